using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;

namespace Lullora.Tests.Levels;

/// <summary>
/// Plays one level through its solver in a real window inside the game's own play screen (navigator, win panel) and
/// saves the start, a moment chosen by the caller and the won scene as PNGs (LULLORA_SHOTS=DIR).
/// </summary>
public static class SolverWindowShots
{
    public static void Run(int id, LevelTemplate template, Func<LevelView, bool> middle, double maxSeconds = 60)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = template });
        host.RunFrames(60);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = GamePlayController.Instance.LevelInstance!;
        Xunit.Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && routine.IsRunning && !middle(level); i++) host.Frame();
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < frames && routine.IsRunning; i++) host.Frame();
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Xunit.Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
