/*
 * Plays the whack-a-mole level in a headless play scene and checks its moles, hammer, win and
 * teardown. Most tests first call Quiet to stop the random spawning, then raise a chosen mole with
 * RaiseFully and strike it with Whack, which taps and waits for the swing to end. Results are read
 * back from the holes, the recorded sounds, the win count and a haptics object swapped in for the
 * length of the test. A stunned hole leaves Level.Holes, so tests that need it later must keep
 * their own reference. The haptics backend is static, so the constructor and Dispose have to swap
 * it in pairs.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Platform.Haptics;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv44;

public sealed class Level44Tests : IDisposable
{
    // Level 1 comes first in the list, so the whack-a-mole is index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(44, Lv44Template.Create());
    private readonly DesktopHaptics _haptics = new();

    public Level44Tests()
    {
        // Field initialisers run before this body, so the scene already exists here; the counts
        // read later cover what the level does from now on.
        Haptics.Use(_haptics);
    }

    public void Dispose()
    {
        _f.Dispose();
        // The backend is shared by the whole process, so a new one goes in and later code does not
        // write to this test's counters.
        Haptics.Use(new DesktopHaptics());
    }

    /// <summary>
    /// Looked up afresh on each use: after a respawn or scene load it gives the new level, so tests
    /// that watch the old one hold it in a local.
    /// </summary>
    private Level44 Level => (Level44)_f.Level;
    private Lv44Hammer Hammer => Level.GameObject.GetComponentInChildren<Lv44Hammer>()!;
    /// <summary>
    /// Counts swings by their sound, which plays on a miss as well as on a hit.
    /// </summary>
    private int Swings => _f.Sounds.Played.Count(s => s == SoundType.SFX_Click_BG);

    /// <summary>The spawn routine stopped, so a test drives every hole by hand.</summary>
    private Level44 Quiet()
    {
        var level = Level;
        level.StopAllRoutines();
        _f.Host.RunFrames(2);
        // Checks the precondition: if a mole had already been started before the routine stopped,
        // the helper fails here instead of upsetting the test's own timing.
        Assert.All(level.Holes, h => Assert.False(h.Enabled));
        return level;
    }

    /// <summary>
    /// Aims at the raised height (_molePos.X) wherever the mole is now, so taps on lowered, moving
    /// and raised moles all hit the same spot.
    /// </summary>
    private Vector2 ScreenOfUpMole(Lv44Hole hole)
    {
        var s = Camera.Main!.WorldToScreenPoint(hole.Transform.Position + new Vector3(0, hole._molePos.X, 0));
        return new Vector2(s.X, s.Y);
    }

    private void Tap(Vector2 at) => _f.Run(_f.Pointer.Tap(at));

    /// <summary>Taps and lets the swing land.</summary>
    private void Whack(Vector2 at)
    {
        Tap(at);
        // CanSmash comes back when the hammer is free again, so the hit has been judged by the
        // time this returns.
        Assert.True(_f.RunUntil(() => Hammer.CanSmash, 1));
    }

    private void RaiseFully(Lv44Hole hole)
    {
        hole.ShowMole();
        Assert.True(_f.RunUntil(() => hole.IsUp, 1));
    }

    [Fact]
    public void Solver_whacks_every_mole_and_the_flow_moves_on()
    {
        Assert.Equal(44, DataManager.Instance.LevelData[LevelIndex]._id);
        // Copied because the level empties Holes as moles are stunned; the later checks need the
        // full set.
        var holes = Level.Holes.ToList();
        Assert.True(LevelSolvers.TryGet(44, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 90);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Empty(Level.Holes);
        Assert.All(holes, h => Assert.True(h.IsStunned));
        Assert.Equal(holes.Count, _f.Sounds.Played.Count(s => s == SoundType.SFX_Stun));
        Assert.False(Level._levelCanvas!.Enabled);
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void Hole_starts_down_with_its_drawing_order_from_its_id()
    {
        var hole = Level.Holes[3];
        _f.Host.RunFrames(1);
        Assert.Equal(7, hole._moleRenderer!.SortingOrder);
        Assert.Equal(7, hole._moleStunnedRenderer!.SortingOrder);
        Assert.Equal(8, hole._frontHoleRenderer!.SortingOrder);
        Assert.True(hole._mask!.IsCustomRangeActive);
        // The mask's range takes in order 7 but not 6 or 8, so it cuts this hole's two mole
        // pictures and leaves its front piece, at 8, whole.
        Assert.True(hole._mask.Affects(0, 7));
        Assert.False(hole._mask.Affects(0, 6));
        Assert.False(hole._mask.Affects(0, 8));
        Assert.False(hole._moleStunnedRenderer.GameObject.ActiveSelf);
        Assert.False(hole.IsUp);
    }

    public enum MoleState { Down, Rising, Up, Sinking }

    [Theory]
    [InlineData(MoleState.Down, false, false)]
    [InlineData(MoleState.Rising, false, false)]
    [InlineData(MoleState.Up, true, true)]
    [InlineData(MoleState.Sinking, false, false)]
    public void Only_a_fully_up_mole_is_stunned_and_only_a_collide_buzzes(MoleState state, bool stunned, bool buzz)
    {
        var level = Quiet();
        var hole = level.Holes[1];
        switch (state)
        {
            case MoleState.Rising:
                hole.ShowMole();
                // Six frames are a tenth of a second, and the assert proves that the mole is still
                // on its way up when the tap comes.
                _f.Host.RunFrames(6);
                Assert.True(hole.IsShowing);
                break;
            case MoleState.Up:
                RaiseFully(hole);
                break;
            case MoleState.Sinking:
                RaiseFully(hole);
                hole.HideMole();
                break;
        }

        Whack(ScreenOfUpMole(hole));

        Assert.Equal(stunned, hole.IsStunned);
        Assert.Equal(buzz ? 1 : 0, _haptics.CountOf(HapticPreset.LightImpact));
        // The hammer swings once in all four cases, so a missing stun comes from the mole's state
        // and not from a lost tap.
        Assert.Equal(1, Swings);
        Assert.Equal(!stunned, level.Holes.Contains(hole));
    }

    [Fact]
    public void A_stunned_mole_stays_up_and_never_rises_again()
    {
        var level = Quiet();
        var hole = level.Holes[0];
        RaiseFully(hole);
        Whack(ScreenOfUpMole(hole));
        Assert.True(hole.IsStunned);
        var at = hole._mole!.LocalPosition;

        hole.ShowMole();
        hole.HideMole();
        // A second and a half is time enough for a wrongly accepted ShowMole or HideMole to move
        // the mole.
        _f.Host.RunFrames(90);

        Assert.False(hole.Enabled);
        Assert.Equal(at, hole._mole.LocalPosition);
        // _molePos holds two local heights: X is the raised one and Y the lowered one.
        Assert.Equal(hole._molePos.X, at.Y);
        Assert.False(hole._moleRenderer!.Enabled);
        Assert.True(hole._moleStunnedRenderer!.GameObject.ActiveSelf);
        Assert.Contains(SoundType.SFX_Stun, _f.Sounds.Played);
    }

    [Theory]
    // During the swing, during the impact, and in the last moment while the hammer still shows.
    [InlineData(0.05f, false)]
    [InlineData(0.18f, false)]
    [InlineData(0.32f, true)]
    public void A_second_tap_swings_only_once_the_impact_is_over(float after, bool swings)
    {
        Quiet();
        var empty = new Vector2(540, 300);
        _f.Pointer.Press(empty);
        _f.Host.Frame();
        _f.Pointer.Release();
        // The condition is never true, so this is a plain wait of the given seconds, and its false
        // result is expected.
        _f.RunUntil(() => false, after);

        Tap(empty);

        Assert.Equal(swings ? 2 : 1, Swings);
    }

    [Fact]
    public void A_mole_up_and_idle_sinks_after_its_time_and_switches_off()
    {
        var level = Quiet();
        var hole = level.Holes[2];
        RaiseFully(hole);
        Assert.InRange(hole.ShowTimeLeft, 0.5f, Lv44Hole.MaxShowTime);

        // The hole's show time varies, so the wait allows the longest one plus a tenth of a
        // second.
        Assert.True(_f.RunUntil(() => hole.IsHiding, Lv44Hole.MaxShowTime + 0.1));
        Assert.False(hole.IsUp);
        Assert.True(_f.RunUntil(() => !hole.Enabled, 0.6));
        Assert.Equal(hole._molePos.Y, hole._mole!.LocalPosition.Y);
    }

    [Fact]
    public void The_last_stun_wins_at_once_and_the_spawning_stops()
    {
        var level = Quiet();
        // HitMole takes the hole out of the list being walked, so the loop needs a copy. It stuns
        // without the hammer, leaving one hole for the real swing.
        foreach (var h in level.Holes.Skip(1).ToList()) h.HitMole();
        var last = level.Holes.Single();
        Assert.False(level.IsWin);

        RaiseFully(last);
        Whack(ScreenOfUpMole(last));

        Assert.True(level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.False(level._levelCanvas!.Enabled);
    }

    [Fact]
    public void Skip_stops_the_moles_and_the_hammer()
    {
        var level = Level;
        // Half a second lets the spawn routine get going, so that the win interrupts a running
        // game.
        _f.Host.RunFrames(30);
        level.Win();
        _f.Host.RunFrames(90);
        Assert.All(level.Holes, h => Assert.False(h.Enabled));

        int swings = Swings;
        Tap(new Vector2(540, 900));
        Assert.Equal(swings, Swings);
        Assert.Equal(1, _f.Wins);
    }

    /// <summary>
    /// In the second row hole 1 was used last: the draws 1 and 1 are refused and 0 is taken, so
    /// three draws are used. With one hole a refusal could never end, so the repeat is allowed.
    /// </summary>
    public static TheoryData<string, int, int, int[], int> Picks => new()
    {
        // name, holes, previous (-1 none), random draws, expected pick
        { "first pick is the first draw", 3, -1, new[] { 2 }, 2 },
        { "a repeat is drawn again", 3, 1, new[] { 1, 1, 0 }, 0 },
        { "two holes alternate", 2, 0, new[] { 0, 1 }, 1 },
        { "one hole may repeat", 1, 0, new[] { 0 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Pick_avoids_the_previous_hole_while_there_is_a_choice(string name, int count, int previous, int[] draws, int expected)
    {
        _ = name;
        var holes = Enumerable.Range(0, count).Select(i => new object()).ToList();
        int next = 0;
        var pick = Level44.PickHole(holes, previous < 0 ? null : holes[previous], (min, max) =>
        {
            // Checks the bounds on each draw; the upper one is the count itself, so it is
            // exclusive.
            Assert.Equal((0, count), (min, max));
            return draws[next++];
        });
        Assert.Same(holes[expected], pick);
        // Too many draws would already have run off the array; this catches too few.
        Assert.Equal(draws.Length, next);
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    public void Leaving_mid_swing_or_mid_rise_reports_nothing(Leave how)
    {
        var level = Quiet();
        var hole = level.Holes[4];
        RaiseFully(hole);
        // Leaves a second mole partly raised, so the teardown meets a running rise as well as a
        // running swing.
        level.Holes[0].ShowMole();
        // Pressed on the mole and torn down before the swing lands.
        _f.Pointer.Press(ScreenOfUpMole(hole));
        _f.Host.Frame();
        _f.Pointer.Release();

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(60);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.False(hole.IsStunned);
        Assert.Equal(0, _haptics.TotalCount);
        Assert.Equal(0, _f.Wins);
        // The local level is the destroyed one, while _f.Level is its replacement, which must not
        // inherit a win.
        Assert.False(_f.Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void Leaving_right_after_the_win_reports_once()
    {
        var level = Quiet();
        foreach (var h in level.Holes.Skip(1).ToList()) h.HitMole();
        RaiseFully(level.Holes[0]);
        Tap(ScreenOfUpMole(level.Holes[0]));
        // Returns as soon as the win is flagged, so the respawn below comes before the swing has
        // finished.
        Assert.True(_f.RunUntil(() => level.IsWin, 1));
        // Still in the after-swing routine.
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(60);

        Assert.Equal(1, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
