namespace Lullora.Engine.Tweening;

/// <summary>
/// Steps every running tween and delayed call at the tween stage of the frame (step 5), each in game or real time
/// as it was created. Tweens started during the stage (from a callback) take their first step next frame.
/// Stepping allocates nothing: the lists only grow, and finished tweens are compacted out in place.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _pending = new(32);
    private bool _stepping;
    private bool _dirty;
    private int _shakeSeed = 7919;

    internal EngineHost? HostOrNull { get; private set; }

    /// <summary>Tweens being stepped (sequence children count with their sequence); for diagnostics and tests.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (!t.Killed && t.Parent == null) n++;
            foreach (var t in _pending) if (!t.Killed && t.Parent == null) n++;
            return n;
        }
    }

    protected internal override void OnAttached() => HostOrNull = Host;

    internal int NextShakeSeed() => _shakeSeed++;

    internal T Register<T>(T tween) where T : Tween
    {
        tween.Module = this;
        (_stepping ? _pending : _active).Add(tween);
        return tween;
    }

    internal void Adopted(Tween tween) => _dirty = true;

    protected internal override void OnTweenStage()
    {
        var time = Host.Time;
        double scaled = time.DeltaTime;
        double real = time.UnscaledDeltaTime;
        _stepping = true;
        try
        {
            // Indexing rather than foreach: a callback may kill others, which only marks them.
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (t.Killed || t.Parent != null) { _dirty = true; continue; }
                if (!t.IsTargetAlive)
                {
                    t.KillSilently();
                    _dirty = true;
                    continue;
                }
                if (!t.CanStep) continue;
                try
                {
                    t.Advance(t.RealTime ? real : scaled);
                }
                catch (Exception e)
                {
                    Host.ReportException(e, $"tween {t.Describe()}");
                    t.KillSilently();
                }
                if (t.Killed) _dirty = true;
            }
        }
        finally
        {
            _stepping = false;
        }
        Compact();
        if (_pending.Count > 0)
        {
            _active.AddRange(_pending);
            _pending.Clear();
        }
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Killed || t.Parent != null) continue;
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        n += KillIn(_active, targetOrId, complete);
        n += KillIn(_pending, targetOrId, complete);
        return n;
    }

    private int KillIn(List<Tween> list, object targetOrId, bool complete)
    {
        int n = 0;
        // Completion callbacks may start new tweens (appended to the list); those are not killed by this call.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.Killed || t.Parent != null || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            n++;
            _dirty = true;
        }
        return n;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.Target, targetOrId) || (t.Id != null && (ReferenceEquals(t.Id, targetOrId) || t.Id.Equals(targetOrId)));

    public bool IsTweening(object targetOrId)
    {
        foreach (var t in _active) if (!t.Killed && t.Parent == null && t.IsPlaying && Matches(t, targetOrId)) return true;
        foreach (var t in _pending) if (!t.Killed && t.Parent == null && t.IsPlaying && Matches(t, targetOrId)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _active.ToArray()) if (t.Parent == null) t.Kill(complete);
        foreach (var t in _pending.ToArray()) if (t.Parent == null) t.Kill(complete);
        _dirty = true;
        Compact();
    }

    protected internal override void OnShutdown()
    {
        foreach (var t in _active) t.KillSilently();
        foreach (var t in _pending) t.KillSilently();
        _active.Clear();
        _pending.Clear();
    }
}
