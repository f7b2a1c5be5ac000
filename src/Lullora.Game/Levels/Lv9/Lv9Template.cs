using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Level 9's tree, a world-space level (100 logical px to the unit, origin at the screen centre): a bedroom in the
/// morning and, on the nightstand, an alarm clock knocked over on its side with a sad face. Turned upright by
/// its dial, it smiles.
/// </summary>
public static class Lv9Template
{
    private static readonly LevelSprites Sprites = new("Lv9");

    public const string Name = "Level9";

    /// <summary>Far enough round that it reads as knocked over, bells pointing down and left.</summary>
    public const float StartAngle = 125f;
    public static readonly Vector2 ClockCentre = new(0, 1.05f);
    /// <summary>The round body: the dial the player grabs. Bells and feet stick out of it and take no touches.</summary>
    public const float BodyRadius = 2.6f;
    // Upright, the clock's feet stand here on the nightstand drawn in background.svg.
    private static readonly Vector2 ShadowPosition = new(0, -2.15f);

    private enum Order { Background = -100, Shadow = -10, Clock = 0, Face = 1, Sad = 2, Hands = 3, Sparkles = 5 }

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        var level = root.AddComponent<Level9>();
        Sprite(root.Transform, "Background", "background", Vector2.Zero, Order.Background);
        Sprite(root.Transform, "Shadow", "shadow", ShadowPosition, Order.Shadow);
        var clock = BuildClock(root.Transform);
        clock._modelView = level;
        level._winBurst = BuildSparkles(root.Transform);
        return root;
    }

    private static RotateObj BuildClock(Transform parent)
    {
        var go = Sprite(parent, "Clock", "clock", ClockCentre, Order.Clock);
        go.Transform.EulerAngles = new Vector3(0, 0, StartAngle);
        go.AddComponent<CircleCollider2D>().Radius = BodyRadius;
        Sprite(go.Transform, "FaceHappy", "face_happy", Vector2.Zero, Order.Face);
        var sad = Sprite(go.Transform, "FaceSad", "face_sad", Vector2.Zero, Order.Sad);
        Sprite(go.Transform, "Hands", "hands", Vector2.Zero, Order.Hands);
        var dial = go.AddComponent<RotateObj>();
        dial._goSad = sad;
        return dial;
    }

    private static ParticleSystem BuildSparkles(Transform parent) =>
        LevelParticles.Burst(parent, "Sparkles", ClockCentre, count: 40, duration: 1.2f, SparkleLook, (int)Order.Sparkles);

    private static readonly ParticleLook SparkleLook = new(
        Lifetime: new FloatRange(0.6f, 1.1f), Speed: new FloatRange(2.5f, 5.5f), Size: new FloatRange(0.2f, 0.45f),
        From: Color.FromHex("#FFD35C"), To: Color.FromHex("#FFFFFF"), Gravity: 0.4f, ShapeRadius: BodyRadius, EndSize: 0.3f);

    private static GameObject Sprite(Transform parent, string name, string art, Vector2 position, Order order) =>
        Sprites.Renderer(parent, name, art, (int)order, at: position).GameObject;
}
