/*
 * Holds and releases the flush button of level 3 on game time and checks the water, the progress
 * ring, the sound, the shine and the win. Press and Release each run one frame so that the level
 * sees the change, and Wait lets time pass with the finger as it is. A hold shorter than
 * HoldToFlush must undo itself, while a full one wins once and then ignores the release. Sounds
 * are counted from the fixture's log, which covers the whole test.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv3;

public sealed class Level3Tests : IDisposable
{
    // Level 1 comes first in the list, so the toilet is index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(3, Lv3Template.Create());

    public void Dispose() => _f.Dispose();

    private Level3 Level => (Level3)_f.Level;
    private Lv3Toilet Toilet => Level._toilet!;
    /// <summary>
    /// Only X is read, so the checks below say nothing about the other axes.
    /// </summary>
    private float WaterScale => Toilet._water!.LocalScale.X;
    private Vector2 Button => PointerDriver.ScreenPointOf(Level.btnHold!.GameObject);
    private int Plays => _f.Sounds.Played.Count(s => s == SoundType.SFX_LV3);
    private int Stops => _f.Sounds.Stopped.Count(s => s == SoundType.SFX_LV3);

    private void Press()
    {
        _f.Pointer.Press(Button);
        _f.Host.Frame();
    }

    private void Release()
    {
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    /// <summary>
    /// The condition is never true, so the run lasts the full time; the result is of no interest
    /// here.
    /// </summary>
    private void Wait(double seconds) => _f.RunUntil(() => false, seconds);

    [Fact]
    public void Solver_holds_through_the_flush_and_the_flow_moves_on()
    {
        Assert.Equal(3, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.True(LevelSolvers.TryGet(3, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(0f, WaterScale, 3);
        // The win comes before the shine has finished, so the sweep gets up to a second more.
        Assert.True(_f.RunUntil(() => Toilet._shiny!.EffectFactor >= 1f, 1));
        Assert.Same(Level._spStart, Level.btnImg!.Sprite);
        Assert.Equal(1, Plays);
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void The_water_rests_at_the_swells_start_and_nothing_plays_until_pressed()
    {
        _f.Host.RunFrames(30);
        Assert.Equal(Lv3Toilet.RestScale, WaterScale, 3);
        Assert.False(Toilet._animWater!.IsPlaying);
        Assert.Equal(0f, Toilet._shiny!.EffectFactor);
        Assert.Same(Level._spRelease, Level.btnImg!.Sprite);
        Assert.Equal(0, Plays);
    }

    [Theory]
    // Mid-swell, at the swell's peak, and a moment before the drain would end.
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(1.9)]
    public void An_early_release_settles_the_water_and_the_next_hold_starts_again_at_the_swell(double releaseAt)
    {
        Press();
        Assert.Same(Level._spStart, Level.btnImg!.Sprite);
        Assert.True(Toilet._animWater!.IsPlaying);
        Wait(releaseAt);
        var ring = Level.GetComponentInChildren<Lv3FlushRing>()!._ring!;
        // The ring shows the share of the hold that has passed, so a release at half of
        // HoldToFlush should find it near 0.5; the margin absorbs whole-frame timing.
        Assert.InRange(ring.FillAmount, releaseAt / Lv3Toilet.HoldToFlush - 0.05, releaseAt / Lv3Toilet.HoldToFlush + 0.05);
        Release();

        Assert.Same(Level._spRelease, Level.btnImg.Sprite);
        Assert.False(Toilet._animWater.IsPlaying);
        Assert.Equal(1, Stops);
        Wait(Lv3Toilet.SettleSeconds + 0.1);
        Assert.Equal(Lv3Toilet.RestScale, WaterScale, 3);
        Assert.Equal(0f, ring.FillAmount);
        // A full flush time with no finger down shows that the abandoned hold can't still win
        // later.
        Wait(Lv3Toilet.HoldToFlush);
        Assert.False(Level.IsWin);

        // Starts from scratch: the whole flush is needed again.
        Press();
        // One frame after the press the water may have grown only a little from rest, so the swell
        // can't have resumed where it was released.
        Assert.InRange(WaterScale, Lv3Toilet.RestScale, Lv3Toilet.RestScale + 0.02f);
        Assert.Equal(2, Plays);
        // The two waits bracket the win: not yet 0.2 s before the full hold, but done by about 0.2
        // s after it.
        Wait(Lv3Toilet.HoldToFlush - 0.2);
        Assert.False(Level.IsWin);
        Assert.True(_f.RunUntil(() => Level.IsWin, 0.4));
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void Pressing_mid_settle_stops_it_and_swells_from_rest()
    {
        Press();
        // Past the swell's peak at 1.0 s, so the water is already shrinking when it is let go.
        Wait(1.5);
        Release();
        _f.Host.RunFrames(3);
        // Half-way back from the drain's shrink towards the resting size.
        Assert.True(WaterScale < Lv3Toilet.RestScale - 0.05f);

        Press();
        Assert.False(Toilet.t3!.IsActive);
        // The water jumps back to the resting size at once instead of swelling from the smaller
        // size it had reached.
        Assert.InRange(WaterScale, Lv3Toilet.RestScale, Lv3Toilet.RestScale + 0.02f);
        Assert.True(Toilet.IsFlushing);
    }

    [Fact]
    public void Releasing_after_the_win_changes_nothing()
    {
        Press();
        Assert.True(_f.RunUntil(() => Level.IsWin, Lv3Toilet.HoldToFlush + 0.3));
        Release();
        Wait(0.6);

        // An early release stops the sound, but after the win the release must be ignored, so no
        // stop is logged.
        Assert.Equal(0, Stops);
        Assert.Same(Level._spStart, Level.btnImg!.Sprite);
        Assert.Equal(0f, WaterScale, 3);
        Assert.Equal(1f, Toilet._shiny!.EffectFactor);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void The_shine_sweeps_for_half_a_second_on_game_time()
    {
        Press();
        Assert.True(_f.RunUntil(() => Level.IsWin, Lv3Toilet.HoldToFlush + 0.3));
        Wait(0.25);
        // A quarter of a second is half the sweep, so the factor should be near 0.5; the range
        // leaves room for easing and whole frames.
        Assert.InRange(Toilet._shiny!.EffectFactor, 0.35f, 0.7f);
        // That makes 0.6 s in total, past the end of the half-second sweep.
        Wait(0.35);
        Assert.Equal(1f, Toilet._shiny.EffectFactor);
    }

    public enum Leave { Respawn, ReloadScene }

    public static TheoryData<Leave, double, int> Leaving => new()
    {
        // how, seconds held before leaving, wins reported
        { Leave.Respawn, 0.5, 0 },
        { Leave.ReloadScene, 1.5, 0 },
        // During the shine that follows the win.
        { Leave.Respawn, Lv3Toilet.HoldToFlush + 0.1, 1 },
        { Leave.ReloadScene, Lv3Toilet.HoldToFlush + 0.1, 1 },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Leaving_mid_flush_or_mid_shine_stops_the_sound_and_reports_nothing_more(Leave how, double held, int wins)
    {
        // Saved before leaving, because Level will then return the new one.
        var level = Level;
        Press();
        Wait(held);

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        // The finger is still down during these frames, so they also show that a hold begun in the
        // old level doesn't flush the new one.
        _f.Host.RunFrames(150);
        Release();

        Assert.True(level.GameObject.IsDestroyed);
        // At least one, not exactly one: the rule is that the sound is stopped on leaving, not how
        // many times.
        Assert.True(Stops >= 1);
        Assert.Equal(wins, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
