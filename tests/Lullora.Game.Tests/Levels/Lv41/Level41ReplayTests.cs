using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv41;

/// <summary>In the game's own play scene: a ball on the floor loses, and the navigator puts a fresh crate in front
/// of the player, which can still be won.</summary>
public sealed class Level41ReplayTests : IDisposable
{
    private readonly EngineHost _host = Lv41GameScene.CreateHost(null);
    private int _wins, _loses;

    public Level41ReplayTests()
    {
        Lv41GameScene.Open(_host);
        EventManager.OnGameWin += () => _wins++;
        EventManager.OnGameLose += () => _loses++;
        _host.RunFrames(5);
    }

    public void Dispose()
    {
        _host.Dispose();
        EventManager.Reset();
        SoundManager.ResetRequests();
    }

    private static Level41 Level => (Level41)GamePlayController.Instance.LevelInstance!;

    private void Run(System.Collections.IEnumerator routine, double seconds)
    {
        var r = new GameObject("Solver").AddComponent<Runner>().StartRoutine(routine)!;
        for (int i = 0; i < seconds * 60 && r.IsRunning; i++) _host.Frame();
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Loss_replays_a_fresh_level_that_the_solver_wins()
    {
        var lost = Level;
        var pointer = new PointerDriver((ScriptedInputSource)_host.InputSource);
        Run(pointer.Tap(new Vector2(540, 1250)), 1);
        for (int i = 0; i < 60 * 6 && ReferenceEquals(Level, lost); i++) _host.Frame();

        Assert.True(lost.IsLose);
        Assert.Equal(1, _loses);
        var fresh = Level;
        Assert.NotSame(lost, fresh);
        _host.RunFrames(3);
        Assert.Equal(6, fresh.ReadyBalls.Count);
        Assert.NotNull(fresh.CurrentBall);

        Assert.True(LevelSolvers.TryGet(41, out var solver));
        Run(solver.Win(fresh, pointer), 40);
        Assert.True(fresh.IsWin);
        Assert.Equal(1, _wins);
        Assert.Equal(0, _host.ExceptionCount);
    }

    private sealed class Runner : Behaviour { }
}
