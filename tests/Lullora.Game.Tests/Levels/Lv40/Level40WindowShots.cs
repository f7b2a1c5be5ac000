/*
 * Runs one level from start to win on a headless engine host with a real window attached, and
 * photographs it on the way. The test clears the global event, sound and preference state, builds
 * the game's services by hand, then opens the play scene through the game manager as the game
 * would. The solver runs as a coroutine on a small helper behaviour while the test steps the
 * frames itself, so the test decides between frames when to take a shot.
 */
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Storage;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Shell;
using Xunit;

namespace Lullora.Tests.Levels.Lv40;

/// <summary>
/// Plays the knife throw in a real window inside the game's own play screen (navigator, win panel) and saves the
/// start, a moment mid-game and the won scene as PNGs for a person to look at (LULLORA_SHOTS=DIR).
/// </summary>
public class Level40WindowShots
{
    private static readonly string CacheDir = Path.Combine(Path.GetTempPath(), "lullora-test-art-cache");

    [WindowTheory]
    [InlineData(40)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        EventManager.Reset();
        SoundManager.ResetRequests();
        Prefs.UseInMemory();
        using var window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        using var host = EngineHost.CreateHeadless();
        // The solver's pointer writes its taps into this scripted source, so the window only shows
        // the game and gives it no input.
        var input = (ScriptedInputSource)host.InputSource;
        EngineSetup.AddStandardModules(host, window, CacheDir, AudioMixer.CreateMusicAndSound(-12, 0));
        BuildServices(new Dictionary<int, LevelTemplate> { [id] = Lv40Template.Create() });
        host.Scenes.AddToBuild("Boot", _ => { });
        host.Scenes.AddToBuild("Play", PlayScreen.Build);
        host.Scenes.LoadScene("Boot");
        // The argument is a position in the level list, not the level's id: the catalogue is built
        // from one template, so that level is at 0.
        GameManager.Instance.OpenGamePlay(0);
        host.RunFrames(60);
        Shot(window, host, Path.Combine(dir, $"lv{id}-start.png"));

        var level = GamePlayController.Instance.LevelInstance!;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        // Mid-game: four knives in and the fifth on its way.
        var lv = (Level40)level;
        // Stops at the wanted moment or after 1800 frames, 30 s at 60 a second. The two conditions
        // are needed together, because between throws four knives are stuck but none is flying.
        for (int i = 0; i < 60 * 30 && !(lv.CurPoint >= 4 && lv.GameObject.GetComponentsInChildren<Lv40Knife>().Any(k => k.IsFlying)); i++) host.Frame();
        Shot(window, host, Path.Combine(dir, $"lv{id}-middle.png"));
        for (int i = 0; i < 60 * 60 && routine.IsRunning; i++) host.Frame();
        // 150 more frames, 2.5 s at 60 a second, let what follows the win play out before the
        // shot.
        host.RunFrames(150);
        Shot(window, host, Path.Combine(dir, $"lv{id}-won.png"));
        // Checked last, so the pictures are already on disk to look at when the level was not won.
        Assert.True(level.IsWin);
    }

    private static void BuildServices(IReadOnlyDictionary<int, LevelTemplate> templates)
    {
        var services = new GameObject("Services");
        var loader = services.AddComponent<LoadSceneManager>();
        var container = new SceneContainerSO();
        // The scene name must match the one given to AddToBuild, as the game asks for the scene by
        // its enum value.
        container._sceneDictionary[SceneEnum.GAME] = new SceneReference("Play");
        loader._sceneContainerSO = container;
        // The fields are set in the initialiser, so they are filled before the component is
        // attached to its object.
        services.AddComponent(new Global { _dontDestroyOnload = true, _loadSceneManager = loader, _mirleRate = services.AddComponent<Mirle.Rate.MirleRate>(), _panelNoInternet = services.AddComponent<PanelNoInternet>() });
        services.AddComponent(new DataManager { _dontDestroyOnload = true, _levelsDataSO = LevelCatalogue.Create(templates) });
        services.AddComponent(new GameManager { _dontDestroyOnload = true });
        services.AddComponent<AdsManager>();
        services.AddComponent<SecondAdsManager>();
        services.AddComponent<RemoteConfigControl>();
        services.AddComponent<AnalyticsManager>();
    }

    private static void Shot(RaylibWindow window, EngineHost host, string path)
    {
        // The request has to come before the frame: that one frame must produce the file, which is
        // checked straight after it.
        window.RequestScreenshot(path);
        host.Frame();
        Assert.True(File.Exists(path), $"no screenshot at {path}");
    }

    private sealed class Runner : Behaviour { }
}
