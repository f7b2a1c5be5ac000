/*
 * Tests how Rigidbody2D settings turn into motion: gravity, mass, forces, drag, body type, sleep
 * and the simulated flag. Each test builds a body through PhysicsFixture, sets it up, runs frames
 * or simulated seconds and compares the position or velocity with a hand calculation. Physics
 * advances in fixed steps of 0.02 s, so one second is 50 steps, and the accepted ranges leave room
 * for that stepping. Tests of sideways motion turn gravity off to keep the other axis still.
 */
using System.Numerics;
using Lullora.Engine.Physics;

namespace Lullora.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    public void GravityScale_ScalesTheDropOverOneSecond(float scale, float expectedRatio)
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(new Vector2(0, 100));
        ball.GetComponent<Rigidbody2D>()!.GravityScale = scale;
        // Stepping with velocity updated before position gives 9.81 × 0.02² × (1 + 2 + … + 50) ≈
        // 5.0 at scale 1, slightly more than the exact 4.9, which is why the range is needed.
        f.Host.RunFor(1);
        float drop = 100 - ball.Transform.Position.Y;
        // Half g t² for one second under −9.81, give or take the step discretisation.
        Assert.InRange(drop, expectedRatio * 4.9f - 0.3f, expectedRatio * 4.9f + 0.3f);
    }

    [Fact]
    public void GravityChange_AppliesToBodiesAlreadyFalling()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(Vector2.Zero);
        // Gravity is changed after the ball is made, so the new value must reach an existing body.
        // It points along x, and any leftover of the default would show up in y.
        Physics2D.Gravity = new Vector2(9.81f, 0);
        f.Host.RunFor(1);
        Assert.InRange(ball.Transform.Position.X, 4.6f, 5.2f);
        Assert.InRange(ball.Transform.Position.Y, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(1f, 3f, 3f)]
    [InlineData(4f, 3f, 0.75f)]
    public void Impulse_ChangesVelocityByImpulseOverMass(float mass, float impulse, float expectedDv)
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Ball(Vector2.Zero).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Mass = mass;
        f.Host.RunFrames(2);
        rb.AddForce(new Vector2(impulse, 0), ForceMode2D.Impulse);
        // The impulse shows in Velocity at once, before another frame runs: 3 / 4 = 0.75 for the
        // heavier ball. The check after three more frames shows that it is applied once and does
        // not fade.
        Assert.Equal(expectedDv, rb.Velocity.X, 3);
        f.Host.RunFrames(3);
        Assert.Equal(expectedDv, rb.Velocity.X, 3);
    }

    [Fact]
    public void ContinuousForce_ActsForOneStepScaledByMass()
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Ball(Vector2.Zero).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Mass = 2;
        rb.AddForce(new Vector2(0, 100));
        long before = f.Module.StepCount;
        while (f.Module.StepCount == before) f.Host.Frame();
        // Δv = F / m × dt = 100 / 2 × 0.02, once.
        Assert.Equal(1f, rb.Velocity.Y, 3);
        // A force still held after its step would add another 1 to the velocity with each step
        // taken here.
        f.Host.RunFrames(5);
        Assert.Equal(1f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void Drag_SlowsTheBody()
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Ball(Vector2.Zero).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Drag = 1;
        rb.Velocity = new Vector2(10, 0);
        f.Host.RunFor(1);
        // v / (1 + 0.02)^50 ≈ 3.7
        Assert.InRange(rb.Velocity.X, 3.5f, 3.9f);
    }

    [Fact]
    public void KinematicBody_IgnoresGravityAndMovesByVelocity()
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Ball(Vector2.Zero).GetComponent<Rigidbody2D>()!;
        rb.IsKinematic = true;
        rb.Velocity = new Vector2(2, 0);
        f.Host.RunFor(1);
        // The body covers 0.04 per step, so the tolerance of 0.1 allows for two steps more or
        // less.
        Assert.InRange(rb.Transform.Position.X, 1.9f, 2.1f);
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void MovedTransformOfDynamicBody_Teleports()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(Vector2.Zero);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        f.Host.RunFrames(2);
        // The first frames have already tied body and transform together. The written position
        // must win over the body's old one, and both must then agree.
        ball.Transform.Position = new Vector3(7, 3, 0);
        f.Host.RunFrames(2);
        Assert.Equal(new Vector2(7, 3), rb.Position);
        Assert.Equal(new Vector3(7, 3, 0), ball.Transform.Position);
    }

    [Fact]
    public void FreezeRotation_KeepsABoxUprightOnASlope()
    {
        using var f = new PhysicsFixture();
        var slope = PhysicsFixture.Box(Vector2.Zero, new Vector2(20, 1));
        slope.Transform.EulerAngles = new Vector3(0, 0, 20);
        var free = PhysicsFixture.Box(new Vector2(-3, 3), Vector2.One);
        free.AddComponent<Rigidbody2D>();
        var frozen = PhysicsFixture.Box(new Vector2(3, 3), Vector2.One);
        frozen.AddComponent<Rigidbody2D>().FreezeRotation = true;
        // Both boxes land on a slope tilted by 20 degrees. The free one is the control: unless it
        // turns, the upright one would prove nothing.
        f.Host.RunFor(2);
        Assert.Equal(0f, frozen.GetComponent<Rigidbody2D>()!.Rotation, 3);
        Assert.NotEqual(0f, free.GetComponent<Rigidbody2D>()!.Rotation, 1);
    }

    [Fact]
    public void Sleep_And_WakeUp()
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Ball(new Vector2(0, 5)).GetComponent<Rigidbody2D>()!;
        f.Host.RunFrames(1);
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        f.Host.RunFor(0.5);
        // A single step of gravity would lower the ball by about 0.004, which four decimals would
        // reveal.
        Assert.Equal(5f, rb.Position.Y, 4);
        rb.WakeUp();
        f.Host.RunFor(0.5);
        Assert.True(rb.Position.Y < 4.5f);
    }

    [Fact]
    public void NotSimulated_TakesBodyAndCollidersOut()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(new Vector2(0, 5));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.Simulated = false;
        f.Host.RunFor(0.5);
        // The comparison is exact because no step may touch the ball. Its collider leaves the
        // queries too, and setting Simulated again must let the ball fall.
        Assert.Equal(5f, ball.Transform.Position.Y);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 5)));
        rb.Simulated = true;
        f.Host.RunFor(0.5);
        Assert.True(ball.Transform.Position.Y < 5);
    }
}
