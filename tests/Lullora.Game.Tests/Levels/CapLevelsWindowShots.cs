using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels;

/// <summary>
/// Plays the caps and the plugs in a real window inside the game's own play screen (navigator, win panel) and saves
/// the start, a moment mid-game and the won scene as PNGs for a person to look at (LULLORA_SHOTS=DIR).
/// </summary>
public class CapLevelsWindowShots
{
    [WindowTheory]
    [InlineData(17)]
    [InlineData(33)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        var template = id == 17 ? Lv17Template.Create() : Lv33Template.Create();
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = template });
        host.RunFrames(60);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = GamePlayController.Instance.LevelInstance!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        // Mid-game: two pieces in and the third on its way.
        Func<int> placed = id == 17 ? () => ((Level17)level)._capItems.Count(c => c.IsOwned) : () => ((Level33)level)._capItems.Count(c => c.IsOwned);
        for (int i = 0; i < 60 * 30 && placed() < 2; i++) host.Frame();
        host.RunFrames(30);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 60 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
