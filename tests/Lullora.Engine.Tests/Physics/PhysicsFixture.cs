/*
 * Gives the physics tests a headless engine with a physics module, plus static builders for the
 * bodies they drop and hit. The tests create the fixture before they build any object and dispose
 * it at the end, which disposes the host with it. ContactRecorder is attached to an object under
 * test, and its tallies are read once frames have run.
 */
using System.Numerics;
using Lullora.Engine.Physics;

namespace Lullora.Engine.Tests.Physics;

/// <summary>A headless host with physics, and builders for the bodies the tests drop and hit.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Host = EngineHost.CreateHeadless();
        Module = Host.AddModule(new PhysicsModule());
    }

    public EngineHost Host { get; }
    public PhysicsModule Module { get; }

    /// <summary>
    /// The Rigidbody2D makes the ball fall from the first step, so tests that need it still set
    /// GravityScale to 0.
    /// </summary>
    public static GameObject Ball(Vector2 at, float radius = 0.5f, Transform? parent = null)
    {
        var go = GameObject.Create("Ball", parent);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        go.AddComponent<Rigidbody2D>();
        return go;
    }

    /// <summary>
    /// Without a Rigidbody2D the box stays where it is put; tests that want it to move add one
    /// themselves.
    /// </summary>
    public static GameObject Box(Vector2 at, Vector2 size, bool trigger = false, Transform? parent = null)
    {
        var go = GameObject.Create("Box", parent);
        go.Transform.Position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts every contact callback its object receives.</summary>
internal sealed class ContactRecorder : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler, ICollisionEnter2DHandler, ICollisionExit2DHandler
{
    public int TriggerEnters, TriggerExits, CollisionEnters, CollisionExits;
    public Collider2D? LastOther;
    public Collision2D? LastCollision;
    public Action? OnEnter;

    /// <summary>
    /// The count and LastOther are set before OnEnter runs, so a hook sees this contact already
    /// recorded. Exits do not call the hook.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other) { TriggerEnters++; LastOther = other; OnEnter?.Invoke(); }
    public void OnTriggerExit2D(Collider2D other) { TriggerExits++; LastOther = other; }
    public void OnCollisionEnter2D(Collision2D c) { CollisionEnters++; LastCollision = c; OnEnter?.Invoke(); }
    public void OnCollisionExit2D(Collision2D c) { CollisionExits++; LastCollision = c; }
}
