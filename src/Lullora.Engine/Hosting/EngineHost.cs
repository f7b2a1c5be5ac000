namespace Lullora.Engine;

/// <summary>
/// The running engine: clocks, input, scenes, behaviours, routines and the plugged-in modules, stepped one frame
/// at a time by <see cref="Frame"/>. One host is current per process (game code reaches it through static
/// facades such as <see cref="Time"/> and <see cref="Input"/>); tests make a fresh one each.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _threadCurrent;
    private static EngineHost? _processCurrent;

    private readonly List<EngineModule> _modules = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private double _fixedAccumulator;
    private bool _paused;
    private bool _disposed;

    public EngineHost(IClock clock, IInputSource input)
    {
        Clock = clock;
        InputSource = input;
        Time = new GameTime();
        Time.Initialize(clock);
        InputState = new InputState();
        Routines = new RoutineScheduler(this);
        Delays = new DelayQueue(this);
        MainThreadContext = new MainThreadContext(this);
        Behaviours = new BehaviourRegistry(this);
        Templates = new TemplateRegistry();
        Random = new GameRandom(0);
        MakeCurrent();
        Scenes = new SceneManager(this);
    }

    /// <summary>A host with the exact 1/60 s headless clock and scripted input; what tests use.</summary>
    public static EngineHost CreateHeadless(DateTimeOffset? startUtc = null, int seed = 0)
    {
        var host = new EngineHost(new FixedStepClock(startUtc ?? new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero), TimeSpan.Zero), new ScriptedInputSource());
        host.Random.Reseed(seed);
        return host;
    }

    /// <summary>The host of this thread, else the process's.</summary>
    public static EngineHost? Current => _threadCurrent ?? _processCurrent;

    public static EngineHost RequireCurrent() => Current ?? throw new InvalidOperationException("No engine host is running");

    public void MakeCurrent()
    {
        _threadCurrent = this;
        _processCurrent = this;
    }

    public IClock Clock { get; }
    public IInputSource InputSource { get; set; }
    public GameTime Time { get; }
    internal InputState InputState { get; }
    public InputState Input => InputState;
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayQueue Delays { get; }
    public MainThreadContext MainThreadContext { get; }
    internal BehaviourRegistry Behaviours { get; }
    public TemplateRegistry Templates { get; }
    public GameRandom Random { get; }

    /// <summary>Exceptions caught from game callbacks since start; a run that has any is not clean.</summary>
    public int ExceptionCount { get; private set; }
    public event Action<Exception, string>? ExceptionReported;

    /// <summary>Set by the game or the window (close button); the runner stops after the frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>True while the application is paused (window minimised or unfocused).</summary>
    public bool IsPaused => _paused;

    // ---- modules ----------------------------------------------------------------------------------------------

    public T AddModule<T>(T module) where T : EngineModule
    {
        module.Attach(this);
        _modules.Add(module);
        module.OnAttached();
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    public IReadOnlyList<EngineModule> Modules => _modules;

    // ---- the frame --------------------------------------------------------------------------------------------

    /// <summary>Runs one frame in the documented order.</summary>
    public void Frame()
    {
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadContext);
        try
        {
            var probe = AllocationProbe.Active;
            probe?.BeginFrame(Time.FrameCount);
            Time.BeginFrame(Clock, _paused);
            Scenes.Process();
            probe?.Charge("scenes");
            RunModules(ModuleStage.FrameTime);

            // 1. input and pointer events
            var frame = InputSource.Poll();
            InputState.Apply(frame);
            probe?.Charge("input");
            RunModules(ModuleStage.Input);

            // A paused application (minimised, hidden) is in the background: nothing of the game runs and game time
            // stands still until it resumes; the window still polls (to see the resume) and presents its last picture.
            if (_paused)
            {
                RunModules(ModuleStage.Render);
                return;
            }

            // 2. fixed steps
            RunFixedSteps();

            // 3. first-frame, then per-frame
            AllocationProbe.Active?.Charge("fixed steps");
            Behaviours.RunStarts();
            AllocationProbe.Active?.Charge("starts");
            Behaviours.Run(BehaviourCallbacks.Update);

            // 4. routines, real-time delays, posted continuations
            Routines.Run(RoutineStage.Frame);
            Delays.Run();
            MainThreadContext.Drain();
            probe?.Charge("delays");

            // 5. tweens and delayed calls
            RunModules(ModuleStage.Tween);
            Routines.RunInvokes();
            probe?.Charge("invokes");

            // 6. late
            Behaviours.Run(BehaviourCallbacks.LateUpdate);
            RunModules(ModuleStage.Late);

            // 7. render
            RunModules(ModuleStage.Render);

            // 8. end of frame, then removal of what was destroyed
            Routines.Run(RoutineStage.EndOfFrame);
            RunModules(ModuleStage.EndOfFrame);
            FlushDestroyed();
            probe?.Charge("destroy");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Time.UnscaledTime + seconds - 1e-9;
        do Frame(); while (Time.UnscaledTime < end && !QuitRequested);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        // Cap the catch-up so a long stall cannot spiral.
        if (_fixedAccumulator > 0.35) _fixedAccumulator = 0.35;
        float step = Time.FixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-7)
        {
            _fixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                Behaviours.Run(BehaviourCallbacks.FixedUpdate);
                RunModules(ModuleStage.FixedStep);
                Time.FixedTime += step;
                Routines.Run(RoutineStage.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    // ---- destruction ------------------------------------------------------------------------------------------

    internal void QueueDestroy(GameObject go) => _destroyQueue.Add(go);
    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    internal void OnBehaviourDestroyed(Behaviour b)
    {
        Routines.Forget(b);
        // A loop with its own guard rather than a closure per module: a level's teardown destroys hundreds.
        foreach (var m in _modules)
        {
            try { m.OnBehaviourDestroyed(b); }
            catch (Exception e) { ReportException(e, m.GetType().Name); }
        }
    }

    internal void NotifyObjectDestroyed(GameObject go)
    {
        foreach (var m in _modules)
        {
            try { m.OnObjectDestroyed(go); }
            catch (Exception e) { ReportException(e, m.GetType().Name); }
        }
    }

    private void FlushDestroyed()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
                if (!c.IsDestroyed && !c.GameObject.IsDestroyed) c.GameObject.RemoveComponentNow(c);
        }
        // Destroy callbacks may destroy more; keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch) go.DestroyImmediate();
        }
    }

    // ---- application state ------------------------------------------------------------------------------------

    /// <summary>Called by the window backend when focus or minimised state changes.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Log.Info(paused ? "Application paused" : "Application resumed");
        if (GetModule<Audio.AudioSystem>() is { } audio) audio.Paused = paused;
        Behaviours.Broadcast(b => SafeCall(b, () => b.CallOnApplicationPause(paused)));
        Behaviours.Broadcast(b => SafeCall(b, () => b.CallOnApplicationFocus(!paused)));
    }

    // ---- failures ---------------------------------------------------------------------------------------------

    internal static void SafeCall(Behaviour b, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            (Current ?? throw new InvalidOperationException("No host", e)).ReportException(e, $"{b}");
        }
    }

    private enum ModuleStage { FrameTime, Input, FixedStep, Tween, Late, Render, EndOfFrame }

    // A switch instead of a delegate per module and stage: the frame loop must not allocate.
    private void RunModules(ModuleStage stage)
    {
        var probe = AllocationProbe.Active;
        probe?.Charge("host");
        for (int i = 0; i < _modules.Count; i++)
        {
            var m = _modules[i];
            try
            {
                switch (stage)
                {
                    case ModuleStage.FrameTime: m.OnFrameTime(Time.UnscaledDeltaTime); break;
                    case ModuleStage.Input: m.OnInputStage(); break;
                    case ModuleStage.FixedStep: m.OnFixedStep(Time.FixedDeltaTime); break;
                    case ModuleStage.Tween: m.OnTweenStage(); break;
                    case ModuleStage.Late: m.OnLateStage(); break;
                    case ModuleStage.Render: m.OnRender(); break;
                    case ModuleStage.EndOfFrame: m.OnEndOfFrame(); break;
                }
            }
            catch (Exception e) { ReportException(e, m.GetType().Name); }
            probe?.Charge(StageNames[(int)stage], m.GetType());
        }
    }

    private static readonly string[] StageNames = ["frame time", "input", "fixed step", "tween", "late", "render", "end of frame"];

    /// <summary>Game callbacks never bring the loop down: their exceptions are logged and counted.</summary>
    public void ReportException(Exception e, string context)
    {
        ExceptionCount++;
        Log.Error($"Exception in {context}: {e.GetType().Name}: {e.Message}", e);
        ExceptionReported?.Invoke(e, context);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _modules)
        {
            try { m.OnShutdown(); }
            catch (Exception e) { Log.Error($"Shutdown of {m.GetType().Name} failed: {e.Message}"); }
        }
        foreach (var s in Scenes.LoadedScenes.ToArray()) Scenes.UnloadScene(s);
        foreach (var root in Scenes.PersistentScene.RootObjects.ToArray()) root.DestroyImmediate();
        if (_threadCurrent == this) _threadCurrent = null;
        if (_processCurrent == this) _processCurrent = null;
    }
}
