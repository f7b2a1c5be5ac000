using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Engine.UI;
using Lullora.Level;

namespace Lullora.Tests.Levels;

/// <summary>Runs only where there is a display to open a window on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        // A tool for looking at the levels, not a check: it runs only when asked for (LULLORA_SHOTS=DIR) and a display exists.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LULLORA_SHOTS"))) Skip = "set LULLORA_SHOTS=DIR to save level screenshots";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is unset)";
    }
}

/// <summary>
/// Plays each drag-to-slot level in a real window, on the exact headless clock, and saves the start, a moment
/// mid-drag and the won scene as PNGs for a person to look at (the temp folder, or LULLORA_SHOTS when set).
/// </summary>
public class DragLevelWindowShots
{
    private static readonly string CacheDir = Path.Combine(Path.GetTempPath(), "lullora-test-art-cache");

    [WindowTheory]
    [InlineData(5)]
    [InlineData(14)]
    [InlineData(19)]
    [InlineData(36)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "lullora-shots");
        EventManager.Reset();
        SoundManager.ResetRequests();
        Prefs.UseInMemory();
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = EngineHost.CreateHeadless();
        var input = (ScriptedInputSource)host.InputSource;
        EngineSetup.AddStandardModules(host, window, CacheDir, AudioMixer.CreateMusicAndSound(-12, 0));
        LevelView? level = null;
        host.Scenes.AddToBuild("Shots", _ =>
        {
            Camera.CreateMain();
            var ui = new GameObject("UI", rect: true);
            ui.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
            ui.AddComponent<GraphicRaycaster>();
            level = DragLevelFixture.Templates()[id].Instantiate(ui.Transform);
        });
        host.Scenes.LoadScene("Shots");
        host.RunFrames(5);
        Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level!, new PointerDriver(input)))!;
        // Mid-way through the first drag: the piece is held, straightened and on top.
        host.RunFrames(18);
        Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 20 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(10);
        Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        Assert.True(level!.IsWin);
    }

    private static void Shot(RaylibWindow window, EngineHost host, string path)
    {
        window.RequestScreenshot(path);
        host.Frame();
        Assert.True(File.Exists(path), $"no screenshot at {path}");
    }

    private sealed class Runner : Behaviour { }
}
