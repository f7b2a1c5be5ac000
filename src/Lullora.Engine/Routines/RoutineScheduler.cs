namespace Lullora.Engine;

/// <summary>Runs the host's routines and by-name delayed calls at their frame steps.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Routine> _routines = new();
    private Routine[] _scratch = new Routine[64];
    private readonly List<InvokeEntry> _invokes = new();

    private sealed class InvokeEntry
    {
        public required Behaviour Target;
        public required string Method;
        public required Action Call;
        public double DueAt;
        public float Repeat;
        public bool Cancelled;
    }

    internal RoutineScheduler(EngineHost host) => _host = host;

    public int Count => _routines.Count;

    internal void Start(Routine r)
    {
        // Runs to the first yield now, as an engine does.
        r.Step(_host);
        if (r.IsRunning) _routines.Add(r);
    }

    internal void Run(RoutineStage stage)
    {
        int n = _routines.Count;
        if (n == 0) return;
        if (_scratch.Length < n) _scratch = new Routine[Math.Max(n, _scratch.Length * 2)];
        _routines.CopyTo(_scratch);
        var probe = AllocationProbe.Active;
        probe?.Charge("routines");
        for (int i = 0; i < n; i++)
        {
            var r = _scratch[i];
            _scratch[i] = null!;
            if (!r.IsRunning) continue;
            if (r.Ready(_host, stage)) r.Step(_host);
            probe?.Charge("routine", r.ProbeType);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void AddInvoke(Behaviour target, string method, Action call, float delay, float repeat)
    {
        _invokes.Add(new InvokeEntry { Target = target, Method = method, Call = call, DueAt = _host.Time.ScaledTime + Wait.ClockSeconds(delay), Repeat = repeat });
    }

    internal void CancelInvokes(Behaviour target, string? method)
    {
        foreach (var e in _invokes)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
        // Removed at the next delayed-call step: a cancel from inside a call must not shift the list being walked.
    }

    internal bool IsInvoking(Behaviour target, string? method) =>
        _invokes.Any(e => !e.Cancelled && e.Target == target && (method == null || e.Method == method));

    internal void RunInvokes()
    {
        if (_invokes.Count == 0) return;
        double now = _host.Time.ScaledTime;
        // Calls added by a call wait for the next frame; index over the count at entry instead of copying the list.
        int n = _invokes.Count;
        for (int i = 0; i < n && i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed || e.Target.GameObject.IsPendingDestroy) { e.Cancelled = true; continue; }
            if (now < e.DueAt - 1e-9) continue;
            if (e.Repeat > 0) e.DueAt += Wait.ClockSeconds(e.Repeat);
            else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { _host.ReportException(ex.InnerException ?? ex, $"delayed call {e.Method} of {e.Target}"); }
        }
        _invokes.RemoveAll(static e => e.Cancelled);
    }

    internal void Forget(Behaviour b)
    {
        foreach (var e in _invokes)
            if (e.Target == b) e.Cancelled = true;
    }
}
