/*
 * Runs level 42 inside the game's real play screen to check how the knife behaves under a covering
 * panel and what follows a lost chop. Each test gets its own fixture, disposed of afterwards.
 * Level reads the controller's current instance on each use, so a test that crosses a replay must
 * keep the old instance in a local first.
 */
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv42;

/// <summary>In the game's real play screen: the hint panel and the no-connection cover, and the replay after a loss.</summary>
public sealed class Level42PanelTests : IDisposable
{
    /// <summary>
    /// Level 42 is the sole entry, so it sits at list index 0, which the replay test expects as
    /// CurLevelID.
    /// </summary>
    private readonly PlaySceneFixture _f = PlaySceneFixture.InPlayScreen(new Dictionary<int, LevelTemplate> { [42] = Lv42Template.Create() });

    public void Dispose() => _f.Dispose();

    private static Level42 Level => (Level42)GamePlayController.Instance.LevelInstance!;

    public enum Cover { None, Hint, NoConnection }

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.Hint, false)]
    [InlineData(Cover.NoConnection, false)]
    public void The_sweep_pauses_under_a_cover(Cover cover, bool sweeps)
    {
        var knife = Level._knife!;
        if (cover == Cover.Hint) UIManager.Instance.Show<HintPanel>(null);
        if (cover == Cover.NoConnection)
            Lullora.Tests.Support.NoConnection.Cover();
        // Two frames let the cover take effect before the position is sampled. The comparison
        // below is exact, so any later drift of the knife counts as sweeping.
        _f.Host.RunFrames(2);
        float x = knife.Transform.Position.X;

        _f.Host.RunFor(0.5);

        Assert.Equal(sweeps, knife.Transform.Position.X != x);
        if (cover == Cover.Hint)
        {
            UIManager.Instance.Hide<HintPanel>(null);
            _f.Host.RunFor(1);
            Assert.NotEqual(x, knife.Transform.Position.X);
        }
    }

    [Fact]
    public void A_loss_shows_its_reaction_and_then_the_same_level_starts_afresh()
    {
        var level = Level;
        Assert.True(LevelSolvers.TryGet(42, out var solver));
        var runner = new GameObject("Runner").AddComponent<Runner>();
        var routine = runner.StartRoutine(solver.Lose(level, _f.Pointer)!)!;
        for (int i = 0; i < 60 * 20 && !level.IsLose; i++) _f.Host.Frame();
        Assert.True(level.IsLose);

        // The crooked cut is on screen for a while before the replay.
        _f.Host.RunFor(0.4);
        Assert.Same(level, GamePlayController.Instance.LevelInstance);
        Assert.Contains(level._kimbap!.GameObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(), r => r.Name == "BadCut");

        // Waits at most 180 more frames, ending as soon as the controller holds another instance.
        for (int i = 0; i < 60 * 3 && GamePlayController.Instance.LevelInstance == level; i++) _f.Host.Frame();
        var replay = Level;
        Assert.NotSame(level, replay);
        Assert.True(level.GameObject.IsDestroyed);
        Assert.False(replay.IsLose);
        Assert.Equal(Lv42Template.LineX.Length, replay.CutLines.Count);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.False(GameManager.Instance.CurLevelData.IsPassed);
        Assert.False(routine.IsRunning);
    }

    private sealed class Runner : Behaviour { }
}
