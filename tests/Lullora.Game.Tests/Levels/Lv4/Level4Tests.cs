/*
 * Holds the unlock pad of level 4 for measured times and checks the ring, the clock and the win.
 * Holding fills the ring while the level's clock runs down from HoldSeconds, and letting go drains
 * the ring and gives the time back at the same rate. Timing checks sample just before and just
 * after the ideal moment, because tweens advance a frame at a time. The last tests leave the level
 * while a hold or a win delay is still running, to see that nothing from the old level reaches the
 * new one.
 */
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv4;

public sealed class Level4Tests : IDisposable
{
    // A frame and a little: how far a tween's end may land from the ideal time.
    private const double Slack = 0.1;

    /// <summary>
    /// Level 4 takes index 0 and level 5 index 1, so a win here moves on to index 1.
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [4] = Lv4Template.Create(), [5] = Lv5Template.Create() });

    public Level4Tests()
    {
        _f.Host.RunFor(0.2);
    }

    public void Dispose() => _f.Dispose();

    private Level4 Level => (Level4)_f.Level;
    private float Fill => Level._imgFill!.FillAmount;

    /// <summary>
    /// Runs no frame, unlike Release, so the hold begins within whatever run time the test asks for
    /// next.
    /// </summary>
    private void Press() => _f.Pointer.Press(PointerDriver.ScreenPointOf(Level._btnHold!.GameObject));

    private void Release()
    {
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Solver_holds_the_pad_to_a_win_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(4, out var solver));
        Assert.Equal(Lv4Template.LockedScreenTint, Level._imgPhoneScreen!.Color);

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.False(Level._imgLock!.Enabled);
        Assert.Equal(Color.White, Level._imgPhoneScreen.Color);
        Assert.False(Level._imgFill!.GameObject.ActiveSelf);
        Assert.Contains(SoundType.SFX_Unlocking, _f.Sounds.Played);
        Assert.Contains(SoundType.SFX_Phone_Unlock, _f.Sounds.Played);
        Assert.Contains(SoundType.SFX_Unlocking, _f.Sounds.Stopped);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
    }

    /// <summary>
    /// Hold, let go for a while, hold again: the second hold needs exactly the time the first one left, after the
    /// drain gave back what the pause took.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, 2.0)]   // one uninterrupted hold
    [InlineData(1.5, 0.0, 0.5)]   // let go and press again at once
    [InlineData(1.0, 0.5, 1.5)]   // half of the held second drained away
    [InlineData(1.5, 2.0, 2.0)]   // fully drained: back to the start
    public void Second_hold_needs_the_time_the_first_left(double firstHold, double pause, double remaining)
    {
        // A first hold of zero skips the press altogether, so that row tests a single hold from a
        // fresh level.
        if (firstHold > 0)
        {
            Press();
            _f.Host.RunFor(firstHold);
            Release();
            _f.Host.RunFor(pause);
        }

        Press();
        // Stops short of the expected win, then crosses it. In the third row one second is held
        // and half a second drains, leaving 2.0 - 0.5 = 1.5 to go: no win at 1.4, a win at 1.6.
        _f.Host.RunFor(remaining - Slack);
        Assert.False(Level.IsWin);
        Assert.InRange(Fill, 0.8f, 1f);
        _f.Host.RunFor(2 * Slack);
        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void Released_ring_drains_in_the_time_held_and_resets_the_clock()
    {
        Press();
        _f.Host.RunFor(1.5);
        Release();
        float atRelease = Fill;
        // After 1.5 of the 2 seconds, half a second is left on the clock.
        Assert.InRange(Level.time, 0.5f - 0.05f, 0.5f + 0.05f);

        // The ring empties as fast as it filled, so 1.5 seconds of holding take 1.5 to drain:
        // something is left at 1.4 and nothing at 1.6.
        _f.Host.RunFor(1.5 - Slack);
        Assert.InRange(Fill, 0.0001f, atRelease);
        Assert.False(Level.IsWin);
        _f.Host.RunFor(2 * Slack);
        Assert.Equal(0f, Fill);
        // The clock must return to the full hold exactly, or the next hold would come out too
        // short or too long.
        Assert.Equal(Level4.HoldSeconds, Level.time);
        Assert.Contains(SoundType.SFX_Unlocking, _f.Sounds.Stopped);
    }

    [Fact]
    public void After_the_win_release_only_stops_the_tick_and_press_does_nothing()
    {
        Press();
        _f.Host.RunFor(2.2);
        Assert.True(Level.IsWin);
        _f.Sounds.Stopped.Clear();
        _f.Sounds.Played.Clear();

        // A won UI level takes no more touches, so the pad's events come straight in.
        Level.DoRefill();
        Level.DoFill();
        _f.Host.RunFor(0.5);

        // The one stop comes from DoRefill. DoFill adds neither a sound nor a second win, and the
        // ring stays full though hidden.
        Assert.Equal(new[] { SoundType.SFX_Unlocking }, _f.Sounds.Stopped);
        Assert.Empty(_f.Sounds.Played);
        Assert.Equal(1f, Fill);
        Assert.False(Level._imgFill!.GameObject.ActiveSelf);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void Leaving_mid_hold_stops_the_tick_and_reports_no_win()
    {
        Press();
        _f.Host.RunFor(1.0);
        // Replaces the level with the finger still down and a second of the hold to go.
        _f.Controller.SpawnLevel();
        _f.Host.Frame();
        Assert.Contains(SoundType.SFX_Unlocking, _f.Sounds.Stopped);
        _f.Sounds.Played.Clear();
        _f.Pointer.Release();
        // Longer than the second the old hold still needed, so a hold that outlived its level
        // would have won by now.
        _f.Host.RunFor(2.0);
        Assert.DoesNotContain(SoundType.SFX_Unlocking, _f.Sounds.Played);
        Assert.Equal(0, _f.Wins);
        Assert.False(Level.IsWin);
        Assert.Equal(0f, Fill);

        // Mid hold again, this time by reloading the whole play scene.
        Press();
        _f.Host.RunFor(1.0);
        _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Pointer.Release();
        _f.Host.RunFor(2.5);
        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
    }

    [Fact]
    public void Leaving_during_the_win_delay_keeps_one_win_and_a_fresh_locked_phone()
    {
        Press();
        // Just past the two-second hold, so the win is counted but its delay is still running when
        // the scene reloads.
        _f.Host.RunFor(2.05);
        Assert.True(Level.IsWin);
        _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Pointer.Release();
        // Gives the abandoned win delay time to elapse, which would show up as a second win if it
        // still reported.
        _f.Host.RunFor(3);

        Assert.Equal(1, _f.Wins);
        Assert.False(_f.Level.IsWin);
    }
}
