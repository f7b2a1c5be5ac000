/*
 * Checks where tweened values stand after an exact number of frames on a headless host, where 60
 * frames make one second. The constructor registers the tween module and uses up the first frame,
 * so a test can start tweens at once and count from zero. Test bodies then start a tween or
 * delayed call, step the host with RunFrames or RunFor, and compare the value with one worked out
 * by hand. xUnit builds a new instance for each test case, so no tween or time scale carries over
 * from one to the next.
 */
using System.Numerics;
using Lullora.Engine.Tweening;

namespace Lullora.Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly TweenModule _tweens;

    // The host's first frame has zero length; step past it so frame counts below are exact times.
    public TweenTimingTests()
    {
        _tweens = _host.AddModule(new TweenModule());
        _host.Frame();
    }
    public void Dispose() => _host.Dispose();

    private static Transform NewTransform() => new GameObject("T").Transform;

    /// <summary>
    /// With a move from 0 to 10 in one second, 30 frames is the half-way point: InQuad gives 0.5² =
    /// 0.25, so 2.5, and OutQuad gives 1 − 0.5² = 0.75, so 7.5. The 90-frame case runs half a
    /// second past the end and shows that the value rests at 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 30, 5f)]
    [InlineData(Ease.InQuad, 30, 2.5f)]
    [InlineData(Ease.OutQuad, 30, 7.5f)]
    [InlineData(Ease.OutBounce, 60, 10f)]
    [InlineData(Ease.Linear, 90, 10f)]
    public void Value_after_frames_follows_the_ease(Ease ease, int frames, float expected)
    {
        var t = NewTransform();
        t.TweenLocalX(10, 1f).SetEase(ease);
        _host.RunFrames(frames);
        Assert.Equal(expected, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_start_is_read_at_the_first_step()
    {
        var t = NewTransform();
        var tween = t.TweenLocalY(10, 1f);
        t.LocalPosition = new Vector3(0, 2, 0); // moved before the tween ever stepped
        _host.RunFrames(30);
        // The end stays at 10 while the start is the moved position 2, which leaves 8 to cover.
        // OutQuad is at 0.75 half way, so Y is 2 + 6 = 8; a start read at creation would give 7.5.
        Assert.Equal(2 + 8 * 0.75f, t.LocalPosition.Y, 3);
        Assert.Equal(2f, ((Tweener<float>)tween).StartValue);
    }

    [Fact]
    public void Yoyo_comes_back_through_the_middle_and_ends_at_the_start()
    {
        var t = NewTransform();
        int steps = 0, completes = 0;
        t.TweenLocalX(10, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        // 90 frames is 1.5 s, half way through the second loop. The value 5 alone would also fit a
        // rising tween, so one more frame is run to see the direction.
        _host.RunFrames(90);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        _host.RunFrames(1);
        Assert.True(t.LocalPosition.X < 5f, "going down in the second loop");
        // This makes 151 frames, past the 120 that two loops take, so both callbacks have had
        // their chance to run: the step one per loop, the complete one once.
        _host.RunFrames(60);
        Assert.Equal(0f, t.LocalPosition.X, 4);
        Assert.Equal((2, 1), (steps, completes));
    }

    /// <summary>
    /// After 90 frames the second loop is half done: Restart is back at 5, while Incremental starts
    /// that loop from 10 and stands at 15. 200 frames is past the 180 that three loops take, so
    /// those cases check the resting value. Yoyo rests at 10 because an odd number of loops ends on
    /// the far side.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 90, 5f)]
    [InlineData(LoopType.Restart, 200, 10f)]
    [InlineData(LoopType.Incremental, 90, 15f)]
    [InlineData(LoopType.Incremental, 200, 30f)]
    [InlineData(LoopType.Yoyo, 200, 10f)]
    public void Three_loops_of_each_kind(LoopType loopType, int frames, float expected)
    {
        var t = NewTransform();
        t.TweenLocalX(10, 1f).SetEase(Ease.Linear).SetLoops(3, loopType);
        _host.RunFrames(frames);
        Assert.Equal(expected, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var t = NewTransform();
        bool completed = false;
        // A loop count of −1 means no end. Each half-second pass counts as one loop, so 10 s gives
        // 20.
        var tween = t.TweenScaleX(2, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        _host.RunFor(10);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
        Assert.Equal(20, tween.CompletedLoops);
    }

    [Fact]
    public void Delay_holds_the_start_then_plays()
    {
        var t = NewTransform();
        bool started = false;
        t.TweenLocalX(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        // One frame short of the half-second delay, which is 30 frames: neither the start callback
        // nor the value may have moved.
        _host.RunFrames(29);
        Assert.False(started);
        Assert.Equal(0f, t.LocalPosition.X);
        _host.RunFrames(31); // 1 s in: half a second played
        Assert.True(started);
        Assert.Equal(5f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Delayed_call_fires_on_the_frame_its_time_is_reached_once()
    {
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        _host.RunFrames(29);
        Assert.Equal(0, calls);
        _host.RunFrames(1);
        Assert.Equal(1, calls);
        _host.RunFrames(60);
        Assert.Equal(1, calls);
        // A finished delayed call must also leave the module, or ActiveCount would grow with each
        // call made.
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void Real_time_tweens_run_under_time_scale_zero_while_game_time_ones_hold()
    {
        var game = NewTransform();
        var real = NewTransform();
        int realCalls = 0, gameCalls = 0;
        game.TweenLocalX(10, 1f).SetEase(Ease.Linear);
        real.TweenLocalX(10, 1f).SetEase(Ease.Linear).SetUpdate(realTime: true);
        Tweens.DelayedCall(0.25f, () => realCalls++, realTime: true);
        Tweens.DelayedCall(0.25f, () => gameCalls++);
        // Set after the tweens are created but before any of them steps, so game-time ones never
        // move. The 30 frames still count as half a second of real time, enough for the 0.25 s
        // real-time call.
        _host.Time.TimeScale = 0;

        _host.RunFrames(30);

        Assert.Equal(0f, game.LocalPosition.X);
        Assert.Equal(5f, real.LocalPosition.X, 3);
        Assert.Equal((1, 0), (realCalls, gameCalls));
    }

    [Fact]
    public void Relative_and_from_values()
    {
        var a = NewTransform();
        a.LocalPosition = new Vector3(3, 0, 0);
        // Relative makes the 2 an offset from the start, so the end is 3 + 2 = 5.
        a.TweenLocalX(2, 1f).SetRelative();

        var b = NewTransform();
        b.LocalScale = new Vector3(4);
        b.TweenScale(0f, 1f).From(); // jumps to 0 at once, grows back to 4
        Assert.Equal(Vector3.Zero, b.LocalScale);

        var c = NewTransform();
        // Given a value, From sets only the start and the end stays 10. Without one, as above, the
        // tween's target becomes the start and the current value becomes the end.
        c.TweenLocalY(10, 1f).From(-10);
        Assert.Equal(-10f, c.LocalPosition.Y);

        // Slightly over the one-second duration, so all three tweens have finished.
        _host.RunFor(1.01);
        Assert.Equal(5f, a.LocalPosition.X, 4);
        Assert.Equal(new Vector3(4), b.LocalScale);
        Assert.Equal(10f, c.LocalPosition.Y, 4);
    }

    [Fact]
    public void Rotation_takes_the_short_way_unless_asked_otherwise()
    {
        var fast = NewTransform();
        fast.LocalEulerAngles = new Vector3(0, 0, 350);
        // From 350 to 10 the short way is 20° up through 360, not 340° down. Half way is therefore
        // 0, which may read as just above 0 or just below 360.
        fast.TweenLocalRotationZ(10, 1f).SetEase(Ease.Linear);

        var spin = NewTransform();
        // 0 and 360 are the same orientation, so the short way would not move at all.
        // FastBeyond360 keeps the full turn, which puts the half-way point at 180.
        spin.TweenLocalRotation(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        _host.RunFrames(30);
        float z = fast.LocalEulerAngles.Z;
        Assert.True(z < 0.01f || z > 359.99f, $"half way through 350 → 10 should be 0, was {z}");
        Assert.Equal(180f, spin.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Punch_and_shake_return_exactly_to_where_they_started()
    {
        var p = NewTransform();
        p.LocalPosition = new Vector3(1, 2, 0);
        p.TweenPunchScale(new Vector3(0.3f), 0.5f);
        p.TweenShakePosition(0.5f, 0.4f);
        p.TweenPunchRotation(new Vector3(0, 0, 20), 0.5f);

        // 10 frames falls inside the half-second effects and 40 falls after them. Position and
        // scale are then compared without tolerance, so the effects must restore the start value
        // itself, not one close to it.
        _host.RunFrames(10);
        Assert.NotEqual(new Vector3(1, 2, 0), p.LocalPosition);
        Assert.NotEqual(Vector3.One, p.LocalScale);

        _host.RunFrames(30);
        Assert.Equal(new Vector3(1, 2, 0), p.LocalPosition);
        Assert.Equal(Vector3.One, p.LocalScale);
        Assert.Equal(0f, p.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Graphics_are_tweened_through_their_capabilities()
    {
        // The fake starts white, with fill 0 and alpha 1, so each linear tween passes 0.5 at half
        // time whether it rises or falls.
        var g = new GameObject("G").AddComponent<FakeGraphic>();
        g.TweenColor(new Color(0, 0, 0, 0), 1f).SetEase(Ease.Linear);
        g.TweenFill(1f, 1f).SetEase(Ease.Linear);
        g.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        // Lies outside the 10 to 20 range, so a setter that is never called cannot pass for a
        // result.
        float value = -1;
        Tweens.Float(10, 20, 1f, v => value = v).SetEase(Ease.Linear);

        _host.RunFrames(30);

        Assert.Equal(0.5f, g.Color.R, 3);
        Assert.Equal(0.5f, g.Color.A, 3);
        Assert.Equal(0.5f, g.FillAmount, 3);
        Assert.Equal(0.5f, g.Alpha, 3);
        Assert.Equal(15f, value, 3);
    }
}
