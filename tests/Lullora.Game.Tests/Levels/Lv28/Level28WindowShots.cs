using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv28;

/// <summary>
/// Plays the keyboard in a real window inside the game's own play screen (navigator, win panel) and saves the start,
/// a moment mid-drag and the won scene as PNGs for a person to look at (LULLORA_SHOTS=DIR).
/// </summary>
public class Level28WindowShots
{
    [WindowTheory]
    [InlineData(28)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = Lv28Template.Create() });
        host.RunFrames(60);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = (Level28)GamePlayController.Instance.LevelInstance!;
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(new Lv28Solver().Win(level, new PointerDriver(input)))!;
        // Mid-game: two keycaps seated, the keyboard slid, the third one on its way.
        for (int i = 0; i < 60 * 30 && level.KeyCaps.Count(k => k.IsWined()) < 2; i++) host.Frame();
        for (int i = 0; i < 60 * 30 && !level.KeyCaps[2].IsMoving; i++) host.Frame();
        host.RunFrames(20);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 60 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
