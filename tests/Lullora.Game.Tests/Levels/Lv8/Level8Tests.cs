/*
 * Holds and releases the fan button with a scripted pointer and checks how the ball is pushed, how
 * it wins in the goal and when the fan stops. Pushes happen on physics steps while input arrives
 * on frames, and a frame need not run a step, so the force tests count steps rather than frames.
 * PlaceBall gives a known start, and VelocityAfter and HoldAcross run the host to an exact step
 * count from it. The goal tests move the ball directly and leave the button alone.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv8;

public sealed class Level8Tests : IDisposable
{
    /// <summary>
    /// Level 8 is index 0 and level 11 index 1, so a finished level 8 shows as CurLevelID 1.
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [8] = Lv8Template.Create(), [11] = Lv11Template.Create() });

    public void Dispose() => _f.Dispose();

    private Level8 Level => (Level8)_f.Level;
    private Rigidbody2D Ball => Level._rbBall!;
    private Vector2 Button => PointerDriver.ScreenPointOf(Level._holdButton!.GameObject);
    /// <summary>
    /// Rounded because the quotient of two floating-point times can fall just under a whole number,
    /// and a plain cast would then lose a step.
    /// </summary>
    private long Steps => (long)Math.Round(_f.Host.Time.FixedTime / _f.Host.Time.FixedDeltaTime);

    /// <summary>Puts the ball still, mid-tube, and returns the physics step count at that moment.</summary>
    private long PlaceBall(float y)
    {
        // Velocity is cleared along with position, so two runs measured from here differ only by
        // the pushes they receive.
        Ball.Position = new Vector2(Lv8Template.TubeX, y);
        Ball.Velocity = Vector2.Zero;
        return Steps;
    }

    /// <summary>The ball's velocity <paramref name="steps"/> physics steps after <paramref name="since"/>.</summary>
    private Vector2 VelocityAfter(long since, int steps)
    {
        while (Steps < since + steps) _f.Host.Frame();
        // Fails if the count had already passed the target or a frame ran more than one step,
        // since speeds from different step counts cannot be compared.
        Assert.Equal(since + steps, Steps);
        return Ball.Velocity;
    }

    /// <summary>Holds the button across exactly <paramref name="steps"/> physics steps (retrying until a hold lands
    /// so) and returns the step count at the moment the ball was placed for that hold.</summary>
    private long HoldAcross(int steps)
    {
        // Where the press falls between two physics steps decides how many steps a hold covers.
        // Each failed attempt runs more frames, which can shift the next press to another point in
        // that cycle.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            _f.Host.RunFrames(5);
            long placed = PlaceBall(0);
            _f.Pointer.Press(Button);
            // Counted from the press, while the returned count is from the placement just before
            // it, so callers can measure from the ball's known start.
            long pressed = Steps;
            _f.Host.Frame();
            while (Steps - pressed < steps) _f.Host.Frame();
            _f.Pointer.Release();
            // Judged before the next frame delivers the release. For zero steps the single frame
            // after the press must have run none; if it ran one, the attempt is thrown away.
            bool exact = Steps - pressed == steps;
            _f.Host.Frame();
            if (exact) return placed;
        }
        throw new InvalidOperationException($"no hold across exactly {steps} steps");
    }

    [Fact]
    public void Holding_the_button_lifts_the_ball_into_the_jar_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(8, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.Contains(SoundType.SFX_LV8, _f.Sounds.Played);
        Assert.Contains(SoundType.SFX_LV8, _f.Sounds.Stopped);
        // The kick throws it up and right, out of the tube; it comes to rest in the jar, not back down the tube.
        _f.Host.RunFrames(8 * 60);
        // A ball lying on the jar floor has its centre one radius above it, the middle of this
        // range.
        Assert.InRange(Ball.Position.Y, Lv8Template.JarFloorY, Lv8Template.JarFloorY + 2 * Lv8Template.BallRadius);
        Assert.True(Ball.Position.X > Lv8Template.TubeX + Lv8Template.TubeInnerHalfWidth);
    }

    // Released before the first physics step after the press: no push at all. A press that sees one step pushes
    // once (the push added at that step acts over the next), however short it was.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void A_tap_shorter_than_a_physics_step_adds_no_force(int stepsHeld, bool pushed)
    {
        // Free fall from the same height over the same ten steps; a hold that adds no force must
        // match it to five decimals.
        var control = VelocityAfter(PlaceBall(0), 10);

        var afterTap = VelocityAfter(HoldAcross(stepsHeld), 10);

        if (pushed) Assert.True(afterTap.Y > control.Y + 1e-3f, $"{afterTap.Y} vs {control.Y}");
        else Assert.Equal(control.Y, afterTap.Y, 5);
    }

    [Fact]
    public void Holding_pushes_every_step_and_releasing_stops_the_push_at_the_next_step()
    {
        PlaceBall(-2);
        _f.Pointer.Press(Button);
        _f.Host.RunFrames(3);
        float v0 = Ball.Velocity.Y;
        _f.Host.RunFrames(12);
        float v1 = Ball.Velocity.Y;
        Assert.True(v1 > v0 && v1 > 0, $"rising: {v0} then {v1}");

        _f.Pointer.Release();
        // A push added at the last held step still acts over the following one, so two frames pass
        // before the falling speed is sampled.
        _f.Host.RunFrames(2);
        float r0 = Ball.Velocity.Y;
        _f.Host.RunFrames(6);
        Assert.True(Ball.Velocity.Y < r0, $"falling back: {r0} then {Ball.Velocity.Y}");
        Assert.False(Level.IsWin);
    }

    /// <summary>Whether the coming frame runs a physics step (the fixed clock trails the frame clock).</summary>
    private bool NextFrameSteps =>
        _f.Host.Time.FixedTime + _f.Host.Time.FixedDeltaTime <= _f.Host.Time.ScaledTime + 1.0 / 60 + 1e-6;

    /// <summary>The ball's gain in vertical speed over six physics steps, measured from now.</summary>
    private float GainOverSixSteps()
    {
        // Taken as a difference, so the two holds compared below may start from different speeds.
        long from = Steps;
        float v = Ball.Velocity.Y;
        return VelocityAfter(from, 6).Y - v;
    }

    [Fact]
    public void A_let_go_and_press_inside_one_step_still_pushes_once()
    {
        PlaceBall(-3);
        _f.Pointer.Press(Button);
        _f.Host.RunFrames(10);
        while (NextFrameSteps) _f.Host.Frame();
        // The loop has stopped where the coming frame runs no step: the release gets that frame,
        // and the new press gets the one that does step.
        long before = Steps;
        _f.Pointer.Release();
        _f.Host.Frame();
        _f.Pointer.Press(Button);
        _f.Host.Frame();
        // Exactly one step over both frames proves that the release and the new press fell inside
        // the same step.
        Assert.Equal(before + 1, Steps);
        float regrabbed = GainOverSixSteps();

        _f.Pointer.Release();
        _f.Host.RunFrames(2);
        PlaceBall(-3);
        _f.Pointer.Press(Button);
        _f.Host.RunFrames(11);
        float single = GainOverSixSteps();

        // A push lost in the regrab would lower the gain and a doubled one would raise it far
        // beyond 15 percent of a plain hold's.
        Assert.InRange(regrabbed, single * 0.85f, single * 1.15f);
    }

    [Fact]
    public void The_button_shows_its_held_picture_and_runs_the_fan_only_while_held()
    {
        _f.Pointer.Press(Button);
        _f.Host.RunFrames(10);
        Assert.Same(Level._holdSprite, Level._btnHoldImg!.Sprite);
        Assert.True(Level._anim!.IsPlaying);
        // Ten frames of holding start the sound once; it is not started again on every frame.
        Assert.Equal(1, _f.Sounds.Played.Count(s => s == SoundType.SFX_LV8));

        _f.Pointer.Release();
        _f.Host.Frame();

        Assert.Same(Level._releaseSprite, Level._btnHoldImg.Sprite);
        Assert.False(Level._anim.IsPlaying);
        Assert.Contains(SoundType.SFX_LV8, _f.Sounds.Stopped);
    }

    [Fact]
    public void The_ball_entering_the_goal_wins_without_the_button_and_is_kicked()
    {
        // Starts with the ball's top 0.3 below the goal's edge so that it really enters. With
        // gravity off, a speed of 2 covers that gap in about 0.15 s.
        PlaceBall(Lv8Template.GoalCentre.Y - Lv8Template.GoalRadius - Lv8Template.BallRadius - 0.3f);
        Ball.GravityScale = 0;
        Ball.Velocity = new Vector2(0, 2);

        Assert.True(_f.RunUntil(() => Level.IsWin, 2));
        _f.Host.RunFrames(2);

        Assert.True(Ball.Velocity.X > 4, $"kicked sideways: {Ball.Velocity}");
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void The_win_is_reported_once_though_the_ball_enters_again()
    {
        for (int i = 0; i < 2; i++)
        {
            // Setting the ball into the goal and back to mid-tube makes two separate entries;
            // PlaceBall also wipes out the first kick's speed.
            PlaceBall(Lv8Template.GoalCentre.Y);
            _f.Host.RunFrames(3);
            PlaceBall(0);
            _f.Host.RunFrames(3);
        }

        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void Something_else_in_the_goal_does_nothing()
    {
        var stray = new GameObject("Stray");
        stray.Transform.SetParent(Level.Transform, worldPositionStays: false);
        stray.Transform.Position = new Vector3(Lv8Template.GoalCentre, 0);
        stray.AddComponent<CircleCollider2D>().Radius = 0.3f;
        // With a body and a collider of its own, the stray touches the goal as the ball does, and
        // without gravity it stays there; only its identity differs.
        var rb = stray.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;

        _f.Host.RunFrames(10);

        Assert.False(Level.IsWin);
        Assert.Equal(0, _f.Wins);
    }

    public enum Leave { Respawn, Skip }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.Skip)]
    public void Leaving_or_skipping_mid_hold_stops_the_fan(Leave how)
    {
        _f.Pointer.Press(Button);
        _f.Host.RunFrames(10);
        // Level would return the new level after a respawn, and the isHold check is about the one
        // that was left.
        var old = Level;
        _f.Sounds.Stopped.Clear();

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else old.Win();
        _f.Host.Frame();

        Assert.Contains(SoundType.SFX_LV8, _f.Sounds.Stopped);
        Assert.False(old.isHold);
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
        // Only the skip itself counts as a win; letting go of the button afterwards adds none in
        // either case.
        Assert.Equal(how == Leave.Skip ? 1 : 0, _f.Wins);
    }
}
