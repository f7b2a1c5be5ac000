using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels;

/// <summary>
/// Plays a level through its solver in a real window inside the game's own play screen (navigator and win panel
/// included) and saves the start, a moment part-way and the won scene as PNGs for a person to look at. Runs only when
/// LULLORA_SHOTS is set.
/// </summary>
public class SolvedLevelWindowShots
{
    [WindowTheory]
    [InlineData(29, 75)]
    [InlineData(32, 150)]
    [InlineData(34, 150)]
    public void Start_middle_and_won_scenes_are_saved(int id, int middleFrames)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        // Level 1 follows, so the won shot shows the win panel's next step rather than a wrap to itself.
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = LevelTemplates.Create()[id], [1] = Lv1Template() });
        GameManager.Instance.OpenGamePlay(DataManager.Instance.LevelData.ToList().FindIndex(l => l._id == id));
        host.RunFrames(20);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = GamePlayController.Instance.LevelInstance!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        host.RunFrames(middleFrames);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 30 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(90);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private static LevelTemplate Lv1Template() => Level.Lv1Template.Create();

    private sealed class Runner : Behaviour { }
}
