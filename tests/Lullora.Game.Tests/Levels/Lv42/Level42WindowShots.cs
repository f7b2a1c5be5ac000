using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv42;

/// <summary>
/// Plays the roll cutting in a real window inside the game's own play screen (navigator, win panel) and saves the
/// start, a moment mid-game and the won scene as PNGs for a person to look at (LULLORA_SHOTS=DIR).
/// </summary>
public class Level42WindowShots
{
    [WindowTheory]
    [InlineData(42)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = Lv42Template.Create() });
        host.RunFrames(60);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = (Level42)GamePlayController.Instance.LevelInstance!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        // Mid-game: two lines cut and the knife on its way to the third.
        for (int i = 0; i < 60 * 30 && level.CutLines.Count > 2; i++) host.Frame();
        host.RunFrames(20);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 60 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
