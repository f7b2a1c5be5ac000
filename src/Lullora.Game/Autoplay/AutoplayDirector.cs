using System.Collections;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Platform.Ads;
using Lullora.Platform.Review;

namespace Lullora.Autoplay;

/// <summary>
/// The <c>--autoplay</c> player: whenever a level is being played it runs that level's solver through the pointer;
/// it answers the consent form with consent; on the win panel it presses "next"; popups are closed through their own
/// close buttons; on home it presses play.
/// Everything goes through pointer input at the buttons' screen positions, as a player would.
/// With a plan it counts passes over the catalogue (a loop ends once every available level with a solver was won,
/// or given up as stuck), quits after the last, and can storm each level with random pointer input first.
/// </summary>
public sealed class AutoplayDirector : Behaviour
{
    public const string ObjectName = "AutoplayDirector";
    /// <summary>A level gets this long to set itself up (and the navigator to settle) before its solver starts.</summary>
    public const float SolverDelay = 0.5f;
    /// <summary>A level not won this long after its solver started is reported stuck and skipped.</summary>
    public const float StuckSeconds = 120f;
    /// <summary>Passes of a level's solver before the level is left to the stuck check.</summary>
    public const int SolverAttempts = 3;
    /// <summary>Frames of storm on each win panel when fuzzing.</summary>
    public const int WinPanelStormFrames = 45;

    private PointerDriver _pointer = null!;
    private LevelView? _current;
    private Routine? _solver;
    private Routine? _tap;
    private readonly HashSet<LevelView> _unsolvable = new();
    private Func<int, ILevelSolver?> _solvers = DefaultSolvers;
    private AutoplayPlan _plan = new();
    private EngineHost _host = null!;
    private PointerStorm? _storm;
    private bool _storming;
    private double _solverStartedAt = double.PositiveInfinity;
    private int _winsSeen;
    private readonly HashSet<int> _wonThisLoop = new();
    private readonly HashSet<int> _stuckThisLoop = new();
    private readonly HashSet<int> _fuzzedThisLoop = new();
    private readonly HashSet<LevelView> _panelStormed = new();
    private readonly List<Dictionary<string, object?>> _loops = new();
    private int _stuckLevels;

    private static ILevelSolver? DefaultSolvers(int id) => LevelSolvers.TryGet(id, out var s) ? s : null;

    /// <summary>Adds the kept director to the host. <paramref name="input"/> is the scripted source the run polls
    /// (the host's own input source when it is one).</summary>
    /// <param name="solvers">Solver by level id; the game's table unless given.</param>
    public static AutoplayDirector Install(EngineHost host, ScriptedInputSource? input = null, Func<int, ILevelSolver?>? solvers = null, AutoplayPlan? plan = null)
    {
        host.MakeCurrent();
        var source = input ?? host.InputSource as ScriptedInputSource
            ?? throw new InvalidOperationException("autoplay needs a scripted input source");
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var director = go.AddComponent<AutoplayDirector>();
        director._pointer = new PointerDriver(source);
        director._host = host;
        if (solvers != null) director._solvers = solvers;
        if (plan != null) director._plan = plan;
        if (director._plan.FuzzFrames > 0) director._storm = new PointerStorm(director._plan.Seed, director._pointer);
        return director;
    }

    public int SolversStarted { get; private set; }

    /// <summary>Frames of pointer storm driven so far.</summary>
    public long FramesFuzzed => _storm?.Frames ?? 0;

    /// <summary>The figures of each finished loop, as the report gives them.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object?>> Loops => _loops;

    protected override void Awake() => RunInfo.Contribute(Report);

    private void Report(IDictionary<string, object?> r)
    {
        if (IsDestroyed) return;
        r["autoplay"] = new Dictionary<string, object?>
        {
            ["loopsAsked"] = _plan.Loops,
            ["loopsDone"] = _loops.Count,
            ["seed"] = _plan.Seed,
            ["fuzzFramesPerLevel"] = _plan.FuzzFrames,
            ["framesFuzzed"] = FramesFuzzed,
            ["stuckLevels"] = _stuckLevels,
            ["loops"] = _loops.ToArray(),
        };
    }

    protected override void Update()
    {
        TrackWins();
        if (_storming) return;
        if (IsRunning(_tap)) return;
        if (AnswerConsent()) return;
        if (CloseAds()) return;
        if (CloseRating()) return;
        if (UIManager.HasInstance && ClosePopups()) return;
        if (Singleton<GamePlayController>.HasInstance) PlayLevel();
        else if (UIManager.HasInstance && UIManager.Instance.TryGet<MainPanel>(out var main) && main.GameObject.ActiveInHierarchy
                 && !UIManager.Instance.Get<LevelSelectPanel>().GameObject.ActiveInHierarchy)
            TapWhenSettled("BtnPlay", main.GameObject);
    }

    private void PlayLevel()
    {
        var level = GamePlayController.Instance.LevelInstance;
        if (level == null || !Component.IsAlive(level)) return;
        if (level != _current)
        {
            StopRoutine(_solver);
            _solver = null;
            if (_storming) _pointer.Release();
            _storming = false;
            _solverStartedAt = double.PositiveInfinity;
            _current = level;
            // The current level is still the spawned one: the win that moves it on has not happened yet.
            if (GameManager.HasInstance && _solvers(GameManager.Instance.CurLevelData._id) is { } solver)
            {
                SolversStarted++;
                _solver = StartRoutine(Solve(level, solver));
            }
            else
            {
                _unsolvable.Add(level);
                Log.Warning($"autoplay: no solver for {GameManager.Instance.CurLevelData}; skipping it");
            }
            return;
        }
        if (!level.IsWin && !level.IsLose && !_unsolvable.Contains(level) && _host.Time.UnscaledTime - _solverStartedAt > StuckSeconds)
        {
            int id = GameManager.Instance.CurLevelData._id;
            Log.Error($"autoplay: level {id} is not won {StuckSeconds:0} s after its solver started; it is stuck, skipping it");
            _stuckLevels++;
            _stuckThisLoop.Add(id);
            _unsolvable.Add(level);
        }
        if (level.IsWin && UIManager.Instance.TryGet<WinPanel>(out var win) && win.GameObject.ActiveInHierarchy)
        {
            // The win panel gets a short storm of its own while it slides in.
            if (_storm != null && _panelStormed.Add(level)) _tap = StartRoutine(Storm(WinPanelStormFrames));
            else TapWhenSettled("BtnNext", win.GameObject);
        }
        else if (_unsolvable.Contains(level) && !level.IsWin && !level.IsLose)
            TapWhenSettled("BtnSkip", UIManager.Instance.Get<NavigatorPanel>().GameObject, settle: 4f);
    }

    private IEnumerator Solve(LevelView level, ILevelSolver solver)
    {
        int id = GameManager.Instance.CurLevelData._id;
        // The storm starts as the level appears, while the play screen is still settling, and once per level a loop.
        if (_storm != null && _fuzzedThisLoop.Add(id))
        {
            yield return Storm(_plan.FuzzFrames);
            // Whatever the storm opened is closed through its own buttons before the solver starts.
            while (IsRunning(_tap) || AnyPopupOpen()) yield return null;
        }
        yield return Wait.Seconds(SolverDelay);
        if (!Component.IsAlive(level) || level.IsWin || level.IsLose) yield break;
        _solverStartedAt = _host.Time.UnscaledTime;
        // A storm can leave a level in a state its solver's plan did not start from: it looks again, a few times.
        for (int attempt = 0; attempt < SolverAttempts; attempt++)
        {
            yield return solver.Win(level, _pointer);
            for (double until = _host.Time.UnscaledTime + 2; _host.Time.UnscaledTime < until && Component.IsAlive(level) && !level.IsWin && !level.IsLose;)
                yield return null;
            if (!Component.IsAlive(level) || level.IsWin || level.IsLose) yield break;
            Log.Info($"autoplay: level {id} is not won after solver pass {attempt + 1}; playing it again from where it is");
        }
    }

    /// <summary>Consents on the consent form (or confirms the privacy options) as a player would; nothing else is
    /// pressed while a form covers the game.</summary>
    private bool AnswerConsent()
    {
        if (ConsentFormView.Current is not { } form) return false;
        InterruptSolver();
        var button = form.Showing == ConsentFormView.Page.Consent ? ConsentFormView.ConsentButton : ConsentFormView.ConfirmButton;
        TapWhenSettled(button, form.GameObject);
        return true;
    }

    /// <summary>Leaves every full-screen ad through its own close control once a player would (after the countdown,
    /// after the video's reward), closes the fake interstitial, and folds an opened collapsible banner. Nothing else is
    /// pressed while an ad covers the game.</summary>
    private bool CloseAds()
    {
        // By index: a foreach over the read-only list boxes its enumerator every frame an ad shows.
        var showing = AdScreen.Showing;
        if (showing.Count > 0)
        {
            var view = showing[0];
            InterruptSolver();
            if (view.Finished && view.CloseControl.ActiveInHierarchy) _tap = StartRoutine(IE_Tap(view.CloseControl, 0.5f));
            return true;
        }
        if (AdsManager.Instance is { IsFakeInterstitialShowing: true } ads)
        {
            InterruptSolver();
            if (ads._btnCloseMrecFake is { ActiveInHierarchy: true } close) _tap = StartRoutine(IE_Tap(close, 0.5f));
            return true;
        }
        if (SceneLookupDue && GameObject.Find(AdScreen.CollapseControlName) is { ActiveInHierarchy: true } collapse)
        {
            InterruptSolver();
            _tap = StartRoutine(IE_Tap(collapse, 0.5f));
            return true;
        }
        return false;
    }

    /// <summary>Closes the rating popup through its close button, and the store's review card through "Not now".</summary>
    private bool CloseRating()
    {
        if (SceneLookupDue && GameObject.Find(DesktopInAppReview.CardName) is { ActiveInHierarchy: true } card)
        {
            InterruptSolver();
            TapWhenSettled(DesktopInAppReview.LaterButtonName, card, settle: 0.5f);
            return true;
        }
        if (!Mirle.Rate.RateManager.IsShowing || GameObject.Find(Mirle.Rate.RatePopupTemplate.Name) is not { ActiveInHierarchy: true } popup) return false;
        InterruptSolver();
        TapWhenSettled(Mirle.Rate.RatePopupTemplate.CloseButtonName, popup);
        return true;
    }

    /// <summary>An ad came up under the solver's finger: let go, and play the level again once the ad is dealt with.</summary>
    private void InterruptSolver()
    {
        if (!IsRunning(_solver)) return;
        StopRoutine(_solver);
        _solver = null;
        _pointer.Release();
        _current = null;
    }

    private IEnumerator Storm(int frames)
    {
        _storming = true;
        yield return _storm!.Run(frames);
        _storming = false;
    }

    /// <summary>Follows the run's wins; a loop ends when every level it plays was won (or found stuck).</summary>
    private int _stuckSeen;

    // Looking for the collapse control or the review card walks the whole scene; a player notices them within a
    // quarter of a second, and a walk every frame would put garbage into every measured frame.
    private const int SceneLookupFrames = 15;
    private bool SceneLookupDue => _host.Time.FrameCount % SceneLookupFrames == 0;

    private static int _forcedCollections;

    /// <summary>Full collections autoplay forced to measure its loops (each counts in every generation).</summary>
    public static int ForcedCollections => Volatile.Read(ref _forcedCollections);

    private void TrackWins()
    {
        if (Lullora.Shell.RunRecord.Instance is not { } record) return;
        var wins = record.LevelsWon;
        // A loop can only end on a new win or a newly stuck level: checking every frame would allocate every frame.
        if (_winsSeen == wins.Count && _stuckSeen == _stuckThisLoop.Count) return;
        _stuckSeen = _stuckThisLoop.Count;
        for (; _winsSeen < wins.Count; _winsSeen++) _wonThisLoop.Add(wins[_winsSeen]);
        if (!DataManager.HasInstance || DataManager.Instance.LevelData.Count == 0) return;
        var playable = DataManager.Instance.LevelData.Select(d => d._id).Where(id => _solvers(id) != null).ToList();
        if (playable.Count == 0 || !playable.All(id => _wonThisLoop.Contains(id) || _stuckThisLoop.Contains(id))) return;

        // Collect what the last loop left behind before measuring it: only a full collection tells a leak from garbage
        // not yet collected. It is counted, so the run's frame statistics leave it out of the game's collections.
        // (It may collect more than once, until the figure settles.)
        int fullBefore = GC.CollectionCount(2);
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        Interlocked.Add(ref _forcedCollections, GC.CollectionCount(2) - fullBefore);
        _loops.Add(new Dictionary<string, object?>
        {
            ["loop"] = _loops.Count + 1,
            ["levels"] = playable.Count,
            // A stuck level is skipped, which the game counts as a win; it is no win of the solver's.
            ["levelsWon"] = playable.Count(id => _wonThisLoop.Contains(id) && !_stuckThisLoop.Contains(id)),
            ["stuck"] = _stuckThisLoop.Count,
            ["time"] = Math.Round(_host.Time.UnscaledTime, 3),
            ["exceptions"] = _host.ExceptionCount,
            ["errorsLogged"] = Log.ErrorCount,
            ["managedBytes"] = managed,
            // Picture pixels live in native memory, beside the managed heap.
            ["pixelBytes"] = Lullora.Engine.Art.RasterImage.LiveBytes,
            ["textures"] = Texture.LiveCount,
        });
        Log.Info($"autoplay: loop {_loops.Count} done: {_loops[^1]["levelsWon"]} of {playable.Count} levels won, {managed / (1024 * 1024)} MiB managed, {Lullora.Engine.Art.RasterImage.LiveBytes / (1024 * 1024)} MiB of pixels, {Texture.LiveCount} textures");
        _wonThisLoop.Clear();
        _stuckThisLoop.Clear();
        _stuckSeen = 0;
        _fuzzedThisLoop.Clear();
        _panelStormed.Clear();
        _unsolvable.Clear();
        if (_plan.Loops is { } n && _loops.Count >= n) _host.Quit();
    }

    private static bool AnyPopupOpen() => UIManager.HasInstance && UIManager.Instance.Panels.Any(p =>
        Component.IsAlive(p) && p.GameObject.ActiveInHierarchy && p is HintPanel or SettingPanel or UnlockLevelPanel);

    /// <summary>Closes the hint, settings and unlock popups through their close buttons.</summary>
    private bool ClosePopups()
    {
        // By index: a foreach over the read-only list boxes its enumerator every frame.
        var panels = UIManager.Instance.Panels;
        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (!Component.IsAlive(panel) || !panel.GameObject.ActiveInHierarchy) continue;
            if (panel is HintPanel or SettingPanel or UnlockLevelPanel)
            {
                TapWhenSettled("BtnClose", panel.GameObject);
                return true;
            }
        }
        return false;
    }

    private void TapWhenSettled(string buttonName, GameObject under, float settle = 0.8f)
    {
        var button = Find(under.Transform, buttonName);
        if (button == null) return;
        _tap = StartRoutine(IE_Tap(button, settle));
    }

    private IEnumerator IE_Tap(GameObject button, float settle)
    {
        // Panels slide in: tap where the button rests, not where it was a frame ago.
        yield return Wait.Realtime(settle);
        if (!GameObject.IsAlive(button) || !button.ActiveInHierarchy) yield break;
        yield return _pointer.Tap(button);
        yield return Wait.Realtime(0.3f);
    }

    private static GameObject? Find(Transform root, string name)
    {
        if (root.GameObject.Name == name && root.GameObject.ActiveInHierarchy) return root.GameObject;
        foreach (var child in root.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    private static bool IsRunning(Routine? r) => r != null && r.IsRunning;
}
