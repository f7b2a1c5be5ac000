/*
 * Checks when trigger and collision callbacks fire, on which objects, and how often. Each test
 * builds balls and boxes in a PhysicsFixture, attaches ContactRecorders, runs the host for a set
 * time or number of frames, and then reads the recorders' counters. A box without a Rigidbody2D
 * acts as static geometry. Exact counts matter throughout, since a repeated enter or a missing
 * exit is as much a failure as no callback.
 */
using System.Numerics;
using Lullora.Engine.Physics;

namespace Lullora.Engine.Tests.Physics;

public class ContactCallbackTests
{
    [Fact]
    public void BallFallingThroughStaticTrigger_EntersAndExitsOnceOnBothSides()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(new Vector2(0, 3), 0.25f);
        var zone = PhysicsFixture.Box(Vector2.Zero, new Vector2(4, 1), trigger: true);
        var onBall = ball.AddComponent<ContactRecorder>();
        var onZone = zone.AddComponent<ContactRecorder>();

        // The ball meets the zone after about 0.68 s and has left it by 0.88 s.
        f.Host.RunFor(0.8);
        // The shapes overlap while the ball's centre is between y = 0.75 and -0.75, the zone's
        // half height plus the radius. At 0.8 s it is near -0.14, so the enter has come but not
        // the exit.
        Assert.Equal((1, 0), (onBall.TriggerEnters, onBall.TriggerExits));
        Assert.Equal((1, 0), (onZone.TriggerEnters, onZone.TriggerExits));
        Assert.Same(ball.GetComponent<Collider2D>(), onZone.LastOther);

        f.Host.RunFor(0.5);
        Assert.True(ball.Transform.Position.Y < -1, "the ball passes through a trigger");
        Assert.Equal((1, 1), (onBall.TriggerEnters, onBall.TriggerExits));
        Assert.Equal((1, 1), (onZone.TriggerEnters, onZone.TriggerExits));
        Assert.Equal(0, onBall.CollisionEnters);
    }

    [Fact]
    public void KinematicBodyDraggedIntoStaticTrigger_Fires()
    {
        // Aether's own sensors miss this pair; the plug-into-socket kind of level depends on it.
        using var f = new PhysicsFixture();
        var plug = PhysicsFixture.Box(new Vector2(-5, 0), Vector2.One);
        plug.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var socket = PhysicsFixture.Box(Vector2.Zero, Vector2.One, trigger: true);
        var onPlug = plug.AddComponent<ContactRecorder>();
        // These frames run with the two apart, showing that nothing fires before the move.
        f.Host.RunFrames(3);
        Assert.Equal(0, onPlug.TriggerEnters);

        // Writing the Transform jumps the plug straight into the socket: the centres are 0.2 apart
        // and both boxes are 1 wide.
        plug.Transform.Position = new Vector3(0.2f, 0, 0);
        f.Host.RunFrames(3);
        Assert.Equal(1, onPlug.TriggerEnters);
        Assert.Same(socket.GetComponent<Collider2D>(), onPlug.LastOther);
    }

    /// <summary>
    /// The boxes lie exactly on each other and one is a trigger, so the lack of a body on either is
    /// what keeps the callback from firing.
    /// </summary>
    [Fact]
    public void TwoStaticColliders_NeverTrigger()
    {
        using var f = new PhysicsFixture();
        var a = PhysicsFixture.Box(Vector2.Zero, Vector2.One, trigger: true);
        PhysicsFixture.Box(Vector2.Zero, Vector2.One);
        var rec = a.AddComponent<ContactRecorder>();
        f.Host.RunFrames(5);
        Assert.Equal(0, rec.TriggerEnters);
    }

    [Fact]
    public void BallLandingOnStaticBox_OneCollisionEnterWithUpwardNormal_ExitWhenLifted()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(new Vector2(0, 2), 0.5f);
        var ground = PhysicsFixture.Box(Vector2.Zero, new Vector2(10, 1));
        var onBall = ball.AddComponent<ContactRecorder>();
        var onGround = ground.AddComponent<ContactRecorder>();

        f.Host.RunFor(2);
        Assert.Equal(1, onBall.CollisionEnters);
        Assert.Equal(1, onGround.CollisionEnters);
        Assert.Equal(0, onBall.CollisionExits);
        // At rest the centre is at 1: half the ground's height, 0.5, plus the radius, 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);

        var c = onBall.LastCollision!;
        Assert.Same(ground.GetComponent<Collider2D>(), c.Collider);
        Assert.True(c.ContactCount > 0);
        // Each side gets the normal pointing towards itself, so the ball reads up and the ground,
        // further down, reads the opposite sign.
        Assert.True(c.GetContact(0).Normal.Y > 0.9f, "normal points from the ground to the ball");
        // Relative velocity is the other object's minus one's own. The ball falls with negative Y,
        // so the still ground has a positive one as seen from it.
        Assert.True(c.RelativeVelocity.Y > 1f, "the ground approaches the falling ball from below");
        Assert.True(onGround.LastCollision!.GetContact(0).Normal.Y < -0.9f);

        ball.Transform.Position = new Vector3(0, 5, 0);
        // Three frames are too short for the ball to fall back from y = 5, so no second contact
        // disturbs the counts.
        f.Host.RunFrames(3);
        Assert.Equal(1, onBall.CollisionExits);
        Assert.Equal(1, onGround.CollisionExits);
    }

    [Fact]
    public void IgnoredLayerPair_PassesThroughWithoutCallbacks()
    {
        using var f = new PhysicsFixture();
        Physics2D.IgnoreLayerCollision(8, 9);
        var ball = PhysicsFixture.Ball(new Vector2(0, 2), 0.5f);
        ball.Layer = 8;
        var ground = PhysicsFixture.Box(Vector2.Zero, new Vector2(10, 1));
        ground.Layer = 9;
        var rec = ball.AddComponent<ContactRecorder>();
        f.Host.RunFor(1.5);
        Assert.Equal(0, rec.CollisionEnters);
        Assert.True(ball.Transform.Position.Y < -1);
    }

    public enum Leave { Deactivate, DisableCollider, Destroy }

    [Theory]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.Destroy)]
    public void LeavingWhileOverlapping_ExitsOnTheOtherSide(Leave how)
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(Vector2.Zero);
        // Without gravity the ball stays inside the zone, so only the chosen way of leaving can
        // end the overlap.
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        var zone = PhysicsFixture.Box(Vector2.Zero, new Vector2(2, 2), trigger: true);
        var onZone = zone.AddComponent<ContactRecorder>();
        f.Host.RunFrames(4);
        Assert.Equal(1, onZone.TriggerEnters);

        switch (how)
        {
            case Leave.Deactivate: ball.SetActive(false); break;
            case Leave.DisableCollider: ball.GetComponent<Collider2D>()!.Enabled = false; break;
            case Leave.Destroy: GameObject.Destroy(ball); break;
        }
        f.Host.RunFrames(3);
        Assert.Equal(1, onZone.TriggerExits);
        // The enter count is checked again because the leaving must not be taken for a new
        // overlap.
        Assert.Equal(1, onZone.TriggerEnters);
    }

    [Fact]
    public void DestroyingInsideCallback_DoesNotThrowAndExitsOnce()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(new Vector2(0, 1.5f), 0.5f);
        var ground = PhysicsFixture.Box(Vector2.Zero, new Vector2(10, 1));
        var onBall = ball.AddComponent<ContactRecorder>();
        var onGround = ground.AddComponent<ContactRecorder>();
        // Both partners of the contact go away while it is still being reported. The ground must
        // nevertheless get its enter and a single exit.
        onBall.OnEnter = () => { GameObject.Destroy(ball); ground.SetActive(false); };

        f.Host.RunFor(1.5);
        // The host catches what callbacks throw and counts it, so an exception would not fail the
        // test by itself; this count has to be checked.
        Assert.Equal(0, f.Host.ExceptionCount);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(1, onGround.CollisionEnters);
        Assert.Equal(1, onGround.CollisionExits);
    }

    [Fact]
    public void ThrowingHandler_IsReportedAndOthersStillHear()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(Vector2.Zero);
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        var zone = PhysicsFixture.Box(Vector2.Zero, Vector2.One, trigger: true);
        // Added before the second recorder on the same object, so the throw would cut off that one
        // if handlers were not isolated from each other.
        zone.AddComponent<ContactRecorder>().OnEnter = () => throw new InvalidOperationException("boom");
        var second = zone.AddComponent<ContactRecorder>();
        f.Host.RunFrames(4);
        Assert.Equal(1, f.Host.ExceptionCount);
        Assert.Equal(1, second.TriggerEnters);
    }

    [Fact]
    public void ChildColliderOfBody_ReportsToBodyObjectToo()
    {
        using var f = new PhysicsFixture();
        var root = GameObject.Create("Root");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody2D>();
        // The only collider sits 1 to the side of the root. Without rotation it stays there, which
        // the check on X at the end relies on.
        rb.FreezeRotation = true;
        var onRoot = root.AddComponent<ContactRecorder>();
        var child = PhysicsFixture.Box(Vector2.Zero, Vector2.One, parent: root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        PhysicsFixture.Box(Vector2.Zero, new Vector2(10, 1));

        f.Host.RunFor(1.5);
        // The child has no body of its own, so its collider belongs to the root's, and the
        // collision is reported on the root as well.
        Assert.Same(rb, child.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Equal(1, onRoot.CollisionEnters);
        Assert.InRange(child.Transform.Position.X, 0.9f, 1.1f);
    }
}
