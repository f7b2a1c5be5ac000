using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;

namespace Lullora.Level;

/// <summary>How one kind of level particle looks and moves; the emitters below share everything else.</summary>
public sealed record ParticleLook(
    FloatRange Lifetime,
    FloatRange Speed,
    FloatRange Size,
    Color From,
    Color To,
    float Gravity,
    float ShapeRadius,
    ParticleShape Shape = ParticleShape.Circle,
    float ConeAngle = 25f,
    float EndSize = 1f);

/// <summary>
/// The particle emitters levels use: a one-shot burst (sparks, confetti, a win) and a steady stream (spray, drops).
/// Both fade their particles out, start stopped and live in world space, so what was thrown keeps falling when the
/// emitter moves or stops.
/// </summary>
public static class LevelParticles
{
    public static ParticleSystem Burst(Transform parent, string name, Vector2 at, int count, float duration, ParticleLook look, int sortingOrder)
    {
        var fx = Emitter(parent, name, at, look, sortingOrder);
        fx.Looping = false;
        fx.Duration = duration;
        fx.RateOverTime = 0;
        fx.Bursts.Add(new ParticleBurst(0f, count));
        return fx;
    }

    public static ParticleSystem Stream(Transform parent, string name, Vector2 at, float rate, ParticleLook look, int sortingOrder)
    {
        var fx = Emitter(parent, name, at, look, sortingOrder);
        fx.Looping = true;
        fx.RateOverTime = rate;
        return fx;
    }

    private static ParticleSystem Emitter(Transform parent, string name, Vector2 at, ParticleLook look, int sortingOrder)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var fx = go.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Shape = look.Shape;
        fx.ShapeRadius = look.ShapeRadius;
        if (look.Shape == ParticleShape.Cone) fx.ConeAngle = look.ConeAngle;
        fx.StartLifetime = look.Lifetime;
        fx.StartSpeed = look.Speed;
        fx.StartSize = look.Size;
        fx.StartColor = look.From;
        fx.StartColorMax = look.To;
        fx.GravityModifier = look.Gravity;
        fx.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        if (look.EndSize != 1f) fx.SizeOverLifetime = FloatCurve.Linear(1f, look.EndSize);
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.SortingOrder = sortingOrder;
        return fx;
    }
}
