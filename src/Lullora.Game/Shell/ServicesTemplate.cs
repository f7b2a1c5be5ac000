using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Settings;
using Mirle.Rate;

namespace Lullora.Shell;

/// <summary>
/// The "Services" template: every long-lived service of the run on one root, created before the first scene and
/// kept until the process ends (the scene loader and its fade overlay, the level catalogue, the current level, sound,
/// ads and the consent step before them, remote values, analytics, local notifications, the rating caller and the no-connection cover).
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

        var rate = BuildRating(root, platform);
        var noInternet = BuildNoInternet(root, platform);
        root.AddComponent(new Global { _dontDestroyOnload = true, _loadSceneManager = loader, _mirleRate = rate, _panelNoInternet = noInternet });
        root.AddComponent(new DataManager { _dontDestroyOnload = true, _levelsDataSO = catalogue });
        root.AddComponent(new GameManager { _dontDestroyOnload = true });
        root.AddComponent(new CloudServicesManager { _readiness = platform.Readiness });
        root.AddComponent(new RemoteConfigControl { _remoteConfig = platform.RemoteConfig });
        root.AddComponent(new AnalyticsManager { _analytics = platform.Analytics });
        root.AddComponent(new AttributionManager { _sdk = platform.Attribution, devKey = platform.Settings.Attribution.DevKey, appID = platform.Settings.Attribution.AppId });
        root.AddComponent(new SocialManager { _sdk = platform.Social });
        root.AddComponent(new NotificationHelper { _plugin = platform.Notifications });
        root.AddComponent<NotificationManager>();
        BuildAds(root, platform);
        root.AddComponent<RunRecord>();
        SoundManager.Create(parent: root.Transform, keep: true);
        return root;
    }

    /// <summary>Above the game's screens, under the scene fade; the no-connection cover is above every ad.</summary>
    public const int RateSortingOrder = 900;
    public const int NoInternetSortingOrder = Lullora.Platform.Ads.AdScreen.FullScreenSortingOrder + 50;

    /// <summary>The rating gate with its popup template and kept canvas, and the review launcher it relies on.</summary>
    private static MirleRate BuildRating(GameObject root, PlatformServices platform)
    {
        root.AddComponent(new InAppReview { _plugin = platform.Review, _links = platform.Links, _store = platform.Settings.Store });
        var canvas = UiKit.Canvas("RateCanvas", root.Transform, sortingOrder: RateSortingOrder);
        return root.AddComponent(new MirleRate { ratePopupTemplate = RatePopupTemplate.Create(), canvasTrans = canvas.Transform, _feedback = platform.Feedback });
    }

    private static PanelNoInternet BuildNoInternet(GameObject root, PlatformServices platform)
    {
        var (content, ok, hint) = PanelNoInternet.BuildView(root.Transform, NoInternetSortingOrder);
        return root.AddComponent(new PanelNoInternet { _content = content, _btnOk = ok, _hint = hint, _reachability = platform.Reachability, _links = platform.Links });
    }

    /// <summary>The ad components over the run's two ad networks, and the fake interstitial's panel.</summary>
    private static void BuildAds(GameObject root, PlatformServices platform)
    {
        var ads = platform.Settings.Ads;
        var fallback = ads.InterstitialFallback;
        var manager = new AdsManager
        {
            _sdk = platform.Mediation,
            _settings = ads,
            // The simulated networks follow a timeline from the settings; without one they are as the settings say.
            _isOnline = () => platform.Reachability.Simulated ? platform.Reachability.IsReachable : platform.Settings.Online,
            _isUseIntersBackFill = fallback == InterstitialFallback.Backfill,
            _isShowMRECWhenIntersFailed = fallback == InterstitialFallback.Fake,
            _isUseRewardBackFill = true,
        };
        (manager._panelIntersFake, manager._btnCloseMrecFake) = BuildFakeInterstitial(root.Transform, manager);
        root.AddComponent(manager);
        var collapsible = root.AddComponent(new SecondAdsBannerLoader { _sdk = platform.SecondAds, _isCollapsible = true });
        root.AddComponent(new SecondAdsManager { _sdk = platform.SecondAds, _settings = ads, _bannerCollapsible = collapsible });
        root.AddComponent(new SecondAdsAOAManager { _sdk = platform.SecondAds, _settings = ads });
        // No ad network starts before consent is handled: the consent step opens the ads' start gate.
        var consent = root.AddComponent(new Corvel.AdsConsent.AdsConsentController { _platform = platform.Consent });
        root.AddComponent(new Corvel.AdsConsent.AdsSdkController { _consentController = consent, _sdk = platform.SecondAds });
    }

    /// <summary>A full-screen panel under the medium rectangle's layer: it takes every touch while the MREC stands in
    /// for an interstitial, and its close button (bound to Escape) appears after the delay.</summary>
    private static (GameObject Panel, GameObject Close) BuildFakeInterstitial(Transform parent, AdsManager manager)
    {
        var canvas = UiKit.Canvas("IntersFake", parent, sortingOrder: Lullora.Platform.Ads.AdScreen.ViewSortingOrder - 50);
        UiKit.Image("Veil", canvas.Transform, color: new Color(0.11f, 0.14f, 0.22f, 0.94f), raycast: true).Stretched();
        var caption = UiKit.Label("Caption", canvas.Transform, "Advertisement", UiKit.BodySize, KitPalette.White);
        caption.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 470), new System.Numerics.Vector2(800, 80));
        var close = UiKit.ActionButton("BtnCloseIntersFake", canvas.Transform, ButtonColor.Grey, new System.Numerics.Vector2(130, 130),
            manager.CloseIntersFake_OnClick, KitIcon.Close).Bind(KeyRole.Back);
        close.RectTransform.Place(new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(-110, 620), new System.Numerics.Vector2(130, 130));
        canvas.GameObject.SetActive(false);
        return (canvas.GameObject, close.GameObject);
    }

    private static (GameObject Overlay, Image Black) BuildFadeOverlay(Transform parent)
    {
        // Above every screen of the game, so a fade covers popups too.
        var canvas = UiKit.Canvas("FadeOverlay", parent, sortingOrder: 1000);
        var black = UiKit.Image("Black", canvas.Transform, color: new Color(0, 0, 0, 0), raycast: true).Stretched();
        return (canvas.GameObject, black);
    }
}
