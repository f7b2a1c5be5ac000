/*
 * Tests the weightlifting level, where a tap anywhere adds 100 kg until the counter reaches its
 * target. The constructor opens the standard target; tests that need another call Open, which
 * disposes of the running scene before building the next, and store the result in _f. The lift
 * animation is followed through the index of the sprite on show, and the grunt through the
 * recorded sounds.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv46;

public sealed class Level46Tests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests with their own target replace it; Dispose then cleans up the
    /// latest one.
    /// </summary>
    private PlaySceneFixture _f;
    // Taken before the first lift is built, so building it must log nothing either.
    private readonly int _errorsBefore = Log.ErrorCount;

    public Level46Tests()
    {
        _f = Open(Lv46Template.TargetWeight);
    }

    /// <summary>The lift first, with a level after it so that the flow visibly moves on.</summary>
    private PlaySceneFixture Open(int target)
    {
        // Null on the first call, from the constructor.
        _f?.Dispose();
        return new PlaySceneFixture(new Dictionary<int, LevelTemplate> { [46] = Lv46Template.Create(target), [47] = Lv1Template.Create() });
    }

    public void Dispose() => _f.Dispose();

    private Level46 Level => (Level46)_f.Level;
    private Vector2 Lifter => PointerDriver.ScreenPointOf(Level._charRenderer!.GameObject);
    /// <summary>
    /// Gives -1 if the sprite on show is not one of the lift's frames.
    /// </summary>
    private int FrameShown => Array.IndexOf(Level._charFrames, Level._charRenderer!.Sprite);

    private void Tap(Vector2? at = null) => _f.Run(_f.Pointer.Tap(at ?? Lifter));

    [Fact]
    public void Solver_lifts_to_the_target_and_the_flow_moves_on()
    {
        Assert.Equal("Target\n1000Kg", Level._targetTxt!.Text);
        Assert.Equal("0Kg", Level._currentTxt!.Text);
        Assert.True(LevelSolvers.TryGet(46, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal("1000Kg", Level._currentTxt.Text);
        Assert.Equal(10, _f.Sounds.Played.Count(s => s == SoundType.SFX_Lift));
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.Equal(_errorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void A_tap_anywhere_on_screen_lifts()
    {
        Tap(new Vector2(540, 300));
        Assert.Equal(100, Level.CurrentWeight);
        Assert.Equal("100Kg", Level._currentTxt!.Text);
    }

    /// <summary>
    /// At 950 the ninth tap shows 900 and the tenth stops at 950 instead of 1000. At 1001 ten taps
    /// reach 1000, so an eleventh is needed for the last kilogram.
    /// </summary>
    [Theory]
    // target, taps: the counter after each of the last two taps, and whether the last one won
    [InlineData(1000, 9, "900Kg", false)]
    [InlineData(1000, 10, "1000Kg", true)]
    [InlineData(950, 9, "900Kg", false)]
    [InlineData(950, 10, "950Kg", true)]
    [InlineData(50, 1, "50Kg", true)]
    [InlineData(1001, 11, "1001Kg", true)]
    public void The_counter_never_passes_the_target_and_the_lift_that_reaches_it_wins(int target, int taps, string shown, bool won)
    {
        _f = Open(target);
        Assert.Equal($"Target\n{target}Kg", Level._targetTxt!.Text);
        for (int i = 0; i < taps; i++) Tap();

        Assert.Equal(shown, Level._currentTxt!.Text);
        Assert.Equal(won, Level.IsWin);
        Assert.Equal(won ? 1 : 0, _f.Wins);
    }

    [Fact]
    public void Each_tap_restarts_the_grunt_and_the_lift_from_its_first_frame()
    {
        Tap();
        // Thirteen frames are about 0.22 seconds, which at a tenth of a second a picture is the
        // third one, index 2.
        _f.Host.RunFrames(13);
        Assert.Equal(2, FrameShown);

        _f.Sounds.Journal.Clear();
        _f.Pointer.Press(Lifter);
        _f.Host.Frame();
        // The order matters: a stop after the play would cut off the new grunt. The journal was
        // cleared, so only this tap's entries are in it.
        Assert.Equal(new[] { "stop SFX_Lift", "play SFX_Lift" }, _f.Sounds.Journal);
        Assert.Equal(0, FrameShown);
        _f.Pointer.Release();

        // Four frames of a tenth of a second each, then back to rest.
        _f.Host.RunFrames(6);
        Assert.Equal(1, FrameShown);
        // With the six frames above this makes 0.6 seconds, well past the 0.4 the lift takes.
        _f.Host.RunFrames(30);
        Assert.Equal(0, FrameShown);
        Assert.Equal(200, Level.CurrentWeight);
    }

    [Fact]
    public void After_the_win_the_last_pose_stays_and_taps_do_nothing()
    {
        _f = Open(200);
        Tap();
        Tap();
        Assert.True(Level.IsWin);
        _f.Host.RunFrames(60);
        // An ordinary lift would be back at frame 0 by now; the winning one holds its last
        // picture.
        Assert.Equal(Level._charFrames.Length - 1, FrameShown);

        int lifts = _f.Sounds.Played.Count(s => s == SoundType.SFX_Lift);
        // Called directly, so the level's own refusal is tested whatever the input does after a
        // win.
        Level.OnTapScreen();
        _f.Host.RunFrames(60);

        Assert.Equal(lifts, _f.Sounds.Played.Count(s => s == SoundType.SFX_Lift));
        Assert.Equal("200Kg", Level._currentTxt!.Text);
        Assert.Equal(Level._charFrames.Length - 1, FrameShown);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void Skip_mid_lift_keeps_the_counter_and_stops_taking_lifts()
    {
        Tap();
        Level.Win();
        Tap();
        // Winning by skip neither fills the counter up to the target nor lets the later tap add to
        // it.
        Assert.Equal("100Kg", Level._currentTxt!.Text);
        Assert.Equal(1, _f.Wins);
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    public void Leaving_mid_lift_reports_nothing(Leave how)
    {
        Tap();
        // Kept because Level gives the replacement once the scene has changed.
        var old = Level;
        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(60);

        Assert.True(old.GameObject.IsDestroyed);
        Assert.Equal(0, _f.Wins);
        Assert.Equal(0, Level.CurrentWeight);
        Assert.Equal(_errorsBefore, Log.ErrorCount);
    }
}
