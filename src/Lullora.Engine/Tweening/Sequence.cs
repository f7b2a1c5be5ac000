namespace Lullora.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: <see cref="Append"/> after everything so far, <see cref="Join"/>
/// alongside the last appended one, <see cref="Insert"/> at a time. The sequence owns its children: they stop being
/// stepped on their own, are killed with it and never auto-kill. Children are rendered in insertion order, so a later
/// child of the same property wins, and each child reads its start value when its own time comes (two appended moves
/// of one transform chain naturally). A child's endless loops count as one loop here.
/// A sequence dies silently as soon as any child's target is destroyed.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _duration;
    private float _lastAppendStart;
    private int _renderedLoop;

    private struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    internal Sequence() : base(0)
    {
        EaseKind = Ease.Linear;
    }

    public override float Duration => _duration;

    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastAppendStart = _duration;
        Add(_duration, tween);
        return this;
    }

    /// <summary>Starts with the tween or callback appended last (at 0 when nothing was).</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(_lastAppendStart, tween);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(Math.Max(0, atSeconds), tween);
        return this;
    }

    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        float shift = ChildSpan(tween);
        Shift(shift);
        _lastAppendStart = 0;
        _entries.Insert(0, new Entry { Start = 0, Tween = tween });
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _lastAppendStart = _duration;
        _entries.Add(new Entry { Start = _duration, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        float at = Math.Max(0, atSeconds);
        _entries.Add(new Entry { Start = at, Callback = callback });
        _duration = Math.Max(_duration, at);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Shift(Math.Max(0, seconds));
        return this;
    }

    private void Shift(float seconds)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++) span[i].Start += seconds;
        _duration += seconds;
        _lastAppendStart += seconds;
    }

    private bool Adopt(Tween tween)
    {
        if (tween == this || tween.Killed || tween.Parent != null)
        {
            Log.Warning($"Sequence: {tween.Describe()} cannot be added (killed, already in a sequence, or itself)");
            return false;
        }
        if (HasStarted) Log.Warning("Sequence: adding to a sequence that already started; timing of earlier children is kept");
        tween.Parent = this;
        tween.Module?.Adopted(tween);
        return true;
    }

    private void Add(float start, Tween tween)
    {
        _entries.Add(new Entry { Start = start, Tween = tween });
        _duration = Math.Max(_duration, start + ChildSpan(tween));
    }

    private static float ChildSpan(Tween t) => t.DelaySeconds + t.Duration * Math.Max(1, t.Loops);

    internal override bool IsTargetAlive
    {
        get
        {
            if (!base.IsTargetAlive) return false;
            foreach (var e in _entries)
                if (e.Tween != null && !e.Tween.IsTargetAlive) return false;
            return true;
        }
    }

    protected override void Render(double loopPosition, int loopIndex, bool fireCallbacks)
    {
        if (!IsTargetAlive) { KillSilently(); return; }
        bool restarts = LoopKind != LoopType.Yoyo;
        if (loopIndex != _renderedLoop)
        {
            // Finish the loop we were in before starting the next one, so its children complete and callbacks run.
            if (loopIndex > _renderedLoop) RenderChildren(LoopTime(_duration, _renderedLoop), fireCallbacks);
            _renderedLoop = loopIndex;
            if (restarts) ResetChildren();
            if (Killed) return;
        }
        RenderChildren(LoopTime(loopPosition, loopIndex), fireCallbacks);
    }

    private double LoopTime(double loopPosition, int loopIndex) =>
        LoopKind == LoopType.Yoyo && (loopIndex & 1) == 1 ? _duration - loopPosition : loopPosition;

    private void RenderChildren(double time, bool fireCallbacks)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length && !Killed; i++)
        {
            ref var e = ref span[i];
            if (e.Tween != null)
            {
                var child = e.Tween;
                double local = time - e.Start;
                double childSpan = ChildSpan(child);
                if (child.Killed || (local < 0 && !child.HasStarted)) continue;
                bool atEnd = local >= childSpan - TimeEpsilon;
                if (atEnd && child.IsComplete) continue;
                child.Goto(Math.Clamp(local, 0, childSpan), fireCallbacks, forceComplete: atEnd);
            }
            else if (e.Callback != null && !e.Fired && time >= e.Start - TimeEpsilon && fireCallbacks)
            {
                e.Fired = true;
                e.Callback();
            }
        }
    }

    private void ResetChildren()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            span[i].Fired = false;
            span[i].Tween?.RewindKeepingPlayState();
        }
    }

    protected override void OnReset()
    {
        ResetChildren();
        _renderedLoop = 0;
    }

    protected override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.KillSilently();
    }
}
