using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Platform;
using Lullora.Shell;

namespace Lullora;

/// <summary>
/// Registers the game with the host: the scenes in build order (boot at 0, home at 1 — the loader's fallback), the
/// "Services" template with the level catalogue, and the run report's fields; then runs the start-up hook, since the
/// caller loads build position 0 next.
/// </summary>
public static class GameInstaller
{
    public const string BootSceneName = SceneNames.Boot;

    /// <param name="platform">The outside services' stand-ins; in-memory ones when not given.</param>
    public static void Install(EngineHost host, bool runStartupHook = true, PlatformServices? platform = null) =>
        Install(host, LevelTemplates.Create(), runStartupHook, platform);

    /// <summary>The same with the level templates given (tests use their own small levels).</summary>
    public static void Install(EngineHost host, IReadOnlyDictionary<int, LevelTemplate> templates, bool runStartupHook = true, PlatformServices? platform = null)
    {
        platform ??= PlatformServices.InMemory();
        host.MakeCurrent();
        // The ad layer's statics belong to one host: a new host starts with none of the last one's.
        Lullora.Platform.Ads.AdScreen.Reset();
        AdsStartGate.Reset();
        SecondAdsManager.ResetStatics();
        Corvel.AdsConsent.AdsSdkController.ResetStatics();
        Corvel.AdsConsent.AdsConsentController.ResetSubscribers();
        TimePause.Reset();
        AddScene(host, SceneNames.Boot, BuildBoot);
        AddScene(host, SceneNames.Home, HomeScreen.Build);
        AddScene(host, SceneNames.Game, PlayScreen.Build);
        AddScene(host, SceneNames.Loading, LoadingScreen.Build);

        var catalogue = LevelCatalogue.Create(templates);
        host.Templates.Register(ServicesTemplate.Name, _ => ServicesTemplate.Build(catalogue, platform));
        ReportFields.Register();

        if (runStartupHook) Bootstrapper3rd.Execute();
    }

    private static void AddScene(EngineHost host, string name, Action<Scene> build)
    {
        if (host.Scenes.BuildIndexOf(name) < 0) host.Scenes.AddToBuild(name, build);
    }

    private static void BuildBoot(Scene scene)
    {
        Camera.CreateMain();
        new GameObject("Init").AddComponent<Init>();
    }
}
