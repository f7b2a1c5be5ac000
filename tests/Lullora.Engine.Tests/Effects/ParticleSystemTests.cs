/*
 * Tests when a ParticleSystem emits, how long its particles live, and where and in what order they
 * are drawn. The System helper makes a system that waits for Play or Emit, and the tests advance a
 * headless host by frames or seconds and then compare particle counts. Geometry is checked by
 * drawing into a RecordingContext. The host must exist before the systems are created, so each
 * test starts with it.
 */
using System.Numerics;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// PlayOnAwake is switched off so that the test decides when emission starts. With the default
    /// rate of 0, particles come only from bursts or Emit.
    /// </summary>
    private static ParticleSystem System(float lifetime = 1f, float rate = 0f, bool looping = false, float duration = 5f)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartLifetime = lifetime;
        ps.RateOverTime = rate;
        ps.Looping = looping;
        ps.Duration = duration;
        return ps;
    }

    [Fact]
    public void BurstAtZero_StaysWholeForItsLifetime_ThenIsGone()
    {
        using var host = EngineHost.CreateHeadless();
        var ps = System(lifetime: 1f);
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.Play();

        // The lifetime is one second, so the burst must be whole after 59 frames and gone after
        // 62, which fits a step of 1/60 s.
        host.RunFrames(59);
        Assert.Equal(30, ps.ParticleCount);
        host.RunFrames(3);
        Assert.Equal(0, ps.ParticleCount);
        // The default duration is 5 seconds, so the system still counts as playing and alive
        // although it holds no particles.
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive());
    }

    [Theory]
    [InlineData(10f, 1.0)]
    [InlineData(60f, 0.5)]
    [InlineData(25f, 2.0)]
    public void RateOverTime_EmitsRateTimesSeconds(float rate, double seconds)
    {
        using var host = EngineHost.CreateHeadless();
        // A lifetime of 100 s outlasts the run, so the count equals everything emitted. For 25 per
        // second over 2 s that is 50, give or take one for a part-grown particle.
        var ps = System(lifetime: 100f, rate: rate);
        ps.Play();
        host.RunFor(seconds);
        Assert.InRange(ps.ParticleCount, rate * seconds - 1, rate * seconds + 1);
    }

    [Fact]
    public void NonLoopingSystem_StopsEmittingAtTheEndOfItsDuration_AndLoopingOneRefiresItsBursts()
    {
        using var host = EngineHost.CreateHeadless();
        var once = System(lifetime: 100f, duration: 1f);
        once.Bursts.Add(new ParticleBurst(0.5f, 4));
        var loop = System(lifetime: 100f, duration: 1f, looping: true);
        loop.Bursts.Add(new ParticleBurst(0.5f, 4));
        once.Play();
        loop.Play();

        // With a one-second cycle the looping burst fires at 0.5, 1.5 and 2.5 s, giving 3 * 4 =
        // 12, and the next would come at 3.5 s. The other system fires once and stops, yet stays
        // alive through its long-lived particles.
        host.RunFor(3.2);
        Assert.False(once.IsPlaying);
        Assert.True(once.IsAlive());
        Assert.Equal(4, once.ParticleCount);
        Assert.Equal(12, loop.ParticleCount);
    }

    [Fact]
    public void Stop_LetsParticlesDie_StopWithClearEmptiesAtOnce()
    {
        using var host = EngineHost.CreateHeadless();
        var soft = System(lifetime: 0.5f, rate: 100f, looping: true);
        var hard = System(lifetime: 0.5f, rate: 100f, looping: true);
        soft.Play();
        hard.Play();
        host.RunFor(0.3);

        soft.Stop();
        hard.Stop(clear: true);
        Assert.Equal(0, hard.ParticleCount);
        Assert.False(hard.IsAlive());
        int left = soft.ParticleCount;
        // 100 per second over 0.3 s gives about 30 particles, none of them old enough to die.
        Assert.InRange(left, 25, 35);

        // At 0.55 s only particles born in the first 0.05 s have passed their half second, so some
        // are gone and some remain. The next run reaches 0.85 s, beyond the 0.8 s at which the
        // youngest die.
        host.RunFor(0.25);
        Assert.InRange(soft.ParticleCount, 1, left - 1);
        Assert.True(soft.IsAlive());
        host.RunFor(0.3);
        Assert.Equal(0, soft.ParticleCount);
        Assert.False(soft.IsAlive());
        Assert.Equal(0, hard.ParticleCount);
    }

    [Fact]
    public void MaxParticles_CapsBurstsAndRate_AndFreedRoomIsReused()
    {
        using var host = EngineHost.CreateHeadless();
        var ps = System(lifetime: 0.5f, rate: 200f, looping: true);
        ps.MaxParticles = 20;
        ps.Bursts.Add(new ParticleBurst(0f, 50));
        ps.Play();
        host.RunFrames(1);
        Assert.Equal(20, ps.ParticleCount);
        // Two seconds are four lifetimes, so the first 20 are long gone. Without the cap about 200
        // * 0.5 = 100 would be alive, so a count of 20 shows both that the cap holds and that
        // freed places are filled again.
        host.RunFor(2);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void PlayOnAwake_StartsUnlessPlayedOrStoppedFirst_AndUnscaledTimeIgnoresTimeScale()
    {
        using var host = EngineHost.CreateHeadless();
        var auto = new GameObject("a").AddComponent<ParticleSystem>();
        auto.RateOverTime = 60f;
        var stopped = new GameObject("b").AddComponent<ParticleSystem>();
        // Stop before the first frame must cancel the start on awake.
        stopped.Stop();
        var realtime = System(lifetime: 10f, rate: 60f);
        realtime.UseUnscaledTime = true;
        realtime.Play();
        host.Time.TimeScale = 0f;
        host.RunFor(1);

        // This system started by itself, but a time scale of 0 halts its clock, so it plays
        // without emitting. The unscaled one emits 60 in the same second.
        Assert.True(auto.IsPlaying);
        Assert.Equal(0, auto.ParticleCount);
        Assert.False(stopped.IsPlaying);
        Assert.InRange(realtime.ParticleCount, 59, 61);
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        // Each run has its own host with the same seed. The speed range and circle shape need
        // random values, so equal results show that those follow from the seed. The returned
        // vector packs the first vertex's X and Y with the last vertex's X.
        static Vector3 Run()
        {
            using var host = EngineHost.CreateHeadless(seed: 7);
            var ps = System(lifetime: 5f);
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.Shape = ParticleShape.Circle;
            ps.Bursts.Add(new ParticleBurst(0f, 10));
            ps.Play();
            host.RunFrames(10);
            var draw = new RecordingContext();
            ps.Draw(draw);
            return new Vector3(draw.Vertices[0].Position, draw.Vertices[^1].Position.X);
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void WorldSpaceParticles_StayBehind_LocalOnesMoveWithTheObject()
    {
        using var host = EngineHost.CreateHeadless();
        var local = System(lifetime: 10f);
        var world = System(lifetime: 10f);
        world.SimulationSpace = ParticleSimulationSpace.World;
        foreach (var ps in new[] { local, world })
        {
            // Zero speed and a point shape leave the particle where it was emitted, at the origin.
            // Any offset seen after the object moves to x = 3 then comes from the simulation space
            // alone.
            ps.StartSpeed = 0f;
            ps.Shape = ParticleShape.Point;
            ps.Emit(1);
            ps.Transform.Position = new Vector3(3, 0, 0);
        }
        Assert.Equal(3f, Centre(local).X, 3);
        Assert.Equal(0f, Centre(world).X, 3);
    }

    [Fact]
    public void UnderACanvas_DrawsInlineAsAGraphic_NotAsAWorldRenderable()
    {
        using var host = EngineHost.CreateHeadless();
        Camera.CreateMain();
        var canvasGo = new GameObject("canvas", rect: true);
        canvasGo.AddComponent<Canvas>();
        var behind = GameObject.Create("behind", canvasGo.Transform, rect: true).AddComponent<Image>();
        var ps = GameObject.Create("fx", canvasGo.Transform, rect: true).AddComponent<ParticleSystem>();
        var front = GameObject.Create("front", canvasGo.Transform, rect: true).AddComponent<Image>();
        var worldFx = System(lifetime: 10f);
        ps.PlayOnAwake = false;
        ps.Emit(3);
        worldFx.Emit(3);
        host.RunFrames(1);

        // The world system comes before the canvas, and "fx" sits between its siblings in
        // hierarchy order. Comparing the whole list also proves that it is not queued a second
        // time as a world renderable.
        var order = DrawList.Build().Select(c => c.Target).Where(t => t != null).ToList();
        Assert.Equal(new object[] { worldFx, behind, ps, front }, order);
    }

    /// <summary>
    /// Vertices 0 and 2 are taken as opposite corners of the first particle's quad, so their mean
    /// is its middle. At least one particle must be alive, or the indexing fails.
    /// </summary>
    private static Vector2 Centre(ParticleSystem ps)
    {
        var draw = new RecordingContext();
        ps.Draw(draw);
        return (draw.Vertices[0].Position + draw.Vertices[2].Position) / 2f;
    }
}
