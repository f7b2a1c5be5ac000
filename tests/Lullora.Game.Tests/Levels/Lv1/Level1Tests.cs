/*
 * Plays level 1's light switch in a play-scene fixture and checks the light's tint, which of the
 * two buttons is active and how many wins were counted. Input comes from the autoplay solver, from
 * pointer taps or from direct click calls. xUnit builds a new instance for each test and disposes
 * it afterwards, so no test inherits another's fixture.
 */
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv1;

public sealed class Level1Tests : IDisposable
{
    /// <summary>
    /// Level 2 is included so that winning level 1 has a next level to unlock and move to.
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [1] = Lv1Template.Create(), [2] = Lv2Template.Create() });

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each access, because respawning or reloading the scene replaces the level; a
    /// stored reference would go stale.
    /// </summary>
    private Level1 Level => (Level1)_f.Level;
    private Engine.UI.Image Light => Level._light!;

    private void Tap(ButtonBase button) => _f.Run(_f.Pointer.Tap(button.GameObject));

    [Fact]
    public void Solver_wins_through_the_switch_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(1, out var solver));
        Assert.Equal(Level1.DarkTint, Light.Color);

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(Color.White, Light.Color);
        Assert.Contains(SoundType.SFX_LV1, _f.Sounds.Played);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        // Counts from zero, like the LevelData index above: 1 is the second level.
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
    }

    [Fact]
    public void Switching_off_and_on_again_swaps_the_look_but_wins_only_once()
    {
        var on = Level.btnOn!;
        var off = Level.btnOff!;
        Tap(on);
        Assert.False(on.GameObject.ActiveSelf);
        Assert.True(off.GameObject.ActiveSelf);

        // A won UI level takes no more touches (the play panel stops hit-testing), so the clicks come straight in.
        off.InvokeOnClick();
        Assert.Equal(Level1.DarkTint, Light.Color);
        Assert.True(on.GameObject.ActiveSelf);
        Assert.False(off.GameObject.ActiveSelf);
        Assert.True(Level.IsWin);

        // Lights the lamp a second time; the count must stay at 1.
        on.InvokeOnClick();
        Assert.Equal(Color.White, Light.Color);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void Off_switch_while_dark_stays_dark_and_reports_nothing()
    {
        var off = Level.btnOff!;
        off.GameObject.SetActive(true);
        _f.Host.Frame();

        Tap(off);

        Assert.Equal(Level1.DarkTint, Light.Color);
        Assert.True(Level.btnOn!.GameObject.ActiveSelf);
        Assert.False(off.GameObject.ActiveSelf);
        Assert.False(Level.IsWin);
        Assert.Equal(0, _f.Wins);
    }

    [Fact]
    public void Replaced_mid_press_or_after_the_win_leaves_no_outcome_behind()
    {
        // Mid press: the shrink routine is running when the level goes.
        _f.Pointer.Press(PointerDriver.ScreenPointOf(Level.btnOn!.GameObject));
        _f.Host.RunFrames(2);
        _f.Controller.SpawnLevel();
        _f.Pointer.Release();
        // Gives a leftover press routine frames in which it could wrongly report a win.
        _f.Host.RunFrames(5);
        Assert.Equal(0, _f.Wins);

        Tap(Level.btnOn!);
        _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(5);
        // The count outlives the scene load, so this 1 is the tap's win and a late duplicate would
        // make it 2.
        Assert.Equal(1, _f.Wins);
        Assert.False(_f.Level.IsWin);
    }
}
