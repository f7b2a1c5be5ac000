/*
 * Plays level 29 in the play scene and checks the deal, the win rule, the click sounds and the
 * clean-up on leaving. Taps go through the fixture's pointer, so a test drives the switches as a
 * finger would and then reads their state from the level. Respawn replaces the level with one
 * dealt from a known seed, after which a switch or level saved earlier belongs to the old row.
 */
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv29;

public sealed class Level29Tests : IDisposable
{
    // Level 1 comes first in the list, so the switches are index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no row, sound log or win
    /// count carries over from one to the next.
    /// </summary>
    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(29, Lv29Template.Create());

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read through the fixture on each use, so it follows a respawn; a test that needs the old
    /// level must save it first.
    /// </summary>
    private Level29 Level => (Level29)_f.Level;
    /// <summary>
    /// A new array on each read: a snapshot that later taps don't change.
    /// </summary>
    private bool[] States => Level.Items.Select(i => i.isOpenning).ToArray();

    private void Tap(Lv29Item item) => _f.Run(_f.Pointer.Tap(item.GameObject));

    /// <summary>A fresh level dealt from <paramref name="seed"/>.</summary>
    private void Respawn(int seed)
    {
        // The seed must be set before the spawn, because the row is dealt from the host's
        // generator while the level is being built.
        _f.Host.Random.Reseed(seed);
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(2);
    }

    [Fact]
    public void Solver_evens_the_row_and_the_flow_moves_on()
    {
        Assert.Equal(29, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.True(LevelSolvers.TryGet(29, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        // Comparing with the first switch accepts a row that is all on as well as one that is all
        // off.
        Assert.True(States.All(s => s == States[0]));
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void The_row_never_starts_uniform_and_the_fix_touches_every_switch()
    {
        int uniformDraws = 0;
        var fixedIndices = new HashSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            // The same draws the level makes, to know which seeds came out all alike before the fix.
            var draws = new GameRandom(seed);
            // This must repeat the level's own draws in number, order and threshold: a draw of 1.4
            // means on, 0.6 means off. If the level's dealing changes, this line has to change
            // with it.
            var raw = Enumerable.Range(0, Lv29Template.SwitchCount).Select(_ => draws.Range(0f, 2f) > 1f).ToArray();
            Respawn(seed);

            var states = States;
            Assert.Contains(true, states);
            Assert.Contains(false, states);
            if (raw.All(s => s == raw[0]))
            {
                uniformDraws++;
                // If raw is all off and the level has only index 3 on, this gives {3}; two or more
                // changed switches would fail the next check.
                var changed = Enumerable.Range(0, states.Length).Where(i => states[i] != raw[i]).ToArray();
                Assert.Single(changed);
                fixedIndices.Add(changed[0]);
            }
            else Assert.Equal(raw, states);
        }
        // Without a uniform draw among the seeds, the branch above would never run and the test
        // would prove nothing about it.
        Assert.True(uniformDraws > 0, "no seed dealt a uniform row, so the fix was never exercised");
        // The odd one out is drawn from the whole row, first and last included, never past its end.
        Assert.Equal(Enumerable.Range(0, Lv29Template.SwitchCount), fixedIndices.Order());
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void All_on_and_all_off_both_win(bool target)
    {
        // The array is fixed before the first tap. A lazy query would be evaluated again after
        // taps had already changed the states it filters on.
        var taps = Level.Items.Where(i => i.isOpenning != target).ToArray();
        Assert.NotEmpty(taps);
        foreach (var item in taps[..^1])
        {
            // While the last wrong switch is left the row is still mixed, so no earlier tap may
            // win.
            Tap(item);
            Assert.False(Level.IsWin);
        }
        Tap(taps[^1]);

        Assert.True(Level.IsWin);
        Assert.All(Level.Items, i => Assert.Equal(target, i.isOpenning));
        Assert.Equal(1, _f.Wins);
    }

    [Theory]
    [InlineData(false, SoundType.SFX_On)]
    [InlineData(true, SoundType.SFX_Off)]
    public void A_tap_plays_the_sound_of_the_new_state_and_shows_it(bool startsOn, SoundType expected)
    {
        // A row with two of each, so no single tap ends the level and only the click is heard.
        for (int seed = 1; States.Count(s => s) is < 2 or > 3; seed++) Respawn(seed);
        // Picked only after the loop, since each respawn replaces the switches.
        var item = Level.Items.First(i => i.isOpenning == startsOn);
        _f.Sounds.Played.Clear();

        Tap(item);

        // Comparing the whole list also rules out a second sound, such as one for a win.
        Assert.Equal(new[] { expected }, _f.Sounds.Played);
        Assert.Equal(!startsOn, item.isOpenning);
        Assert.Equal(!startsOn, item._goOn!.ActiveSelf);
        Assert.Equal(startsOn, item._goOff!.ActiveSelf);
    }

    [Fact]
    public void Every_tap_restarts_the_clack()
    {
        var item = Level.Items[0];
        Tap(item);
        Assert.True(Level.anim!.IsPlaying);
        _f.Host.RunFrames(40);
        Assert.False(Level.anim.IsPlaying);
        Tap(item);
        Assert.True(Level.anim.IsPlaying);
    }

    [Fact]
    public void Leaving_during_the_clack_after_the_win_reports_nothing_more()
    {
        var level = Level;
        // Aiming for the opposite of the first switch guarantees at least one tap, so the clack is
        // running when the win comes.
        bool target = !level.Items[0].isOpenning;
        foreach (var item in level.Items.Where(i => i.isOpenning != target).ToArray()) Tap(item);
        Assert.True(level.IsWin);
        Assert.True(level.anim!.IsPlaying);

        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(60);

        // The saved level is the one that must be gone; the fixture's level is already the new
        // one, which must not inherit the win.
        Assert.True(level.GameObject.IsDestroyed);
        Assert.Equal(1, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
