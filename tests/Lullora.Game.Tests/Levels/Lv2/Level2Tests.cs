/*
 * Checks level 2's paper roll by pulling it with simulated pointer input and reading the state
 * PaperController ends up in. Downward drags add to MoveValue and lengthen the strip; once
 * PullToFinish is reached, the next drag event starts the fall, and the win follows two seconds
 * later. Tests of the late stages write moveValue directly instead of pulling the whole way, then
 * continue with pointer input. The helpers share _f, which carries the host, the pointer and the
 * record of sounds.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv2;

public sealed class Level2Tests : IDisposable
{
    /// <summary>
    /// Height of the strip before any pull. The distance pulled is added to it, so a pull of 300
    /// gives 850.
    /// </summary>
    private const float StripStart = 550;

    /// <summary>
    /// startIndex is a position in the list, not a level number: 1 selects level 2, which is also
    /// why its result is read from LevelData[1].
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [1] = Lv1Template.Create(), [2] = Lv2Template.Create() }, startIndex: 1);

    public void Dispose() => _f.Dispose();

    private PaperController Paper => _f.Level.GameObject.GetComponentInChildren<PaperController>()!;
    /// <summary>
    /// Recognises the fall by the wound paper having been switched off.
    /// </summary>
    private bool Falling => !Paper.fullPaper!.GameObject.ActiveSelf;

    /// <summary>The roll's bottom edge on screen, where the strip comes out.</summary>
    private Vector2 RollBottom
    {
        // Measured again on each read. Y grows upwards, so YMin is the lower edge and a point 100
        // below it lies on the strip.
        get
        {
            Assert.True(ScreenBounds.TryGetScreenRect(Paper.GameObject, out var r));
            return new Vector2(r.Center.X, r.YMin);
        }
    }

    /// <summary>One touch: press, then one move per frame by each step (each a drag event once past the threshold), release.</summary>
    private void Touch(Vector2 press, params float[] stepsY)
    {
        var p = press;
        _f.Pointer.Press(p);
        _f.Host.Frame();
        foreach (var dy in stepsY)
        {
            // Steps are relative to the previous point, so -20, -280, 300 ends back at the press.
            p += new Vector2(0, dy);
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    private int Plays => _f.Sounds.Played.Count(s => s == SoundType.SFX_LV2);

    [Fact]
    public void Solver_pulls_the_roll_off_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(2, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(_f.Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(Paper.MoveValue >= PaperController.PullToFinish);
        Assert.True(DataManager.Instance.LevelData[1].IsPassed);
        // Level 2 was the last built one: the list starts again at the first.
        Assert.Equal(0, GameManager.Instance.CurLevelID);
    }

    // The first move of each touch (-20 / +20) only crosses the drag threshold and is already a drag event.
    [Theory]
    [InlineData(0f, new[] { 20f, 200f, 300f }, 0f, false)]
    [InlineData(0f, new[] { -20f, -280f, 300f }, 300f, false)]
    [InlineData(5380f, new[] { -20f, -200f }, 5600f, false)]
    [InlineData(5380f, new[] { -20f, -200f, -30f }, 5600f, true)]
    [InlineData(5500f, new[] { 20f }, 5500f, true)]
    public void Drags_pull_only_downwards_and_the_fall_waits_for_the_next_drag(float start, float[] steps, float expected, bool falls)
    {
        // Setting the value directly leaves the strip's length alone, so the length asserted below
        // grows by expected - start: from 5380 to 5600 it gains 220 and ends at 770. In the fourth
        // case the last -30 starts the fall and is not added; in the fifth even an upward step
        // starts it.
        Paper.moveValue = start;

        Touch(RollBottom - new Vector2(0, 100), steps);

        Assert.Equal(expected, Paper.MoveValue, 3);
        Assert.Equal(StripStart + expected - start, Paper._go!.SizeDelta.Y, 3);
        Assert.Equal(falls, Falling);
        // The scales are compared only for a roll that has been pulled and is still wound.
        if (falls || expected == 0) return;
        Assert.Equal(PaperController.WoundScaleY(expected), Paper.fullPaper!.LocalScale.Y, 4);
        foreach (var rt in new[] { Paper.fullPaper, Paper._go, Paper._core! })
            Assert.Equal(1 - expected / PaperController.PaperShrinkX, rt.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_wound_paper_thins_with_the_pull_down_to_the_core(float share)
    {
        // The touch adds 20 + 80 = 100, so the pull ends exactly at the given share. At a share of
        // 1 the finish is reached by the last drag event, and with no further one the paper has
        // not begun to fall.
        Paper.moveValue = share * PaperController.PullToFinish - 100;
        Touch(RollBottom - new Vector2(0, 100), -20f, -80f);

        float full = Paper.fullPaper!.SizeDelta.Y;
        float wound = full * Paper.fullPaper.LocalScale.Y;
        float core = Paper._rollCore!.RectTransform!.SizeDelta.Y;
        // The paper above the core thins in step with the pull, to about nothing at its end.
        Assert.Equal((full - core) * (1 - share), wound - core, (full - core) * 0.12f);
        Assert.False(Falling);
    }

    [Fact]
    public void Upward_drags_leave_the_roll_untouched()
    {
        Touch(RollBottom - new Vector2(0, 100), 20, 300, 300);

        Assert.Equal(0, Paper.MoveValue);
        Assert.Equal(StripStart, Paper._go!.SizeDelta.Y);
        Assert.Equal(Vector3.One, Paper.fullPaper!.LocalScale);
    }

    // Offsets from the roll's bottom edge: above it is the roll, below it the strip.
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(-4f, 1)]
    [InlineData(-300f, 1)]
    public void Only_a_touch_that_starts_on_the_strip_tears(float pressOffset, int plays)
    {
        // The press point decides about the sound, not about the pull: a touch that starts on the
        // roll also raises MoveValue. The strip begins somewhere between 2 and 4 below the
        // measured edge.
        Touch(RollBottom + new Vector2(0, pressOffset), -20, -100, -100, -100);

        Assert.Equal(plays, Plays);
        Assert.True(Paper.MoveValue > 0);
        Assert.Contains(SoundType.SFX_LV2, _f.Sounds.Stopped);
        Assert.False(Paper.IsPlaying);
    }

    [Fact]
    public void Every_touch_on_the_strip_tears_once_more()
    {
        // Three drag events per touch must give one sound, so two touches make 2 and not 6.
        Touch(RollBottom - new Vector2(0, 100), -20, -100, -100);
        Touch(RollBottom - new Vector2(0, 100), -20, -100, -100);

        Assert.Equal(2, Plays);
    }

    [Fact]
    public void Win_comes_two_seconds_after_the_fall_begins_with_the_sound_stopped()
    {
        // With the pull already complete, the single move of -30 below is the drag event that
        // starts the fall.
        Paper.moveValue = PaperController.PullToFinish;
        var core = Paper._rollCore!.Transform;
        var coreAt = core.Position;
        _f.Pointer.Press(RollBottom - new Vector2(0, 100));
        _f.Host.Frame();
        _f.Pointer.Move(RollBottom - new Vector2(0, 130));
        _f.Host.Frame();
        Assert.True(Falling);
        double fellAt = _f.Host.Time.ScaledTime;
        _f.Pointer.Release();
        // Cleared here so that the stop asserted below was recorded after the fall began.
        _f.Sounds.Stopped.Clear();

        Assert.True(_f.RunUntil(() => _f.Level.IsWin, 3));
        // The margin of 0.05 on either side allows for the win landing on a whole frame.
        Assert.InRange(_f.Host.Time.ScaledTime - fellAt, 1.95, 2.05);
        Assert.Equal(1, _f.Wins);
        Assert.Contains(SoundType.SFX_LV2, _f.Sounds.Stopped);
        Assert.True(Paper.Transform.Position.Y <= PaperController.FallTargetY + 0.01f);
        // The cardboard core stays on the holder.
        Assert.Same(_f.Level.Transform, core.Parent);
        Assert.Equal(coreAt, core.Position);
    }

    [Fact]
    public void Leaving_mid_pull_stops_the_tearing_sound()
    {
        var from = RollBottom - new Vector2(0, 100);
        _f.Pointer.Press(from);
        _f.Host.Frame();
        _f.Pointer.Move(from - new Vector2(0, 200));
        _f.Host.Frame();
        Assert.Equal(1, Plays);
        // The finger stays down until after the assertion, so a release cannot be what stopped the
        // sound; replacing the level has to do it.
        _f.Sounds.Stopped.Clear();

        _f.Controller.SpawnLevel();
        _f.Host.Frame();

        Assert.Contains(SoundType.SFX_LV2, _f.Sounds.Stopped);
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
    }

    /// <summary>
    /// Respawn replaces the level through the controller, while ReloadScene loads the whole play
    /// scene again.
    /// </summary>
    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    public void Leaving_during_the_fall_reports_no_win(Leave how)
    {
        Paper.moveValue = PaperController.PullToFinish;
        // The fall starts at the first step, as the pull is already complete.
        Touch(RollBottom - new Vector2(0, 100), -20, -30);
        Assert.True(Falling);
        _f.Host.RunFrames(30);

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        // Runs well past the moment the abandoned fall would have won, so a late report would show
        // up in Wins.
        _f.Host.RunFrames(3 * 60);

        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(0, Paper.MoveValue);
    }
}
