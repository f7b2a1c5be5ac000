using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;

namespace Lullora.Tests.Support;

/// <summary>
/// One level in a real window inside the game's own play screen, its solver running, for screenshot tests that save
/// PNGs for a person to look at (into LULLORA_SHOTS, which the window test attribute requires).
/// </summary>
public sealed class LevelWindowRun : IDisposable
{
    private readonly RaylibWindow _window;
    private readonly string _dir;
    private readonly int _id;
    private Routine? _solver;

    public LevelWindowRun(int id, LevelTemplate template)
    {
        _id = id;
        _dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        _window = RaylibWindow.Open(new WindowOptions(540, 960, $"Lullora level {id}"));
        Host = TestServices.CreateHost(_window);
        TestServices.OpenRealPlayScreen(Host, new Dictionary<int, LevelTemplate> { [id] = template });
        Host.RunFrames(60);
    }

    public EngineHost Host { get; }
    public LevelView Level => GamePlayController.Instance.LevelInstance!;
    public bool SolverRunning => _solver is { IsRunning: true };

    public void Shot(string name) => TestServices.Shot(_window, Host, Path.Combine(_dir, $"lv{_id}-{name}.png"));

    public void StartSolver()
    {
        if (!LevelSolvers.TryGet(_id, out var solver)) throw new InvalidOperationException($"no solver for level {_id}");
        var pointer = new PointerDriver((ScriptedInputSource)Host.InputSource);
        _solver = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(Level, pointer));
    }

    /// <summary>Steps frames until the condition holds, at most <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        for (int i = 0; i < maxSeconds * 60 && !condition(); i++) Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        _window.Dispose();
    }

    private sealed class Runner : Behaviour { }
}
