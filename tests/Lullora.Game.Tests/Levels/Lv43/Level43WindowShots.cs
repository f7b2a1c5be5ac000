using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Level;
using Lullora.Tests.Support;
using Lullora.Shell;
using Xunit;

namespace Lullora.Tests.Levels.Lv43;

/// <summary>
/// Plays the cup shuffle in a real window inside the game's own play screen (navigator and win panel included) and
/// saves the start, the shuffle and the won scene as PNGs for a person to look at. Runs only when LULLORA_SHOTS is set.
/// </summary>
public class Level43WindowShots
{
    [WindowTheory]
    [InlineData(43)]
    public void Start_shuffle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, "Lullora level 43"));
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        // Level 1 follows, so the won shot shows the win panel's next step rather than a wrap to itself.
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [43] = Lv43Template.Create(), [1] = Lv1Template.Create() });
        GameManager.Instance.OpenGamePlay(DataManager.Instance.LevelData.ToList().FindIndex(l => l._id == id));
        host.RunFrames(20);
        TestServices.Shot(window, host, Path.Combine(dir, "lv43-start.png"));

        var level = GamePlayController.Instance.LevelInstance!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        host.RunFrames(150);
        TestServices.Shot(window, host, Path.Combine(dir, "lv43-middle.png"));
        for (int i = 0; i < 60 * 20 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(90);
        TestServices.Shot(window, host, Path.Combine(dir, "lv43-won.png"));
        Assert.True(level.IsWin);
    }

    private sealed class Runner : Behaviour { }
}
