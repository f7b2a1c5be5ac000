using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv41;

/// <summary>
/// Plays the ball drop in a real window inside the game's own play scene (navigator, win panel) and saves the start,
/// a ball on its way and the won scene for a person to look at. Runs only with LULLORA_SHOTS=DIR and a display.
/// </summary>
public sealed class Level41WindowShots
{
    [WindowTheory]
    [InlineData(41)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = Lv41GameScene.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        Lv41GameScene.Open(host);
        host.RunFor(1.5);
        Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = (Level41)GamePlayController.Instance.LevelInstance!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        // The fourth ball on its way down onto the first row.
        for (int i = 0; i < 60 * 20 && !(level.ReadyBalls.Count == 2 && level.CurrentBall == null); i++) host.Frame();
        host.RunFor(0.2);
        Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 30 && !level.IsWin; i++) host.Frame();
        host.RunFor(0.3);
        Shot(window, host, Path.Combine(dir, $"lv{id}-confetti.png"));
        host.RunFor(2.2); // the win panel slides in
        Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private static void Shot(RaylibWindow window, EngineHost host, string path)
    {
        window.RequestScreenshot(path);
        host.Frame();
        Assert.True(File.Exists(path), $"no screenshot at {path}");
    }

    private sealed class Runner : Behaviour { }
}
