/*
 * Covers the path from a loss to a replay that can be won, with the play screen itself replacing
 * the level. The test drops one ball on the floor, steps frames until the controller holds a
 * different level instance, and then lets the solver play that one. Win and loss counts come from
 * the shared fixture, so they span both levels.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv41;

/// <summary>In the game's own play scene: a ball on the floor loses, and the navigator puts a fresh crate in front
/// of the player, which can still be won.</summary>
public sealed class Level41ReplayTests : IDisposable
{
    private readonly PlaySceneFixture _f = PlaySceneFixture.InPlayScreen(new Dictionary<int, LevelTemplate> { [41] = Lv41Template.Create() });

    public Level41ReplayTests()
    {
        _f.Host.RunFrames(2);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up anew on each access, so it changes to the new level after the replay; the test
    /// keeps the old one in a local for comparison.
    /// </summary>
    private static Level41 Level => (Level41)GamePlayController.Instance.LevelInstance!;

    private void Run(System.Collections.IEnumerator routine, double seconds)
    {
        var r = new GameObject("Solver").AddComponent<Runner>().StartRoutine(routine)!;
        // Steps frames until the routine ends or the time is up, at 60 frames a second; a routine
        // still running then fails the test.
        for (int i = 0; i < seconds * 60 && r.IsRunning; i++) _f.Host.Frame();
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Loss_replays_a_fresh_level_that_the_solver_wins()
    {
        var lost = Level;
        var pointer = _f.Pointer;
        Run(pointer.Tap(new Vector2(540, 1250)), 1);
        // Waits at most 360 frames, 6 s, for the controller to swap the level by itself; nothing
        // here asks for the replay.
        for (int i = 0; i < 60 * 6 && ReferenceEquals(Level, lost); i++) _f.Host.Frame();

        Assert.True(lost.IsLose);
        Assert.Equal(1, _f.Losses);
        var fresh = Level;
        Assert.NotSame(lost, fresh);
        _f.Host.RunFrames(3);
        Assert.Equal(6, fresh.ReadyBalls.Count);
        Assert.NotNull(fresh.CurrentBall);

        Assert.True(LevelSolvers.TryGet(41, out var solver));
        Run(solver.Win(fresh, pointer), 40);
        Assert.True(fresh.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(0, _f.Host.ExceptionCount);
    }

    private sealed class Runner : Behaviour { }
}
