using System.Numerics;
using Lullora.Engine.Physics;

namespace Lullora.Engine.Tests.Physics;

/// <summary>
/// The continuous-collision pass is left out for a body that moves too little in a step to cross a wall unseen;
/// whatever the speed, a ball still never passes through a thin wall.
/// </summary>
public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(0.5f, 0.05f)]   // slow: found by the ordinary contact pass
    [InlineData(6f, 0.05f)]
    [InlineData(60f, 0.05f)]    // a step moves the ball several radii: only the continuous pass stops it
    [InlineData(600f, 0.02f)]
    [InlineData(3000f, 0.02f)]
    public void A_ball_shot_at_a_thin_wall_stays_on_its_side(float speed, float thickness)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box(new Vector2(2, 0), new Vector2(thickness, 6));
        var ball = PhysicsFixture.Ball(new Vector2(0, 0), 0.1f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        f.Host.RunFrames(1);
        rb.Velocity = new Vector2(speed, 0);
        f.Host.RunFor(Math.Max(0.5, 8.0 / speed));
        Assert.True(ball.Transform.Position.X < 2f, $"at {speed} u/s the ball ended at x = {ball.Transform.Position.X}");
    }

    [Fact]
    public void The_pass_is_left_out_only_for_a_slow_body_with_an_inside()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(Vector2.Zero, 0.5f);
        var box = GameObject.Create("Plank");
        box.Transform.Position = new Vector3(5, 0, 0);
        box.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.2f);
        box.AddComponent<Rigidbody2D>();
        f.Host.RunFrames(3);
        const float h = 1f / 60f;

        var b = ball.GetComponent<Rigidbody2D>()!.Body!;
        var bx = box.GetComponent<Rigidbody2D>()!.Body!;
        var e = new nkast.Aether.Physics2D.Dynamics.World().CreateBody(bodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        e.CreateEdge(new(-1, 0), new(1, 0));
        b.LinearVelocity = new(0.1f, 0);
        bx.LinearVelocity = new(0.1f, 0);
        Assert.True(PhysicsModule.CannotTunnel(b, h));
        Assert.True(PhysicsModule.CannotTunnel(bx, h));
        Assert.False(PhysicsModule.CannotTunnel(e, h));             // an edge has no inside

        bx.AngularVelocity = 200f;                                 // its ends sweep far though its centre stays
        Assert.False(PhysicsModule.CannotTunnel(bx, h));
        b.LinearVelocity = new(1000f, 0);
        Assert.False(PhysicsModule.CannotTunnel(b, h));
        b.LinearVelocity = new(0.1f, 0);
        b.IsBullet = true;
        Assert.False(PhysicsModule.CannotTunnel(b, h));
    }

    [Theory]
    [InlineData(0f, true)]        // at rest
    [InlineData(6f, true)]        // twice the bound per frame: sub-steps instead of the continuous pass
    [InlineData(3000f, false)]    // past what sub-steps cover: the continuous pass again
    public void Walls_leave_the_continuous_pass_out_only_while_no_ball_can_cross_one(float speed, bool ignored)
    {
        using var f = new PhysicsFixture();
        var wall = PhysicsFixture.Box(new Vector2(1000, 0), new Vector2(0.05f, 6));
        var ball = PhysicsFixture.Ball(new Vector2(0, 0), 0.1f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        f.Host.RunFrames(3);
        rb.Velocity = new Vector2(speed, 0);
        f.Host.RunFrames(1);
        // Aether reads the flag on the wall's side of a contact (the dynamic side's own does not count there).
        Assert.Equal(ignored, wall.GetComponent<BoxCollider2D>()!.OwnBody!.IgnoreCCD);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(120f)]
    [InlineData(1200f)]
    [InlineData(6000f)]
    public void A_fast_kinematic_paddle_does_not_pass_through_a_resting_ball(float speed)
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(new Vector2(3, 0), 0.2f);
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        var paddle = PhysicsFixture.Box(new Vector2(0, 0), new Vector2(0.05f, 2));
        var prb = paddle.AddComponent<Rigidbody2D>();
        prb.BodyType = RigidbodyType2D.Kinematic;
        f.Host.RunFrames(1);
        for (int i = 0; i < 120 && paddle.Transform.Position.X < 6f; i++)
        {
            prb.MovePosition(new Vector2(paddle.Transform.Position.X + speed / 60f, 0));
            f.Host.RunFrames(1);
        }
        Assert.True(ball.Transform.Position.X > paddle.Transform.Position.X,
            $"at {speed} u/s the paddle reached x = {paddle.Transform.Position.X} with the ball left at {ball.Transform.Position.X}");
    }
}
