using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv38;

/// <summary>
/// Plays the dusty mirror in a real window inside the game's own play screen and saves the start, a moment
/// mid-spray and the won scene as PNGs for a person to look at (LULLORA_SHOTS=DIR).
/// </summary>
public class Level38WindowShots
{
    [WindowTheory]
    [InlineData(38)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = Lv38Template.Create() });
        host.RunFrames(60);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = (Level38)GamePlayController.Instance.LevelInstance!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        // Mid-spray: about half the dust gone, the jet still showing.
        for (int i = 0; i < 60 * 30 && level._waterItem!._dust!.RemainingAlphaRatio > 0.5f; i++) host.Frame();
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 60 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
