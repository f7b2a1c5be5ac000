using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Shell;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv22;

/// <summary>
/// Plays the chopsticks in a real window inside the game's own play screen and saves the start, a pair held
/// mid-drag with its shine, and the won scene as PNGs for a person to look at (LULLORA_SHOTS=DIR).
/// </summary>
public class Level22WindowShots
{
    [WindowTheory]
    [InlineData(22)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = Lv22Template.Create() });
        host.RunFrames(60);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = (Level22)GamePlayController.Instance.LevelInstance!;
        // Mid-game: the first pair laid down, the second held halfway up with its shine sweeping.
        var pointer = new PointerDriver(input);
        var runner = new GameObject("Solver").AddComponent<Runner>();
        var first = runner.StartRoutine(DragSlotGesture.DragOnto(pointer, level.items[0].GameObject, level.items[0]._temPos[0].GameObject))!;
        for (int i = 0; i < 600 && first.IsRunning; i++) host.Frame();
        var held = PointerDriver.ScreenPointOf(level.items[1].GameObject);
        var drag = runner.StartRoutine(pointer.Drag(held, held + new System.Numerics.Vector2(-150, 300), 0.2f, release: false))!;
        for (int i = 0; i < 600 && drag.IsRunning; i++) host.Frame();
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        pointer.Release();
        host.RunFrames(3);

        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = runner.StartRoutine(solver.Win(level, pointer))!;
        for (int i = 0; i < 60 * 60 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
