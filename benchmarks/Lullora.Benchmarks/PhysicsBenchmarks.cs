/*
 * Measures the physics module alone by calling its fixed step directly instead of running host
 * frames. Setup builds the box and the bodies once; each StepDrop then puts the same bodies back
 * at their start through Reset and steps them 150 times, 3 s of simulated time. Reset runs inside
 * the measured call, so its cost is spread over those steps.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lullora.Engine;
using Lullora.Engine.Physics;

namespace Lullora.Benchmarks;

/// <summary>200 dynamic bodies dropped into an open box; one operation is one fixed physics step, averaged over a
/// whole drop (falling, piling up, settling) so that neither the busy nor the sleeping phase dominates.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Bodies = 200;
    private const int StepsPerDrop = 150;

    private EngineHost _host = null!;
    private PhysicsModule _physics = null!;
    private readonly List<Rigidbody2D> _bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _physics = _host.AddModule(new PhysicsModule());
        // The floor's top is at y = 0 and the side walls' inner faces at x = ±5.5, so the start
        // grid must stay between them.
        Wall(new Vector2(0, -0.5f), new Vector2(12, 1));
        Wall(new Vector2(-6, 6), new Vector2(1, 13));
        Wall(new Vector2(6, 6), new Vector2(1, 13));
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject("Body");
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().Radius = 0.25f;
            else go.AddComponent<BoxCollider2D>().Size = new Vector2(0.45f, 0.45f);
            _bodies.Add(go.AddComponent<Rigidbody2D>());
        }
        Reset();
        // One step before measuring keeps first-step work out of the results.
        _physics.OnFixedStep(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = StepsPerDrop)]
    public void StepDrop()
    {
        Reset();
        for (int i = 0; i < StepsPerDrop; i++) _physics.OnFixedStep(0.02f);
    }

    private void Reset()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            // Rows of 20, odd rows shifted by 0.2: body 27 is column 7 of row 1, at x = -1.3, y =
            // 2.6.
            rb.Transform.Position = new Vector3(-5 + (i % 20) * 0.5f + (i / 20 % 2) * 0.2f, 2 + (i / 20) * 0.6f, 0);
            rb.Transform.Rotation = Quaternion.Identity;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
            // Bodies that fell asleep in the last drop must be woken to fall again.
            rb.WakeUp();
        }
    }

    private static void Wall(Vector2 at, Vector2 size)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
    }
}
