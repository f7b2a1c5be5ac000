namespace Lullora.Engine.Tweening;

/// <summary>
/// A timed change: a delay, then one or more loops of <see cref="Duration"/> seconds, with callbacks. Created by the
/// tween extensions (<c>transform.TweenLocalY(10, 0.05f)</c>) or <see cref="Tweens"/>, stepped by the
/// <see cref="TweenModule"/> at the tween stage of the frame, in game time unless <c>SetUpdate(realTime: true)</c>.
/// <para>
/// A tween starts playing at once and reads its start value on its first step after the delay. When it completes it
/// is killed (unless <c>SetAutoKill(false)</c> keeps it for <see cref="Restart"/>). A tween whose target object is
/// destroyed is dropped silently: no callback, no exception, so a level can be torn down at any frame.
/// </para>
/// </summary>
public abstract class Tween : IWaitable
{
    // Loop boundaries computed from summed 1/60 s frames land a hair early; this keeps "0.5 s" meaning 30 frames.
    internal const double TimeEpsilon = 1e-5;

    private double _time;
    private int _completedLoops;
    private int _loops = 1;
    private bool _playing = true;
    private bool _started;
    private bool _completeFired;
    private List<Action>? _continuations;

    internal TweenModule? Module;
    internal Sequence? Parent;
    internal bool Killed;

    protected Tween(float duration)
    {
        BaseDuration = Math.Max(0f, duration);
    }

    // ---- settings (set through the chainable extensions in TweenSettings) -------------------------------------

    internal float BaseDuration;
    internal float DelaySeconds;
    internal LoopType LoopKind;
    internal Ease EaseKind = Tweens.DefaultEase;
    internal Func<float, float>? CustomEase;
    internal bool RealTime;
    internal bool AutoKill = true;
    internal bool IsRelative;
    internal object? Target;
    internal object? Id;
    internal GameObject? Link;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    internal int LoopCount { get => _loops; set => _loops = value == 0 ? 1 : value < 0 ? -1 : value; }

    // ---- state ------------------------------------------------------------------------------------------------

    /// <summary>Seconds of one loop.</summary>
    public virtual float Duration => BaseDuration;
    public float Delay => DelaySeconds;
    /// <summary>Loops in all; −1 means forever.</summary>
    public int Loops => _loops;
    public LoopType LoopType => LoopKind;
    public object? TargetObject => Target;
    public object? IdObject => Id;
    public bool IsRealTime => RealTime;

    /// <summary>Not killed yet (a completed tween kept with SetAutoKill(false) stays active).</summary>
    public bool IsActive => !Killed;
    public bool IsPlaying => !Killed && _playing && !IsComplete;
    public bool IsComplete { get; private set; }
    public bool HasStarted => _started;
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played since the start, delay excluded, across loops.</summary>
    public float Elapsed => (float)Math.Max(0, _time - DelaySeconds);

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public double TotalDuration => DelaySeconds + (_loops < 0 ? double.PositiveInfinity : (double)Duration * _loops);

    /// <summary>A routine waiting on the tween resumes once it completes or is killed.</summary>
    public bool IsFinished => Killed || IsComplete;

    // ---- control ----------------------------------------------------------------------------------------------

    public void Pause() => _playing = false;

    /// <summary>Resumes a paused tween. A completed tween stays where it is; use <see cref="Restart"/>.</summary>
    public void Play() => _playing = true;

    public void TogglePause() => _playing = !_playing;

    /// <summary>Back to the beginning (start value applied, delay again) and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (Killed) return;
        ResetToStart(includeDelay ? 0 : DelaySeconds);
        _playing = true;
    }

    /// <summary>Back to the beginning, leaving the play/pause switch as it is (a kept, completed tween plays again).</summary>
    internal void RewindKeepingPlayState()
    {
        if (Killed) return;
        ResetToStart(0);
    }

    /// <summary>Back to the beginning with the start value applied, and paused.</summary>
    public void Rewind()
    {
        if (Killed) return;
        ResetToStart(0);
        _playing = false;
    }

    /// <summary>Jumps to the end: end value, OnStepComplete for the last loop, OnComplete; then killed unless kept.</summary>
    public void Complete()
    {
        if (Killed || IsComplete) return;
        Guarded(() =>
        {
            EnsureStarted(fireCallbacks: true);
            if (Killed) return;
            double end = _loops < 0 ? DelaySeconds + (_completedLoops + 1) * (double)Duration : TotalDuration;
            Goto(end, fireCallbacks: true, forceComplete: true);
        });
    }

    /// <summary>Stops the tween where it is (OnKill runs) or, with <paramref name="complete"/>, at its end (OnComplete, then OnKill).</summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (complete) Complete();
        if (Killed) return;
        Killed = true;
        _playing = false;
        OnKilled();
        Guarded(() => KillCallback?.Invoke());
        RunContinuations();
    }

    /// <summary>Dropped because its target went away: no callbacks at all.</summary>
    internal void KillSilently()
    {
        if (Killed) return;
        Killed = true;
        _playing = false;
        OnKilled();
        _continuations?.Clear();
    }

    /// <summary>Lets <c>await tween</c> resume when it completes or is killed.</summary>
    public TweenAwaiter GetAwaiter() => new(this);

    internal void AddContinuation(Action continuation)
    {
        if (IsFinished) { continuation(); return; }
        (_continuations ??= new List<Action>(1)).Add(continuation);
    }

    private void RunContinuations()
    {
        if (_continuations is not { Count: > 0 }) return;
        var list = _continuations.ToArray();
        _continuations.Clear();
        foreach (var c in list) c();
    }

    // ---- stepping ---------------------------------------------------------------------------------------------

    internal bool CanStep => !Killed && _playing && !IsComplete;

    /// <summary>True while the target and linked object are alive. Dead targets make the tween die silently.</summary>
    internal virtual bool IsTargetAlive => IsAlive(Target) && IsAlive(Link);

    internal static bool IsAlive(object? o) => o switch
    {
        null => true,
        GameObject g => !g.IsPendingDestroy && !g.IsDestroyed,
        Component c => !c.IsDestroyed && !c.GameObject.IsPendingDestroy && !c.GameObject.IsDestroyed,
        _ => true,
    };

    internal void Advance(double dt) => Goto(_time + dt, fireCallbacks: true, forceComplete: false);

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds from its beginning (delay included). Callbacks fire only when
    /// moving forward, so a sequence can render its children backward (yoyo) without replaying their events.
    /// </summary>
    internal void Goto(double time, bool fireCallbacks, bool forceComplete)
    {
        bool forward = time >= _time;
        _time = time;
        double active = time - DelaySeconds;
        if (active < 0)
        {
            if (!_started) return;
            active = 0;
        }
        if (!EnsureStarted(fireCallbacks && forward)) return;

        double duration = Duration;
        int completed;
        int loopIndex;
        double loopPosition;
        bool done;
        if (duration <= 0)
        {
            done = _loops >= 0;
            completed = _loops >= 0 ? _loops : _completedLoops + 1;
            loopIndex = Math.Max(0, completed - 1);
            loopPosition = 0;
        }
        else
        {
            double total = _loops < 0 ? double.PositiveInfinity : duration * _loops;
            if (forceComplete || active >= total - TimeEpsilon)
            {
                done = _loops >= 0 || forceComplete;
                completed = _loops >= 0 ? _loops : (int)Math.Floor(active / duration + TimeEpsilon);
                loopIndex = Math.Max(0, completed - 1);
                loopPosition = duration;
            }
            else
            {
                done = false;
                completed = (int)Math.Floor((active + TimeEpsilon) / duration);
                loopIndex = completed;
                loopPosition = Math.Max(0, active - completed * duration);
            }
        }

        int previousCompleted = _completedLoops;
        _completedLoops = completed;
        IsComplete = done;
        if (!done) _completeFired = false;
        Render(loopPosition, loopIndex, fireCallbacks && forward);
        if (Killed || !fireCallbacks || !forward) return;

        UpdateCallback?.Invoke();
        for (int i = previousCompleted; i < completed && !Killed; i++) StepCompleteCallback?.Invoke();
        if (done && !_completeFired && !Killed)
        {
            _completeFired = true;
            CompleteCallback?.Invoke();
            RunContinuations();
            if (AutoKill && Parent == null && !Killed) Kill();
        }
    }

    /// <returns>False if the tween was killed by its start callback.</returns>
    private bool EnsureStarted(bool fireCallbacks)
    {
        if (_started) return true;
        _started = true;
        Startup();
        if (fireCallbacks) StartCallback?.Invoke();
        return !Killed;
    }

    private void ResetToStart(double time)
    {
        if (_started) Render(0, 0, fireCallbacks: false);
        _time = time;
        _completedLoops = 0;
        IsComplete = false;
        _completeFired = false;
        // OnStart fires again for a replay; start values stay as first read (or as changed).
        _started = false;
        OnReset();
    }

    /// <summary>Runs an action the way the module runs a step: a throwing callback is reported and kills only this tween.</summary>
    internal void Guarded(Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            var host = Module?.HostOrNull ?? EngineHost.Current;
            host?.ReportException(e, $"tween {Describe()}");
            KillSilently();
        }
    }

    internal string Describe() => Target != null ? $"{GetType().Name} of {Target}" : Id != null ? $"{GetType().Name} '{Id}'" : GetType().Name;

    // ---- for subclasses ---------------------------------------------------------------------------------------

    /// <summary>First step after the delay (again after a restart): read start values.</summary>
    protected virtual void Startup() { }

    /// <summary>Applies the value at <paramref name="loopPosition"/> seconds into loop <paramref name="loopIndex"/>.</summary>
    protected abstract void Render(double loopPosition, int loopIndex, bool fireCallbacks);

    protected virtual void OnReset() { }
    protected virtual void OnKilled() { }

    protected float EaseValue(float t)
    {
        if (CustomEase != null) return CustomEase(t);
        return Eases.Evaluate(EaseKind, t);
    }

    /// <summary>Normalised position 0..1 in the current loop, reversed on the backward loops of a yoyo.</summary>
    protected float LoopProgress(double loopPosition, int loopIndex)
    {
        double d = Duration;
        float p = d <= 0 ? 1f : (float)Math.Clamp(loopPosition / d, 0, 1);
        if (LoopKind == LoopType.Yoyo && (loopIndex & 1) == 1) p = 1f - p;
        return p;
    }

    public override string ToString() => Describe();
}
