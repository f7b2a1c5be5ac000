using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Level;
using Lullora.Shell;

namespace Lullora.Tests.Levels.Lv41;

/// <summary>
/// The game's real play scene (navigator, hint and win panels) around level 41, for what the shared fixture's bare
/// play scene cannot show: the navigator's replay after a loss, and the panels in screenshots.
/// </summary>
internal static class Lv41GameScene
{
    private static readonly string CacheDir = Path.Combine(Path.GetTempPath(), "lullora-test-art-cache");

    /// <summary>Installs services and the play scene on <paramref name="host"/> and opens level 41 in it.</summary>
    public static void Open(EngineHost host)
    {
        var catalogue = LevelCatalogue.Create(new Dictionary<int, LevelTemplate> { [41] = Lv41Template.Create() });
        BuildServices(catalogue);
        host.Scenes.AddToBuild("Boot", _ => { });
        host.Scenes.AddToBuild("Play", PlayScreen.Build);
        host.Scenes.LoadScene("Boot");
        // Only level 41 is available, so it is list index 0.
        GameManager.Instance.OpenGamePlay(0);
    }

    public static EngineHost CreateHost(RaylibWindow? window)
    {
        EventManager.Reset();
        SoundManager.ResetRequests();
        Prefs.UseInMemory();
        Log.EchoToStderr = false;
        var host = EngineHost.CreateHeadless();
        EngineSetup.AddStandardModules(host, window, CacheDir, AudioMixer.CreateMusicAndSound(-12, 0));
        return host;
    }

    private static void BuildServices(LevelDataContainerSO catalogue)
    {
        var services = new GameObject("Services");
        var loader = services.AddComponent<LoadSceneManager>();
        var container = new SceneContainerSO();
        container._sceneDictionary[SceneEnum.GAME] = new SceneReference("Play");
        loader._sceneContainerSO = container;
        services.AddComponent(new Global { _dontDestroyOnload = true, _loadSceneManager = loader, _mirleRate = services.AddComponent<Mirle.Rate.MirleRate>(), _panelNoInternet = services.AddComponent<PanelNoInternet>() });
        services.AddComponent(new DataManager { _dontDestroyOnload = true, _levelsDataSO = catalogue });
        services.AddComponent(new GameManager { _dontDestroyOnload = true });
        services.AddComponent<AdsManager>();
        services.AddComponent<SecondAdsManager>();
        services.AddComponent<RemoteConfigControl>();
        services.AddComponent<AnalyticsManager>();
    }
}
