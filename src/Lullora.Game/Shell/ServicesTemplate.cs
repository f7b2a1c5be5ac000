using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform;
using Mirle.Rate;

namespace Lullora.Shell;

/// <summary>
/// The "Services" template: every long-lived service of the run on one root, created before the first scene and
/// kept until the process ends (the scene loader and its fade overlay, the level catalogue, the current level, sound,
/// ads, remote values, analytics, local notifications, the rating caller and the no-connection cover).
/// </summary>
public static class ServicesTemplate
{
    public const string Name = "Services";

    /// <summary>Scene names of the build; the report's "scene" field shows them as they are.</summary>
    public static SceneContainerSO CreateSceneContainer()
    {
        var container = new SceneContainerSO();
        container._sceneDictionary[SceneEnum.HOME] = new SceneReference(SceneNames.Home);
        container._sceneDictionary[SceneEnum.GAME] = new SceneReference(SceneNames.Game);
        container._sceneDictionary[SceneEnum.LOADING] = new SceneReference(SceneNames.Loading);
        return container;
    }

    /// <param name="catalogue">The level catalogue the data manager serves.</param>
    /// <param name="platform">The outside services' stand-ins, configured from the run's settings.</param>
    public static GameObject Build(LevelDataContainerSO catalogue, PlatformServices platform)
    {
        var root = new GameObject(Name, rect: false);

        var loader = root.AddComponent(new LoadSceneManager
        {
            _sceneContainerSO = CreateSceneContainer(),
            _fadeOverlay = null,
        });
        var (overlay, black) = BuildFadeOverlay(root.Transform);
        loader._fadeOverlay = overlay;
        loader._black = black;
        overlay.SetActive(false);

        var rate = root.AddComponent<MirleRate>();
        var noInternet = root.AddComponent<PanelNoInternet>();
        root.AddComponent(new Global { _dontDestroyOnload = true, _loadSceneManager = loader, _mirleRate = rate, _panelNoInternet = noInternet });
        root.AddComponent(new DataManager { _dontDestroyOnload = true, _levelsDataSO = catalogue });
        root.AddComponent(new GameManager { _dontDestroyOnload = true });
        root.AddComponent<AdsManager>();
        root.AddComponent<SecondAdsManager>();
        root.AddComponent(new CloudServicesManager { _readiness = platform.Readiness });
        root.AddComponent(new RemoteConfigControl { _remoteConfig = platform.RemoteConfig });
        root.AddComponent(new AnalyticsManager { _analytics = platform.Analytics });
        root.AddComponent(new AttributionManager { _sdk = platform.Attribution, devKey = platform.Settings.Attribution.DevKey, appID = platform.Settings.Attribution.AppId });
        root.AddComponent(new SocialManager { _sdk = platform.Social });
        root.AddComponent(new NotificationHelper { _plugin = platform.Notifications });
        root.AddComponent<NotificationManager>();
        root.AddComponent<RunRecord>();
        SoundManager.Create(parent: root.Transform, keep: true);
        return root;
    }

    private static (GameObject Overlay, Image Black) BuildFadeOverlay(Transform parent)
    {
        // Above every screen of the game, so a fade covers popups too.
        var canvas = UiKit.Canvas("FadeOverlay", parent, sortingOrder: 1000);
        var black = UiKit.Image("Black", canvas.Transform, color: new Color(0, 0, 0, 0), raycast: true).Stretched();
        return (canvas.GameObject, black);
    }
}
