using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Storage;

namespace Lullora.App;

/// <summary>
/// One run of the game: opens the data folder, the log and the save store, builds the host with its modules,
/// starts the boot scene (or a developer scene) and steps frames until told to stop.
/// </summary>
public sealed class Runner
{
    public const int ExitClean = 0;
    public const int ExitUsage = 2;
    public const int ExitExceptions = 3;
    public const int ExitInputScript = 4;
    public const int ExitNoDisplay = 5;

    /// <summary>Longest wait for one outside call headless; each call has its own, shorter timeout.</summary>
    private static readonly TimeSpan OutsideWaitLimit = TimeSpan.FromSeconds(60);
    /// <summary>How long the exit may spend sending queued analytics lines; the rest go on a later run.</summary>
    private static readonly TimeSpan UploadBudgetAtExit = TimeSpan.FromSeconds(5);

    private readonly RunOptions _o;
    private readonly TextWriter _stderr;

    public Runner(RunOptions options, TextWriter stderr)
    {
        _o = options;
        _stderr = stderr;
    }

    /// <summary>The host of the last run, kept for in-process tests that inspect it.</summary>
    public EngineHost? Host { get; private set; }

    public int Run()
    {
        Directory.CreateDirectory(_o.DataDir);
        Log.ResetCounters();
        Log.StderrLevel = LogLevel.Warning;
        Log.OpenFile(Path.Combine(_o.DataDir, "logs"));
        Log.Info($"Lullora starting (data dir {_o.DataDir}, {(_o.Headless ? "headless" : "window")}, seed {_o.Seed})");

        using var store = new SaveStore(Path.Combine(_o.DataDir, "save.db"));
        Prefs.Use(store);
        RunInfo.Clear();

        IAppFrontEnd? frontEnd = null;
        Lullora.Platform.PlatformServices? platform = null;
        try
        {
            if (!_o.Headless)
            {
                try { frontEnd = FrontEnds.OpenWindow(_o); }
                catch (NoDisplayException e)
                {
                    _stderr.WriteLine($"lullora: {e.Message}");
                    return ExitNoDisplay;
                }
            }

            var (startUtc, offset) = StartClock();
            IClock clock = _o.Headless ? new FixedStepClock(startUtc, offset) : new RealClock(startUtc, offset);
            var scripted = new ScriptedInputSource(frontEnd?.Input);
            using var host = new EngineHost(clock, scripted);
            Host = host;
            host.Random.Reseed(_o.Seed);

            InputScriptPlayer? player = null;
            if (_o.InputSteps is { Count: > 0 } steps)
            {
                player = new InputScriptPlayer(host, scripted, steps, ScreenLocator.Locate);
                host.InputSource = player;
            }

            EngineModules.Install(host, frontEnd, _o);
            frontEnd?.Attach(host);
            // The game's scenes first: build positions 0 and 1 are the boot scene and the loader's fallback.
            platform = GameWiring.Install(host, _o);
            DevScenes.Register(host);

            string start = _o.Scene ?? GameWiring.BootScene(host);
            if (host.Scenes.BuildIndexOf(start) < 0)
            {
                _stderr.WriteLine($"lullora: no scene named '{start}' (scenes: {string.Join(", ", host.Scenes.Build.Select(b => b.Name))})");
                return ExitUsage;
            }
            host.Scenes.LoadScene(start);
            if (_o.Autoplay) Lullora.Autoplay.AutoplayDirector.Install(host, scripted);

            var shots = new Queue<ScreenshotRequest>(_o.Screenshots.OrderBy(s => s.Time));
            while (!host.QuitRequested)
            {
                while (shots.Count > 0 && host.Time.UnscaledTime + 1e-9 >= shots.Peek().Time)
                    frontEnd?.RequestScreenshot(shots.Dequeue().Path);
                host.Frame();
                // Headless frames are simulated time: an outside call (a fetch) is waited for rather than outrun.
                if (_o.Headless) platform.Outside.WaitIdle(OutsideWaitLimit);
                if (frontEnd is { ShouldQuit: true }) host.Quit();
                if (_o.Seconds is { } s && host.Time.UnscaledTime >= s - 1e-9) host.Quit();
            }
            // A screenshot asked for the very last frame is taken by one more presented frame.
            if (shots.Count > 0 && frontEnd != null)
            {
                frontEnd.RequestScreenshot(shots.Dequeue().Path);
                host.Frame();
            }

            int exceptions = host.ExceptionCount;
            if (_o.ReportPath != null) RunReport.Write(_o.ReportPath, RunReport.Build(host, Log.ErrorCount, exceptions));
            Log.Info($"Lullora stopping after {host.Time.UnscaledTime:0.###} s, {host.Time.FrameCount} frames");

            if (player?.Failure is { } failure)
            {
                _stderr.WriteLine($"lullora: {failure}");
                return ExitInputScript;
            }
            if (exceptions > 0)
            {
                _stderr.WriteLine($"lullora: {exceptions} exception(s) were caught during the run; see {Path.Combine(_o.DataDir, "logs", "lullora.log")}");
                return ExitExceptions;
            }
            return ExitClean;
        }
        finally
        {
            platform?.Shutdown(UploadBudgetAtExit);
            frontEnd?.Dispose();
            Prefs.UseInMemory();
            Log.CloseFile();
        }
    }

    /// <summary>The start of the clock: the settings' local date-time and offset when given, else now.</summary>
    private (DateTimeOffset Utc, TimeSpan Offset) StartClock()
    {
        var c = _o.Settings.Clock;
        var offset = c.UtcOffsetMinutes is { } m ? TimeSpan.FromMinutes(m) : TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
        if (c.Start is { } local) return (new DateTimeOffset(local, offset).ToUniversalTime(), offset);
        return (DateTimeOffset.UtcNow, offset);
    }
}

/// <summary>The on-screen centre of what an object shows, in logical pixels.</summary>
public static class ScreenLocator
{
    /// <summary>Replaced by the renderer's own bounds when it is installed.</summary>
    public static Func<GameObject, Vector2?> Resolver { get; set; } = Fallback;

    public static Vector2? Locate(GameObject go) => Resolver(go);

    /// <summary>What the renderer shows of the object; for an object that draws nothing itself (a container, a
    /// probe), where it stands: its rect on an overlay canvas, else its position through the main camera.</summary>
    public static Vector2? WithFallback(GameObject go) => Lullora.Engine.Rendering.ScreenBounds.Locate(go) ?? Fallback(go);

    private static Vector2? Fallback(GameObject go)
    {
        if (go.RectTransform is { } rt) return rt.WorldRect.Center;
        var p = go.Transform.Position;
        if (Lullora.Engine.Rendering.Camera.Main is { } cam)
        {
            var s = cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(p.X * 100f + 540f, p.Y * 100f + 960f);
    }
}
