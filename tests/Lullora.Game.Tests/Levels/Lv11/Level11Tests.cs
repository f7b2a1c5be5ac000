/*
 * Turns the bulb of level 11 with simulated touches and clicks its switch, then checks the
 * progress, the picture, the grinding sound and the win. Rightward drags add to the bulb's
 * RotateValue, which raises and turns it; from BulbsRotate.ScrewedIn on, the switch can light it
 * and win the level. Switching on too early either locks the bulb or makes the light flicker,
 * depending on the progress. Several tests set rotationValue directly to start part-way, which
 * changes the number but leaves the bulb where it hangs.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv11;

public sealed class Level11Tests : IDisposable
{
    /// <summary>
    /// The bulb hangs this far below its seat, so a rise of progress / RiseDivisor brings its local
    /// Y to exactly 0 when the progress reaches ScrewedIn.
    /// </summary>
    private const float StartY = -BulbsRotate.ScrewedIn / BulbsRotate.RiseDivisor;

    /// <summary>
    /// Level 1 stands first and startIndex opens the second entry, so the data of level 11 is
    /// LevelData[1] in these tests.
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [1] = Lv1Template.Create(), [11] = Lv11Template.Create() }, startIndex: 1);

    public void Dispose() => _f.Dispose();

    private Level11 Level => (Level11)_f.Level;
    private BulbsRotate Bulb => Level._light!;
    /// <summary>
    /// Counts from the start of the test, over all its touches, because no test here clears Played.
    /// </summary>
    private int Grinds => _f.Sounds.Played.Count(s => s == SoundType.SFX_LV11);

    /// <summary>The bulb's own position (its neck) on screen; an overlay canvas's world is the screen.</summary>
    private Vector2 Neck => new(Bulb.Transform.Position.X, Bulb.Transform.Position.Y);

    /// <summary>Low on the glass: a touch there grinds the threads.</summary>
    private Vector2 OnGlass => Neck - new Vector2(60, 150);

    /// <summary>One touch: press, one move per frame by each step (each a drag event: the first crosses the threshold), release.</summary>
    private void Touch(Vector2 press, params float[] stepsX)
    {
        // The step that crosses the drag threshold counts as progress as well: steps of 20, 200
        // and 300 add up to 520.
        var p = press;
        _f.Pointer.Press(p);
        _f.Host.Frame();
        foreach (var dx in stepsX)
        {
            p += new Vector2(dx, 0);
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Solver_screws_the_bulb_in_and_lights_it_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(11, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(Bulb.IsSwitchable);
        // At or above zero rather than equal to it, because the last drag step counts in full and
        // may carry the bulb past its seat.
        Assert.True(Bulb.Transform.LocalPosition.Y >= 0);
        Assert.True(Level._lightFx!.ActiveSelf);
        Assert.Same(Level._bulbsOn, Level._bulbs!.Sprite);
        Assert.Same(Level.filamentOn, Level.filament!.Sprite);
        Assert.True(Level._btnOff!.GameObject.ActiveSelf);
        Assert.False(Level._btnOn!.GameObject.ActiveSelf);
        Assert.Contains(SoundType.SFX_LV11, _f.Sounds.Played);
        Assert.True(DataManager.Instance.LevelData[1].IsPassed);
        // Level 11 is the last one built here: the list starts again at the first.
        Assert.Equal(0, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void The_template_starts_switched_off_with_the_bulb_hanging_below_the_socket()
    {
        Assert.True(Level._btnOn!.GameObject.ActiveSelf);
        Assert.False(Level._btnOff!.GameObject.ActiveSelf);
        Assert.False(Level._lightFx!.ActiveSelf);
        Assert.Same(Level._bulbsOff, Level._bulbs!.Sprite);
        Assert.False(Bulb.SwitchIsLightMode);
        Assert.Equal(new Vector3(0, StartY, 0), Bulb.Transform.LocalPosition);
    }

    // How much thread shows below the socket's mouth: the picture must not look seated before the switch takes it.
    [Theory]
    [InlineData(1250f, 62.5f)]
    [InlineData(2250f, 12.5f)]
    [InlineData(2480f, 1f)]
    [InlineData(2500f, 0f)]
    public void Threads_show_below_the_socket_until_the_very_last_turn(float progress, float showing)
    {
        var p = OnGlass;
        _f.Pointer.Press(p);
        _f.Host.Frame();
        // Past the drag threshold first, then exactly the progress asked for in steps of at most 100 px.
        p += new Vector2(20, 0);
        _f.Pointer.Move(p);
        _f.Host.Frame();
        // For 1250 this makes twelve steps of 100 and a last one of 30, which with the first 20
        // gives exactly the progress asked for.
        for (float left = progress - 20; left > 0; left -= 100)
        {
            p += new Vector2(Math.Min(100, left), 0);
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        _f.Pointer.Release();
        _f.Host.Frame();

        Assert.Equal(progress, Bulb.RotateValue, 2);
        Assert.True(ScreenBounds.TryGetScreenRect(GameObject.Find("Threads")!, out var threads));
        Assert.True(ScreenBounds.TryGetScreenRect(GameObject.Find("Socket")!, out var socket));
        // One unit of thread disappears for every 20 of progress: 2250 is 250 short of the end,
        // and 250 / 20 leaves 12.5 showing.
        Assert.Equal(showing, socket.Y - threads.Y, 1);
        Assert.Equal(progress >= BulbsRotate.ScrewedIn, Bulb.IsSwitchable);
    }

    [Fact]
    public void Turning_a_locked_bulb_swells_the_lit_switch_to_show_why()
    {
        // At zero progress the switch takes the click and locks the bulb, which is the state this
        // test needs.
        _f.Run(_f.Pointer.Tap(Level._btnOn!.GameObject));
        Assert.True(Bulb.SwitchIsLightMode);
        var rest = Level._btnOff!.Transform.LocalScale;

        var p = OnGlass;
        _f.Pointer.Press(p);
        _f.Host.Frame();
        _f.Pointer.Move(p + new Vector2(60, 0));
        _f.Host.Frame();
        // A few frames let the swelling grow far enough to be measured, while the finger is still
        // down.
        _f.Host.RunFrames(6);

        Assert.True(Level._btnOff.Transform.LocalScale.X > rest.X);
        Assert.Equal(0f, Bulb.RotateValue);
        _f.Pointer.Release();
        // The cast drops any fraction of a frame, and two more frames let the hint come to its
        // end. The scale must then equal the resting one exactly, or repeated hints would leave
        // the switch a little larger each time.
        _f.Host.RunFrames((int)(Level11.SwitchHintSeconds * 60) + 2);
        Assert.Equal(rest, Level._btnOff.Transform.LocalScale);
    }

    // Start progress, the moves of one low touch, locked by the switch, then the progress, rise and grinds expected.
    [Theory]
    [InlineData(0f, new[] { 20f, 200f, 300f }, false, 520f, 1)]
    [InlineData(0f, new[] { -20f, -200f, 0f }, false, 0f, 1)]
    [InlineData(0f, new[] { 20f, -100f, 180f }, false, 200f, 1)]
    [InlineData(2400f, new[] { 20f, 200f, 300f }, false, 2620f, 1)]
    [InlineData(2500f, new[] { 20f, 200f, -50f }, false, 2500f, 0)]
    [InlineData(0f, new[] { 20f, 200f, 300f }, true, 0f, 0)]
    public void Rightward_drags_screw_it_in_and_nothing_else_does(float start, float[] steps, bool locked, float expected, int grinds)
    {
        // Sets the number only. The bulb still hangs at StartY, which is why the rise and the turn
        // below are measured from what this touch gained and not from the total.
        Bulb.rotationValue = start;
        Bulb.SwitchIsLightMode = locked;
        var angleBefore = Bulb._go!.LocalEulerAngles.Y;

        Touch(OnGlass, steps);

        // Starting at 2400, the steps 20 and 200 reach 2620. That is past 2500, so the step of 300
        // adds nothing and the gain is 220.
        float gained = expected - start;
        Assert.Equal(expected, Bulb.RotateValue, 3);
        Assert.Equal(StartY + gained / BulbsRotate.RiseDivisor, Bulb.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, Bulb.Transform.LocalPosition.X);
        var euler = Bulb._go.LocalEulerAngles;
        // The turn is compared within one full circle, since the gain may be worth more than 360
        // degrees.
        Assert.Equal((angleBefore + gained / BulbsRotate.TurnDivisor) % 360, euler.Y, 2);
        Assert.Equal(180, euler.Z, 2);
        Assert.Equal(grinds, Grinds);
        // The refusal animation gets its tween when a locked bulb is dragged, so a tween on a free
        // bulb would mean that it refused a turn.
        Assert.Equal(locked, Bulb._anim!.Tween != null);
        // Once in, not even the sound logic runs: the release is the only stop.
        if (start >= BulbsRotate.ScrewedIn) Assert.Single(_f.Sounds.Stopped, s => s == SoundType.SFX_LV11);
    }

    [Fact]
    public void Turning_past_the_end_rises_only_as_far_as_the_drag_went()
    {
        // After four steps of 600 the progress is 2420, still short of 2500, so the fifth counts
        // in full and ends at 3020 rather than being cut at the limit. The second touch finds the
        // bulb in and adds nothing.
        Touch(OnGlass, 20, 600, 600, 600, 600, 600);
        Assert.Equal(3020, Bulb.RotateValue, 3);
        Touch(OnGlass, 20, 600);
        Assert.Equal(3020, Bulb.RotateValue, 3);
    }

    // Offsets from the bulb's neck: above it is the screw base, below it the glass.
    [Theory]
    [InlineData(60f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(-4f, 1)]
    [InlineData(-200f, 1)]
    public void Only_a_touch_below_the_neck_grinds(float pressOffset, int grinds)
    {
        // The rows put the border between 2 and 4 px below the neck. It decides about the sound
        // alone: the bulb turns wherever it was pressed.
        Touch(Neck + new Vector2(0, pressOffset), 20, 100, 100);

        Assert.Equal(grinds, Grinds);
        Assert.True(Bulb.RotateValue > 0);
        // The release stops the sound even after a touch that never started it.
        Assert.Contains(SoundType.SFX_LV11, _f.Sounds.Stopped);
        Assert.False(Bulb.IsPlaying);
    }

    [Fact]
    public void Within_one_touch_the_grind_repeats_at_most_every_spacing()
    {
        // Right, left, right...: each leftward move stops the grind, so only the spacing holds back the next one.
        var steps = Enumerable.Range(0, 90).Select(i => i % 2 == 0 ? 30f : -20f).ToArray();

        Touch(OnGlass, steps);

        // 90 drag events at 1/60 s: grinds at 0, 0.65 and 1.3 s.
        Assert.Equal(3, Grinds);
        // Leftward moves take nothing back. The finger ends 450 px to the right, yet the progress
        // is the sum of the 45 rightward steps, 1350.
        Assert.Equal(45 * 30f, Bulb.RotateValue, 3);
    }

    [Fact]
    public void Releasing_ends_the_spacing_so_the_next_touch_grinds_at_once()
    {
        Touch(OnGlass, 20, 100);
        // This touch starts turning four frames after the first one did, far inside the spacing,
        // so a second grind can come only if the release reset it.
        Touch(OnGlass, 20, 100);

        Assert.Equal(2, Grinds);
    }

    public enum Click { On, Off }

    // Progress, the clicks, then: which switch shows, bulb locked, light on, won, flicker replayed.
    [Theory]
    [InlineData(0f, new[] { Click.On }, true, true, false, false, false)]
    [InlineData(0f, new[] { Click.On, Click.Off }, false, false, false, false, false)]
    [InlineData(1000f, new[] { Click.On }, false, false, false, false, true)]
    [InlineData(1000f, new[] { Click.Off }, false, false, false, false, false)]
    [InlineData(2500f, new[] { Click.On }, true, true, true, true, false)]
    [InlineData(2500f, new[] { Click.On, Click.Off }, false, false, false, true, false)]
    [InlineData(2700f, new[] { Click.On }, true, true, true, true, false)]
    public void The_switch_acts_by_how_far_the_bulb_is_in(float progress, Click[] clicks, bool offShown, bool locked, bool lit, bool won, bool flickers)
    {
        // Three ranges matter. At 0 the switch goes on and locks the bulb without light, at 1000
        // it stays off and the light flickers, and from 2500 on it lights the bulb and wins.
        Bulb.rotationValue = progress;

        // Straight to the listeners: a half-in bulb never shows the off switch, and a won level takes no more touches.
        foreach (var c in clicks) (c == Click.On ? Level._btnOn! : Level._btnOff!).InvokeOnClick();
        _f.Host.Frame();

        Assert.Equal(offShown, Level._btnOff!.GameObject.ActiveSelf);
        Assert.Equal(!offShown, Level._btnOn!.GameObject.ActiveSelf);
        Assert.Equal(locked, Bulb.SwitchIsLightMode);
        Assert.Equal(lit, Level._lightFx!.ActiveSelf);
        Assert.Same(lit ? Level._bulbsOn : Level._bulbsOff, Level._bulbs!.Sprite);
        Assert.Same(lit ? Level.filamentOn : Level.filamentOff, Level.filament!.Sprite);
        Assert.Equal(won, Level.IsWin);
        // Switching off after the win puts the light out but neither takes the win back nor
        // reports another.
        Assert.Equal(won ? 1 : 0, _f.Wins);
        Assert.Equal(flickers, Level.tween!.IsPlaying);
    }

    [Fact]
    public void A_locked_bulb_turns_again_once_the_switch_is_off()
    {
        _f.Run(_f.Pointer.Tap(Level._btnOn!.GameObject));
        Touch(OnGlass, 20, 300);
        Assert.Equal(0, Bulb.RotateValue);

        _f.Run(_f.Pointer.Tap(Level._btnOff!.GameObject));
        Touch(OnGlass, 20, 300);

        // Only the second touch counts: 20 + 300. The drag made while the bulb was locked is not
        // added later.
        Assert.Equal(320, Bulb.RotateValue, 3);
        Assert.Contains(SoundType.SFX_LV1, _f.Sounds.Played);
    }

    [Fact]
    public void Skip_mid_turn_stops_the_grind()
    {
        _f.Pointer.Press(OnGlass);
        _f.Host.Frame();
        _f.Pointer.Move(OnGlass + new Vector2(200, 0));
        _f.Host.Frame();
        Assert.Equal(1, Grinds);
        // Drops earlier stops, so the one found below must come from the win and not from the
        // drag.
        _f.Sounds.Stopped.Clear();

        Level.Win();

        Assert.Contains(SoundType.SFX_LV11, _f.Sounds.Stopped);
        Assert.Equal(1, _f.Wins);
        // The finger comes up only after the level is won. Nothing is asserted here; the release
        // and the frames after it just have to run without an exception.
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
    }

    public enum Moment { MidTurn, MidFlicker, MidRefusal, AfterWin }
    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Moment.MidTurn, Leave.Respawn)]
    [InlineData(Moment.MidTurn, Leave.ReloadScene)]
    [InlineData(Moment.MidFlicker, Leave.Respawn)]
    [InlineData(Moment.MidRefusal, Leave.ReloadScene)]
    [InlineData(Moment.AfterWin, Leave.Respawn)]
    [InlineData(Moment.AfterWin, Leave.ReloadScene)]
    public void Leaving_at_any_moment_leaves_no_sound_and_no_outcome_behind(Moment moment, Leave how)
    {
        bool held = false;
        switch (moment)
        {
            case Moment.MidTurn:
                // 2400 plus the drag of 40 stays below 2500, so the bulb is still turning and
                // grinding when the level is left.
                Bulb.rotationValue = 2400;
                _f.Pointer.Press(OnGlass);
                _f.Host.Frame();
                _f.Pointer.Move(OnGlass + new Vector2(40, 0));
                _f.Host.Frame();
                Assert.True(Bulb.IsPlaying);
                // The finger stays down while the level goes away and comes up in the new one, so
                // the old drag gets no release before the change.
                held = true;
                break;
            case Moment.MidFlicker:
                Bulb.rotationValue = 1000;
                Level._btnOn!.InvokeOnClick();
                _f.Host.Frame();
                Assert.True(Level.tween!.IsPlaying);
                break;
            // The click at zero progress locks the bulb, and the drag after it starts the refusal
            // animation that must still be running on leaving.
            case Moment.MidRefusal:
                Level._btnOn!.InvokeOnClick();
                Touch(OnGlass, 20, 100);
                Assert.True(Bulb._anim!.IsPlaying);
                break;
            case Moment.AfterWin:
                Bulb.rotationValue = 2500;
                Level._btnOn!.InvokeOnClick();
                Assert.Equal(1, _f.Wins);
                break;
        }
        // One after a win and zero otherwise; leaving must not add to either.
        int winsBefore = _f.Wins;
        _f.Sounds.Stopped.Clear();

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(3);
        if (held) _f.Pointer.Release();
        // A full second gives anything left over from the old level time to report a win or fail.
        _f.Host.RunFrames(60);

        if (held) Assert.Contains(SoundType.SFX_LV11, _f.Sounds.Stopped);
        Assert.Equal(winsBefore, _f.Wins);
        // Goes through _f.Level because the cast in Level would throw once level 1 has taken over
        // after a win.
        Assert.False(_f.Level.IsWin);
        // After the win the flow has moved on to the next level.
        if (moment == Moment.AfterWin) return;
        Assert.Equal(0, Bulb.RotateValue);
        Assert.False(Level._lightFx!.ActiveSelf);
    }
}
