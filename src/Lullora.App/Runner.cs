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
    public const int ExitOutputNotWritten = 6;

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

    /// <summary>Called after every frame (benchmarks time, record and replay frames from here).</summary>
    public Action<EngineHost>? AfterFrame { get; set; }

    /// <summary>Per-frame cost of the last run (the report's <c>frameStats</c>; the frame benchmark reads it).</summary>
    public FrameStats? FrameStats { get; private set; }

    public int Run()
    {
        Preflight.DataAccess access;
        try
        {
            access = Preflight.DataDir(_o.DataDir);
            if (_o.ReportPath != null) Preflight.OutputFile("--report", _o.ReportPath);
            foreach (var shot in _o.Screenshots) Preflight.OutputFile("--screenshot", shot.Path);
        }
        catch (CommandLine.UsageException e)
        {
            _stderr.WriteLine($"lullora: {Log.Escape(e.Message)}");
            return ExitUsage;
        }

        Log.ResetCounters();
        Log.StderrLevel = LogLevel.Warning;
        if (access == Preflight.DataAccess.Writable)
        {
            StartJitProfile(Path.Combine(_o.DataDir, "cache"), _o.Headless ? "startup-headless.jitprofile" : "startup-window.jitprofile");
            Log.OpenFile(Path.Combine(_o.DataDir, "logs"));
        }
        Log.Info($"Lullora starting (data dir {_o.DataDir}, {(_o.Headless ? "headless" : "window")}, seed {_o.Seed})");

        if (access == Preflight.DataAccess.ReadOnly)
        {
            _stderr.WriteLine($"lullora: {Log.Escape($"the data folder '{_o.DataDir}' cannot be written: playing from the save it holds, but progress this run will not be kept")}");
            Log.Info("Data folder is read-only; the save is read once and nothing is written back");
        }
        // The save, the services' files and the background work need neither the window nor the host: they are
        // opened on a worker while the window opens (a GL context with 4x MSAA takes a fifth of a second or more).
        var opening = Task.Run(() => OpenState(access));
        // Screenshots are checked for after the run: a shot asked for and not written fails the run.
        var shotsBefore = _o.Screenshots.ToDictionary(s => s.Path, s => File.Exists(s.Path) ? File.GetLastWriteTimeUtc(s.Path) : (DateTime?)null);
        RunInfo.Clear();

        IAppFrontEnd? frontEnd = null;
        RunState? state = null;
        bool joined = false;
        RunState Join()
        {
            joined = true;
            return state = opening.GetAwaiter().GetResult();
        }
        JsonLineFile? recording = null;
        try
        {
            try
            {
                if (!_o.Headless) frontEnd = FrontEnds.OpenWindow(_o);
            }
            catch (NoDisplayException e)
            {
                Join();
                _stderr.WriteLine($"lullora: {Log.Escape(e.Message)}");
                return ExitNoDisplay;
            }
            Join();
            var services = state!.Services;
            var saveAtStart = state.SaveAtStart;
            var platform = state.Platform;
            // The remembered size and place come from the save, so they are put back once it is open.
            FrontEnds.RestorePlacement(frontEnd, _o);

            var (startUtc, offset) = StartClock();
            // A replay steps the recorded frames, whether or not it has a window.
            IClock clock = _o.Replay is { FrameLengths.Count: > 0 } r ? new ReplayClock(startUtc, offset, r.FrameLengths)
                : _o.Headless || _o.Replay != null || _o.FixedStep ? new FixedStepClock(startUtc, offset) : new RealClock(startUtc, offset);
            MeteredClock? metered = null;
            if (_o.RecordPath != null)
            {
                try { recording = new JsonLineFile(_o.RecordPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _stderr.WriteLine($"lullora: --record '{_o.RecordPath}': cannot write ({e.Message})");
                    return ExitUsage;
                }
                SessionRecording.WriteSession(recording, _o, saveAtStart, startUtc, offset);
                clock = metered = new MeteredClock(clock);
            }
            var scripted = new ScriptedInputSource(frontEnd?.Input);
            using var host = new EngineHost(clock, scripted);
            Host = host;
            host.Random.Reseed(_o.Seed);
            StopOnFatal(host);

            InputScriptPlayer? player = null;
            if (_o.InputSteps is { Count: > 0 } steps)
            {
                player = new InputScriptPlayer(host, scripted, steps, ScreenLocator.Locate);
                host.InputSource = player;
            }
            // Outermost, so it writes what the host polls, whoever made it.
            if (recording != null) host.InputSource = new InputRecorder(host, host.InputSource, recording, metered);

            EngineModules.Install(host, frontEnd, services);
            frontEnd?.Attach(host);
            // The game's scenes first: build positions 0 and 1 are the boot scene and the loader's fallback.
            GameWiring.Install(host, platform, services);
            DevScenes.Register(host);

            string start = _o.Scene ?? GameWiring.BootScene(host);
            if (host.Scenes.BuildIndexOf(start) < 0)
            {
                _stderr.WriteLine($"lullora: no scene named '{Log.Escape(start)}' (scenes: {string.Join(", ", host.Scenes.Build.Select(b => b.Name))})");
                return ExitUsage;
            }
            host.Scenes.LoadScene(start);
            if (_o.Autoplay)
                Lullora.Autoplay.AutoplayDirector.Install(host, scripted, plan: new Lullora.Autoplay.AutoplayPlan(_o.AutoplayLoops, _o.FuzzFrames, _o.Seed));

            var shots = new Queue<ScreenshotRequest>(_o.Screenshots.OrderBy(s => s.Time));
            var stats = FrameStats = new FrameStats();
            var renderer = host.GetModule<Lullora.Engine.Rendering.RenderModule>();
            PlayingLevel? playing = null;
            while (!host.QuitRequested)
            {
                while (shots.Count > 0 && host.Time.UnscaledTime + 1e-9 >= shots.Peek().Time)
                    frontEnd?.RequestScreenshot(shots.Dequeue().Path);
                stats.BeginFrame();
                host.Frame();
                var now = Singleton<GamePlayController>.HasInstance ? GamePlayController.Instance.Playing : null;
                stats.EndFrame((int)host.Time.FrameCount, renderer?.LastPresentTicks ?? 0, now != null && !ReferenceEquals(now, playing),
                    pastBoot: host.Scenes.ActiveScene.Name != GameInstaller.BootSceneName);
                playing = now;
                AfterFrame?.Invoke(host);
                // Headless frames are simulated time: an outside call (a fetch) is waited for rather than outrun.
                if (_o.Headless) platform.Outside.WaitIdle(OutsideWaitLimit);
                if (frontEnd is { ShouldQuit: true }) host.Quit();
                if (_o.Seconds is { } s && host.Time.UnscaledTime >= s - 1e-9) host.Quit();
                if (_o.Replay?.EndFrame is { } end && host.Time.FrameCount >= end) host.Quit();
            }
            // A screenshot asked for the very last frame is taken by one more presented frame.
            if (shots.Count > 0 && frontEnd != null)
            {
                frontEnd.RequestScreenshot(shots.Dequeue().Path);
                host.Frame();
            }
            if (recording != null) InputRecorder.WriteEnd(recording, host);

            int exceptions = host.ExceptionCount;
            var unwritten = new List<string>();
            foreach (var (path, before) in shotsBefore)
                if (!File.Exists(path) || (before is { } t && File.GetLastWriteTimeUtc(path) <= t))
                    unwritten.Add($"screenshot {path} was not written");
            if (_o.ReportPath != null)
            {
                try { RunReport.Write(_o.ReportPath, RunReport.Build(host, Log.ErrorCount, exceptions, stats)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    unwritten.Add($"report {_o.ReportPath} could not be written: {e.Message}");
                }
            }
            Log.Info($"Lullora stopping after {host.Time.UnscaledTime:0.###} s, {host.Time.FrameCount} frames");

            if (player?.Failure is { } failure)
            {
                _stderr.WriteLine($"lullora: {Log.Escape(failure)}");
                return ExitInputScript;
            }
            if (unwritten.Count > 0)
            {
                foreach (var u in unwritten) Log.Error(u);
                _stderr.WriteLine($"lullora: {Log.Escape(unwritten[0])}{(unwritten.Count > 1 ? $" (and {unwritten.Count - 1} more; see the log)" : "")}");
                return ExitOutputNotWritten;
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
            // A start that failed before waiting for the worker still does, so nothing it opened is left open.
            if (!joined) state = JoinedQuietly(opening);
            state?.Platform.Shutdown(UploadBudgetAtExit);
            recording?.Dispose();
            frontEnd?.Dispose();
            Prefs.UseInMemory();
            Log.CloseFile();
            if (state?.Scratch is { } scratch) Preflight.DeleteScratch(scratch);
            state?.Store.Dispose();
        }
    }

    private static int _jitProfileStarted;

    /// <summary>
    /// The runtime's multi-core JIT: the methods the last start compiled are compiled again on a background thread
    /// from the process start, ahead of the main thread, and this start's are recorded for the next one. Even a
    /// ReadyToRun build compiles its generics over the game's own structs (collections, LINQ, tuples) at run time:
    /// about a tenth of a second on the main thread between the window and the first frame. Once per process (the
    /// benchmarks run many games in one); a fresh data folder has no profile yet.
    /// </summary>
    private static void StartJitProfile(string dir, string name)
    {
        if (Interlocked.Exchange(ref _jitProfileStarted, 1) != 0) return;
        try
        {
            Directory.CreateDirectory(dir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No start-up JIT profile in {dir} ({e.Message})");
        }
    }

    /// <summary>What the run keeps open until its end and opens before its first frame without the window or the host.</summary>
    private sealed record RunState(SaveStore Store, string? Scratch, RunOptions Services, IReadOnlyList<SaveRow> SaveAtStart,
        Lullora.Platform.PlatformServices Platform);

    /// <summary>The save (seeded from a replay), the services' files, then the background work; run on a worker beside
    /// the window's opening.</summary>
    private RunState OpenState(Preflight.DataAccess access)
    {
        string savePath = Path.Combine(_o.DataDir, "save.db");
        var store = access == Preflight.DataAccess.Writable ? new SaveStore(savePath) : SaveStore.ReadOnlyCopyOf(savePath);
        string? scratch = null;
        try
        {
            // The services and caches keep files of their own: a read-only folder lends them a private copy for the run.
            scratch = access == Preflight.DataAccess.ReadOnly ? Preflight.ScratchCopyOf(_o.DataDir) : null;
            var services = scratch == null ? _o : _o with { DataDir = scratch };
            if (_o.Replay is { } replay)
            {
                SessionRecording.Seed(store, replay);
                if (replay.FreshDataDir) _stderr.WriteLine($"lullora: replaying from the recording's save in {_o.DataDir}");
            }
            foreach (var warning in _o.InputWarnings)
            {
                _stderr.WriteLine($"lullora: warning: {warning}");
                Log.Warning(warning);
            }
            var saveAtStart = store.Rows();
            Prefs.Use(store);
            var platform = GameWiring.CreatePlatform(services);
            // Still while the window opens, but after what the first frame waits for: the sound bank and the code
            // warm-up fill every core they get.
            EngineModules.StartBackgroundWork(services);
            return new RunState(store, scratch, services, saveAtStart, platform);
        }
        catch
        {
            Prefs.UseInMemory();
            store.Dispose();
            if (scratch != null) Preflight.DeleteScratch(scratch);
            throw;
        }
    }

    /// <summary>For the way out after another failure: the worker's result, or null (logged) when it failed too.</summary>
    private static RunState? JoinedQuietly(Task<RunState> opening)
    {
        try { return opening.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Error("Opening the save and the services", e);
            return null;
        }
    }

    /// <summary>Past running out of memory (or stack) nothing the game does can be trusted: the run stops, counted,
    /// rather than stalling on with a swallowed failure.</summary>
    public static void StopOnFatal(EngineHost host) => host.ExceptionReported += (e, _) =>
    {
        if (e is OutOfMemoryException or InsufficientExecutionStackException)
        {
            Log.Error($"Stopping the run after {e.GetType().Name}");
            host.Quit();
        }
    };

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
