using System.Collections;
using Lullora.Engine;
using Lullora.Level;

namespace Lullora.Autoplay;

/// <summary>
/// The <c>--autoplay</c> player: whenever a level is being played it runs that level's solver through the pointer;
/// on the win panel it presses "next"; popups are closed through their own close buttons; on home it presses play.
/// Everything goes through pointer input at the buttons' screen positions, as a player would.
/// </summary>
public sealed class AutoplayDirector : Behaviour
{
    public const string ObjectName = "AutoplayDirector";
    /// <summary>A level gets this long to set itself up (and the navigator to settle) before its solver starts.</summary>
    public const float SolverDelay = 0.5f;

    private PointerDriver _pointer = null!;
    private LevelView? _current;
    private Routine? _solver;
    private Routine? _tap;
    private readonly HashSet<LevelView> _unsolvable = new();
    private Func<int, ILevelSolver?> _solvers = DefaultSolvers;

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
        if (solvers != null) director._solvers = solvers;
        return director;
    }

    public int SolversStarted { get; private set; }

    protected override void Update()
    {
        if (IsRunning(_tap)) return;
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
        if (level.IsWin && UIManager.Instance.TryGet<WinPanel>(out var win) && win.GameObject.ActiveInHierarchy)
            TapWhenSettled("BtnNext", win.GameObject);
        else if (_unsolvable.Contains(level) && !level.IsWin && !level.IsLose)
            TapWhenSettled("BtnSkip", UIManager.Instance.Get<NavigatorPanel>().GameObject, settle: 4f);
    }

    private IEnumerator Solve(LevelView level, ILevelSolver solver)
    {
        yield return Wait.Seconds(SolverDelay);
        if (!Component.IsAlive(level) || level.IsWin || level.IsLose) yield break;
        yield return solver.Win(level, _pointer);
    }

    /// <summary>Closes the hint, settings and unlock popups through their close buttons.</summary>
    private bool ClosePopups()
    {
        foreach (var panel in UIManager.Instance.Panels)
        {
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
