using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv10;

/// <summary>
/// Plays the pop-up level in a real window inside the game's own play screen and saves the flooded phone, the pile
/// half cleared and the won scene as PNGs for a person to look at (LULLORA_SHOTS=DIR).
/// </summary>
public class Level10WindowShots
{
    [WindowTheory]
    [InlineData(10)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = Lv10Template.Create() });
        host.RunFrames(3);
        var level = (Level10)GamePlayController.Instance.LevelInstance!;
        for (int i = 0; i < 60 * 4 && !level.objects[^1].GameObject.ActiveSelf; i++) host.Frame();
        host.RunFrames(20);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        for (int i = 0; i < 60 * 5 && level.objects.Count(w => w.isClosed) < 3; i++) host.Frame();
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 10 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
