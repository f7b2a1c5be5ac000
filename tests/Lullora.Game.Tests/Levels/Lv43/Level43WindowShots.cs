using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Level;
using Lullora.Shell;
using Xunit;

namespace Lullora.Tests.Levels.Lv43;

/// <summary>
/// Plays the cup shuffle in a real window inside the game's own play screen (navigator and win panel included) and
/// saves the start, the shuffle and the won scene as PNGs for a person to look at. Runs only when LULLORA_SHOTS is set.
/// </summary>
public class Level43WindowShots
{
    private static readonly string CacheDir = Path.Combine(Path.GetTempPath(), "lullora-test-art-cache");

    [WindowTheory]
    [InlineData(43)]
    public void Start_shuffle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        EventManager.Reset();
        SoundManager.ResetRequests();
        Prefs.UseInMemory();
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, "Lullora level 43"));
        using var host = EngineHost.CreateHeadless();
        var input = (ScriptedInputSource)host.InputSource;
        EngineSetup.AddStandardModules(host, window, CacheDir, AudioMixer.CreateMusicAndSound(-12, 0));

        var services = new GameObject("Services");
        var loader = services.AddComponent<LoadSceneManager>();
        var container = new SceneContainerSO();
        container._sceneDictionary[SceneEnum.GAME] = new SceneReference("Play");
        loader._sceneContainerSO = container;
        services.AddComponent(new Global { _dontDestroyOnload = true, _loadSceneManager = loader, _mirleRate = services.AddComponent<Mirle.Rate.MirleRate>(), _panelNoInternet = services.AddComponent<PanelNoInternet>() });
        var catalogue = LevelCatalogue.Create(new Dictionary<int, LevelTemplate> { [43] = Lv43Template.Create(), [1] = Lv1Template.Create() });
        services.AddComponent(new DataManager { _dontDestroyOnload = true, _levelsDataSO = catalogue });
        services.AddComponent(new GameManager { _dontDestroyOnload = true });
        services.AddComponent<AdsManager>();
        services.AddComponent<SecondAdsManager>();
        services.AddComponent<RemoteConfigControl>();
        services.AddComponent<AnalyticsManager>();
        host.Scenes.AddToBuild("Boot", _ => { });
        host.Scenes.AddToBuild("Play", PlayScreen.Build);
        host.Scenes.LoadScene("Boot");
        GameManager.Instance.OpenGamePlay(DataManager.Instance.LevelData.ToList().FindIndex(l => l._id == id));
        host.RunFrames(20);
        Shot(window, host, Path.Combine(dir, "lv43-start.png"));

        var level = GamePlayController.Instance.LevelInstance!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        host.RunFrames(150);
        Shot(window, host, Path.Combine(dir, "lv43-middle.png"));
        for (int i = 0; i < 60 * 20 && routine.IsRunning; i++) host.Frame();
        host.RunFrames(90);
        Shot(window, host, Path.Combine(dir, "lv43-won.png"));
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
