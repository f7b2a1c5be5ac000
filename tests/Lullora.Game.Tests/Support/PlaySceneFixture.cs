using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Engine.UI;
using Lullora.Level;
using Lullora.Shell;

namespace Lullora.Tests.Support;

/// <summary>
/// A headless host with the standard modules and a play scene built the way the game builds it: persistent
/// services (Global with the scene loader, DataManager with a catalogue, GameManager, ads, remote values, analytics),
/// then a scene with a camera, a UIManager holding a GamePlayPanel on an overlay canvas, and a GamePlayController that
/// spawns the current level on its first frame. Game statics are reset so every test starts clean. Once the level
/// stands, the fixture starts what level tests read: the sounds asked for, the wins and losses, and the error count.
/// </summary>
public sealed class PlaySceneFixture : IDisposable
{
    public const string PlayScene = TestServices.PlayScene;

    /// <param name="settleFrames">Frames run after the first three and before the sounds and outcomes are counted, for
    /// a test that reads nothing of the level's opening.</param>
    public PlaySceneFixture(IReadOnlyDictionary<int, LevelTemplate> templates, int startIndex = 0, int settleFrames = 0)
        : this(templates, startIndex, settleFrames, BuildPlayScene)
    {
    }

    private PlaySceneFixture(IReadOnlyDictionary<int, LevelTemplate> templates, int startIndex, int settleFrames, Action<Scene> buildPlayScene)
    {
        Host = TestServices.CreateHost();
        Input = (ScriptedInputSource)Host.InputSource;
        Pointer = new PointerDriver(Input);
        Catalogue = TestServices.BuildServices(templates);
        // Build position 1 is the play scene, so the loader's fallback lands here too.
        Host.Scenes.AddToBuild("Boot", _ => { });
        Host.Scenes.AddToBuild(PlayScene, buildPlayScene);
        Host.Scenes.LoadScene("Boot");
        GameManager.Instance.OpenGamePlay(startIndex);
        Host.RunFrames(3 + settleFrames);
        Sounds = new SoundLog(() => Host.Time.UnscaledTime);
        EventManager.OnGameWin += () => Wins++;
        EventManager.OnGameLose += () => Losses++;
        ErrorsBefore = Log.ErrorCount;
    }

    /// <summary>
    /// The play scene on one level with the light switch before it in the list, so the level is index 1 and its win
    /// moves the flow on to index 0 again, as most level tests want.
    /// </summary>
    public static PlaySceneFixture AfterLightSwitch(int id, LevelTemplate template) =>
        new(new Dictionary<int, LevelTemplate> { [1] = Lv1Template.Create(), [id] = template }, startIndex: 1);

    /// <summary>
    /// The game's own play screen (navigator, hint and win panels) instead of the bare one, on list index 0, for what
    /// the shell's panels do to a level: covering it, or replaying it after a loss.
    /// </summary>
    public static PlaySceneFixture InPlayScreen(IReadOnlyDictionary<int, LevelTemplate> templates, int settleFrames = 0) =>
        new(templates, 0, settleFrames, PlayScreen.Build);

    public EngineHost Host { get; }
    public ScriptedInputSource Input { get; }
    public PointerDriver Pointer { get; }
    public LevelDataContainerSO Catalogue { get; }
    public GamePlayController Controller => GamePlayController.Instance;
    public LevelView Level => Controller.LevelInstance ?? throw new InvalidOperationException("No level spawned");
    public GamePlayPanel Panel => UIManager.Instance.Get<GamePlayPanel>();

    /// <summary>Every sound request since the level stood, each one-shot with its unscaled time.</summary>
    public SoundLog Sounds { get; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    /// <summary>Errors already logged when the level stood, so a test can check it logged none of its own.</summary>
    public int ErrorsBefore { get; }

    private static void BuildPlayScene(Scene scene)
    {
        Camera.CreateMain();
        var ui = new GameObject("UI", rect: true);
        var canvas = ui.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        ui.AddComponent<GraphicRaycaster>();
        var panelGo = GameObject.Create("GamePlayPanel", ui.Transform, rect: true);
        panelGo.RectTransform!.Stretch();
        panelGo.AddComponent<Canvas>();
        panelGo.AddComponent<GraphicRaycaster>();
        panelGo.AddComponent<GamePlayPanel>();
        ui.AddComponent(new UIManager());
        new GameObject("GamePlayController").AddComponent(new GamePlayController());
    }

    /// <summary>Runs a routine (a solver) on a helper object, stepping frames until it ends or the time runs out.</summary>
    public void Run(IEnumerator routine, double maxSeconds = 30)
    {
        var runner = new GameObject("SolverRunner").AddComponent<RoutineHost>();
        var r = runner.StartRoutine(routine) ?? throw new InvalidOperationException("Routine did not start");
        double end = Host.Time.UnscaledTime + maxSeconds;
        while (r.IsRunning && Host.Time.UnscaledTime < end) Host.Frame();
        if (r.IsRunning) throw new TimeoutException($"Routine still running after {maxSeconds} s");
    }

    /// <summary>Steps frames until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        double end = Host.Time.UnscaledTime + maxSeconds;
        while (!condition() && Host.Time.UnscaledTime < end) Host.Frame();
        return condition();
    }

    public void Dispose()
    {
        Sounds.Dispose();
        Host.Dispose();
        EventManager.Reset();
        SoundManager.ResetRequests();
        Prefs.UseInMemory();
    }

    private sealed class RoutineHost : Behaviour { }
}
