using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Storage;
using Lullora.Level;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Settings;
using Lullora.Shell;

namespace Lullora.Tests.Shell;

/// <summary>
/// The whole game shell on a headless host: the installer's scenes and services with a catalogue of small tap
/// levels, started from the boot scene as the app starts it. Statics are reset so every test starts clean.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    private static readonly string CacheDir = Path.Combine(Path.GetTempPath(), "lullora-test-art-cache");

    /// <param name="levelIds">Catalogue ids made available, each a <see cref="TapLevel"/>.</param>
    /// <param name="firstStart">false: a later start (the first loading screen already completed in an earlier run).</param>
    /// <param name="settings">The outside services' settings (ads that never fill, say); the defaults unless given.</param>
    /// <param name="platform">Stand-ins to use instead of in-memory ones (a data folder kept across two runs).</param>
    public ShellFixture(int[]? levelIds = null, bool firstStart = true, Action? beforeBoot = null, PlatformSettings? settings = null, PlatformServices? platform = null)
    {
        EventManager.Reset();
        SoundManager.ResetRequests();
        Static._canInteractUI = true;
        Prefs.UseInMemory();
        Log.EchoToStderr = false;
        if (!firstStart) Prefs.SetBool(LoadingController.FirstTimeKey, false);

        Host = EngineHost.CreateHeadless();
        Input = (ScriptedInputSource)Host.InputSource;
        Pointer = new PointerDriver(Input);
        EngineSetup.AddStandardModules(Host, null, CacheDir, AudioMixer.CreateMusicAndSound(-12, 0));
        var templates = (levelIds ?? new[] { 1, 2, 3 }).ToDictionary(id => id, TapLevel.Template);
        Platform = platform ?? PlatformServices.InMemory(settings);
        GameInstaller.Install(Host, templates, platform: Platform);
        beforeBoot?.Invoke();
        Host.Scenes.LoadScene(SceneNames.Boot);
        for (int i = 0; i < 5 && Scene == SceneNames.Boot; i++) Host.Frame();
    }

    public EngineHost Host { get; }
    public PlatformServices Platform { get; }
    public ScriptedInputSource Input { get; }
    public PointerDriver Pointer { get; }

    public string Scene => Host.Scenes.ActiveScene.Name;
    public double Now => Host.Time.UnscaledTime;
    public IReadOnlyList<LevelData> Levels => DataManager.Instance.LevelData;
    public TapLevel Level => (TapLevel)(GamePlayController.Instance.LevelInstance ?? throw new InvalidOperationException("No level spawned"));

    public T Panel<T>() where T : UIPanelBase => UIManager.Instance.Get<T>();
    public bool Shown<T>() where T : UIPanelBase => UIManager.Instance.TryGet<T>(out var p) && p.GameObject.ActiveInHierarchy;

    public IEnumerable<string> Events => AnalyticsManager.Instance!.RecentEvents.Select(e => e.Name);

    /// <summary>Interstitial requests that reached the ad layer's funnel, for one placement or all.</summary>
    public int InterstitialRequests(string? placement = null) =>
        AnalyticsManager.Instance!.RecentEvents.Count(e => e.Name == "inters_call_show" && (placement == null || e.Value == placement));

    /// <summary>How often the shell asked for the rating popup.</summary>
    public int RatePopupCalls => Global.Instance.MirleRate.Calls;

    /// <summary>Steps frames until the unscaled clock reaches <paramref name="time"/>.</summary>
    public void RunTo(double time)
    {
        while (Now < time - 1e-9) Host.Frame();
    }

    public void RunFor(double seconds) => RunTo(Now + seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds = 20)
    {
        double end = Now + maxSeconds;
        while (!condition() && Now < end) Host.Frame();
        return condition();
    }

    /// <summary>Runs a pointer routine (a tap, a solver) on a helper object until it ends.</summary>
    public void Run(IEnumerator routine, double maxSeconds = 20)
    {
        var runner = new GameObject("TestRoutine").AddComponent<RoutineHost>();
        GameObject.DontDestroyOnLoad(runner.GameObject);
        var r = runner.StartRoutine(routine) ?? throw new InvalidOperationException("routine did not start");
        double end = Now + maxSeconds;
        while (r.IsRunning && Now < end) Host.Frame();
        GameObject.Destroy(runner.GameObject);
        if (r.IsRunning) throw new TimeoutException($"routine still running after {maxSeconds} s");
    }

    /// <summary>Taps an active object by name or path, as a player would.</summary>
    public void Tap(string nameOrPath)
    {
        var go = GameObject.Find(nameOrPath) ?? throw new InvalidOperationException($"no active object '{nameOrPath}'");
        Run(Pointer.Tap(go));
    }

    /// <summary>From a later start: past the loading screen into home.</summary>
    public void ReachHome()
    {
        if (!RunUntil(() => Scene == SceneNames.Home, 12)) throw new InvalidOperationException("home never opened");
        Host.Frame();
        CloseAds();
    }

    /// <summary>Closes every full-screen ad on screen (the loading screen's app-open ad) through its close control.</summary>
    public void CloseAds()
    {
        for (int i = 0; i < 5 && AdScreen.Showing.Count > 0; i++)
        {
            var view = AdScreen.Showing[0];
            RunUntil(() => view.Finished, 15);
            Run(Pointer.Tap(view.CloseControl));
            Host.Frame();
        }
    }

    /// <summary>Straight into the play scene with the level at <paramref name="index"/>, as the level list opens it.</summary>
    public void Play(int index)
    {
        GameManager.Instance.OpenGamePlay(index);
        if (!RunUntil(() => Scene == SceneNames.Game && Singleton<GamePlayController>.HasInstance && GamePlayController.Instance.LevelInstance != null, 2))
            throw new InvalidOperationException("play scene never opened");
        Host.Frame();
        CloseAds();
    }

    public void Dispose()
    {
        Host.Dispose();
        EventManager.Reset();
        SoundManager.ResetRequests();
        Static._canInteractUI = true;
        Prefs.UseInMemory();
        RunInfo.Clear();
    }

    private sealed class RoutineHost : Behaviour { }
}

/// <summary>The smallest level: a big "win" button and a "lose" button on the UI canvas.</summary>
public sealed class TapLevel : LevelView
{
    public const string WinButton = "WinButton";
    public const string LoseButton = "LoseButton";

    public static LevelTemplate Template(int id) => new("Tap" + id, () =>
    {
        var root = GameObject.Create("TapLevel" + id, rect: true);
        root.RectTransform!.Stretch();
        var level = root.AddComponent<TapLevel>();
        AddButton(root.Transform, WinButton, new Vector2(0, 0), level.Win);
        AddButton(root.Transform, LoseButton, new Vector2(0, -500), level.Lose);
        return root;
    });

    private static void AddButton(Transform parent, string name, Vector2 at, Action onClick)
    {
        var image = UiKit.Image(name, parent, raycast: true);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(300, 300));
        image.GameObject.AddComponent<QuietButton>().AddListener(onClick);
    }

    public int SetUpCount { get; private set; }

    public override void SetUp() => SetUpCount++;
}

/// <summary>Wins a <see cref="TapLevel"/> by tapping its win button.</summary>
public sealed class TapLevelSolver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer) =>
        pointer.Tap(level.Transform.Find(TapLevel.WinButton)!.GameObject);
}
