namespace Lullora.Engine.Tweening;

/// <summary>
/// A tween of one typed value between a start and an end, read and written through accessors. The accessors take the
/// target as an argument so the built-in tweens use static lambdas: starting one allocates the tween and nothing else.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<object, T> _getter;
    private readonly Action<object, T> _setter;
    private readonly object _state;
    private T _endArgument;
    private bool _startFixed;

    protected Tweener(object state, Func<object, T> getter, Action<object, T> setter, T end, float duration) : base(duration)
    {
        _state = state;
        _getter = getter;
        _setter = setter;
        _endArgument = end;
        EndValue = end;
    }

    public T StartValue { get; private set; }
    public T EndValue { get; private set; }

    /// <summary>End minus start, as the value type measures it (angles the short way for rotations).</summary>
    protected T Change { get; private set; }

    // ---- "from" and changing values ---------------------------------------------------------------------------

    /// <summary>Plays from the given end value back to the current one; the target jumps there at once.</summary>
    public Tweener<T> From()
    {
        if (Killed) return this;
        var current = Read();
        var from = IsRelative ? Add(current, _endArgument) : _endArgument;
        return SetFromTo(from, current);
    }

    /// <summary>Plays from <paramref name="value"/> to the end value; the target jumps there at once.</summary>
    public Tweener<T> From(T value)
    {
        if (Killed) return this;
        var end = IsRelative ? Add(Read(), _endArgument) : _endArgument;
        return SetFromTo(value, end);
    }

    private Tweener<T> SetFromTo(T from, T to)
    {
        IsRelative = false;
        _endArgument = to;
        FixValues(from, to);
        Write(from);
        return this;
    }

    /// <summary>Sets a new start and rewinds to it (without pausing); the target is put there at once.</summary>
    public Tweener<T> ChangeStartValue(T start)
    {
        if (Killed) return this;
        FixValues(start, EndValue);
        RewindForNewValues();
        return this;
    }

    /// <summary>Sets a new end and rewinds (without pausing). With <paramref name="snapStartValue"/> the start is read again from the target.</summary>
    public Tweener<T> ChangeEndValue(T end, bool snapStartValue = false)
    {
        if (Killed) return this;
        IsRelative = false;
        _endArgument = end;
        if (snapStartValue) _startFixed = false;
        if (_startFixed) FixValues(StartValue, end);
        else EndValue = end;
        RewindForNewValues();
        return this;
    }

    public Tweener<T> ChangeValues(T start, T end)
    {
        if (Killed) return this;
        IsRelative = false;
        _endArgument = end;
        FixValues(start, end);
        RewindForNewValues();
        return this;
    }

    /// <summary>Fixes the start without touching the target (value tweens that begin at a given number).</summary>
    internal void FixStart(T start) => FixValues(start, IsRelative ? Add(start, _endArgument) : _endArgument);

    private void FixValues(T start, T end)
    {
        _startFixed = true;
        StartValue = start;
        EndValue = end;
        Change = Subtract(end, start);
    }

    private void RewindForNewValues()
    {
        bool wasStarted = HasStarted;
        base.RewindKeepingPlayState();
        // A tween that never stepped has nothing rendered yet; put the target at the new start now.
        if (!wasStarted && _startFixed && IsTargetAlive) Write(StartValue);
    }

    // ---- stepping ---------------------------------------------------------------------------------------------

    protected override void Startup()
    {
        if (_startFixed) return;
        var start = Read();
        var end = IsRelative ? Add(start, _endArgument) : _endArgument;
        FixValues(start, end);
    }

    protected override void Render(double loopPosition, int loopIndex, bool fireCallbacks)
    {
        if (!IsTargetAlive) { KillSilently(); return; }
        float eased = EaseValue(LoopProgress(loopPosition, loopIndex));
        var value = ValueAt(eased);
        if (LoopKind == LoopType.Incremental && loopIndex > 0) value = Add(value, Scale(Change, loopIndex));
        Write(value);
    }

    /// <summary>The value at eased progress <paramref name="eased"/> of one loop.</summary>
    protected virtual T ValueAt(float eased) => Add(StartValue, Scale(Change, eased));

    protected T Read() => _getter(_state);
    protected void Write(T value) => _setter(_state, value);

    protected abstract T Add(T a, T b);
    protected abstract T Subtract(T a, T b);
    protected abstract T Scale(T a, float factor);
}
