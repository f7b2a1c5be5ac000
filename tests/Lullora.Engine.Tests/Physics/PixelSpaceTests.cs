/*
 * Covers bodies under a PixelPhysicsSpace, whose positions and velocities are in pixels while the
 * module reports 100 pixels per metre. The tests parent boxes and balls to the canvas from
 * PixelCanvas, drive them at high pixel speeds and compare transforms with exact expected travel.
 * The last test puts a pixel body and a world body at overlapping coordinates to show where the
 * two spaces stay apart.
 */
using System.Numerics;
using Lullora.Engine.Physics;

namespace Lullora.Engine.Tests.Physics;

public class PixelSpaceTests
{
    private static GameObject PixelCanvas()
    {
        var canvas = GameObject.Create("Canvas");
        canvas.AddComponent<PixelPhysicsSpace>();
        return canvas;
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void MovePosition_500PixelsPerStep_ArrivesEveryStep(RigidbodyType2D type)
    {
        using var f = new PhysicsFixture();
        var plug = PhysicsFixture.Box(new Vector2(100, 960), new Vector2(80, 80), parent: PixelCanvas().Transform);
        var rb = plug.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = 0;
        f.Host.RunFrames(1);
        Assert.Equal(100f, f.Module.PixelsPerMetre);

        // The targets are 600, 1100, 1600 and 2100. Each move is 5 m in one 0.02 s step, or 250
        // m/s, and must be complete after that step. Frames are run until StepCount changes,
        // because a frame need not contain a step.
        for (int i = 1; i <= 4; i++)
        {
            var target = new Vector2(100 + 500 * i, 960);
            rb.MovePosition(target);
            long step = f.Module.StepCount;
            while (f.Module.StepCount == step) f.Host.Frame();
            Assert.Equal(target.X, plug.Transform.Position.X, 1);
        }
        // The move must leave no velocity behind, or the plug would drift on after its last
        // target.
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void FastBodyOnPixelScale_TravelsAtItsVelocityAndStillHitsATrigger()
    {
        using var f = new PhysicsFixture();
        var canvas = PixelCanvas();
        var puck = PhysicsFixture.Ball(new Vector2(0, 500), 20, canvas.Transform);
        var rb = puck.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(25_000, 0); // 500 px per step
        var zone = PhysicsFixture.Box(new Vector2(4000, 500), new Vector2(1200, 200), trigger: true, parent: canvas.Transform);
        var rec = zone.AddComponent<ContactRecorder>();

        // At 500 px per step the puck stops at 3500, 4000 and 4500 inside the zone, which spans
        // 3400 to 4600, and ends at 5000 beyond it. That gives one enter and one exit.
        f.Host.RunFor(0.2); // ten steps
        Assert.Equal(5000f, puck.Transform.Position.X, 0);
        Assert.Equal(1, rec.TriggerEnters);
        Assert.Equal(1, rec.TriggerExits);
    }

    [Fact]
    public void PixelAndWorldBodies_DoNotMeet_ButQueriesSeeBoth()
    {
        using var f = new PhysicsFixture();
        var ui = PhysicsFixture.Box(Vector2.Zero, new Vector2(100, 100), parent: PixelCanvas().Transform);
        var world = PhysicsFixture.Ball(new Vector2(0, 3));
        // In one second the ball falls about 4.9 from y = 3, through coordinates that the pixel
        // box covers from -50 to 50. A contact would have held it up.
        f.Host.RunFor(1);
        Assert.True(world.Transform.Position.Y < -1, "the world ball falls through the pixel box");
        var ballAt = new Vector2(world.Transform.Position.X, world.Transform.Position.Y);
        Assert.Same(world.GetComponent<Collider2D>(), Physics2D.OverlapPoint(ballAt));
        Assert.Same(ui.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(40, 40)));
    }
}
