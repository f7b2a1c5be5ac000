using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv7;

/// <summary>
/// Plays the portrait level in a real window inside the game's own play screen and saves the crooked start, the frame
/// mid-turn and the won scene as PNGs for a person to look at (LULLORA_SHOTS=DIR).
/// </summary>
public class Level7WindowShots
{
    [WindowTheory]
    [InlineData(7)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = Lv7Template.Create() });
        host.RunFrames(60);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = GamePlayController.Instance.LevelInstance!;
        var portrait = level.GameObject.GetComponentInChildren<MonalisaController>()!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        // Mid-turn: about halfway back to upright.
        for (int i = 0; i < 60 * 5 && portrait.Angle is > Lv7Template.StartTilt / 2 and < 180; i++) host.Frame();
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        // Just after the release: smile, sparkles and flash.
        for (int i = 0; i < 60 * 5 && portrait.isRotateable; i++) host.Frame();
        host.RunFrames(8);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-flash.png"));
        for (int i = 0; i < 60 * 10 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
