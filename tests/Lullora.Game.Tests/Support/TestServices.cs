using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Engine.Window;
using Lullora.Shell;

namespace Lullora.Tests.Support;

/// <summary>
/// What every level test needs around a level: a host with the standard modules and clean game statics, and the
/// persistent services (scene loader, catalogue, current level, ads, remote values, analytics) as the game has them.
/// </summary>
public static class TestServices
{
    public const string PlayScene = "Play";
    public static readonly string CacheDir = Path.Combine(Path.GetTempPath(), "lullora-test-art-cache");

    /// <summary>A headless-clocked host (drawing into <paramref name="window"/> when given) with game statics reset.</summary>
    public static EngineHost CreateHost(RaylibWindow? window = null, DateTimeOffset? startUtc = null)
    {
        EventManager.Reset();
        SoundManager.ResetRequests();
        Prefs.UseInMemory();
        Log.EchoToStderr = false;
        var host = EngineHost.CreateHeadless(startUtc);
        EngineSetup.AddStandardModules(host, window, CacheDir, AudioMixer.CreateMusicAndSound(-12, 0));
        return host;
    }

    /// <summary>The kept services object with a catalogue of <paramref name="templates"/>; the loader opens
    /// <see cref="PlayScene"/> for the game scene.</summary>
    public static LevelDataContainerSO BuildServices(IReadOnlyDictionary<int, LevelTemplate> templates)
    {
        var catalogue = LevelCatalogue.Create(templates);
        var services = new GameObject("Services");
        var loader = services.AddComponent<LoadSceneManager>();
        var container = new SceneContainerSO();
        container._sceneDictionary[SceneEnum.GAME] = new SceneReference(PlayScene);
        loader._sceneContainerSO = container;
        services.AddComponent(new Global { _dontDestroyOnload = true, _loadSceneManager = loader, _mirleRate = services.AddComponent<Mirle.Rate.MirleRate>(), _panelNoInternet = services.AddComponent<PanelNoInternet>() });
        services.AddComponent(new DataManager { _dontDestroyOnload = true, _levelsDataSO = catalogue });
        services.AddComponent(new GameManager { _dontDestroyOnload = true });
        services.AddComponent<AdsManager>();
        services.AddComponent<SecondAdsManager>();
        services.AddComponent<RemoteConfigControl>();
        services.AddComponent<AnalyticsManager>();
        return catalogue;
    }

    /// <summary>Services plus the game's real play screen (navigator, hint and win panels), with list index 0 open.</summary>
    public static void OpenRealPlayScreen(EngineHost host, IReadOnlyDictionary<int, LevelTemplate> templates)
    {
        BuildServices(templates);
        host.Scenes.AddToBuild("Boot", _ => { });
        host.Scenes.AddToBuild(PlayScene, PlayScreen.Build);
        host.Scenes.LoadScene("Boot");
        GameManager.Instance.OpenGamePlay(0);
    }

    /// <summary>Saves the next presented frame and checks it was written.</summary>
    public static void Shot(RaylibWindow window, EngineHost host, string path)
    {
        window.RequestScreenshot(path);
        host.Frame();
        Assert.True(File.Exists(path), $"no screenshot at {path}");
    }
}
