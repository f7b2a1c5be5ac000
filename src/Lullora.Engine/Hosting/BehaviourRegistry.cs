namespace Lullora.Engine;

/// <summary>The enabled behaviours, in enabling order, with the per-frame loops run over snapshots so that
/// behaviours added or removed during a loop take effect cleanly.</summary>
internal sealed class BehaviourRegistry
{
    private readonly EngineHost _host;
    private readonly List<Behaviour> _enabled = new();
    private readonly List<Behaviour> _pendingStart = new();
    private Behaviour[] _scratch = new Behaviour[128];
    private Behaviour[] _startScratch = new Behaviour[64];

    public BehaviourRegistry(EngineHost host) => _host = host;

    public int Count => _enabled.Count;

    public void Add(Behaviour b)
    {
        _enabled.Add(b);
        if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    public void Remove(Behaviour b) => _enabled.Remove(b);

    public void RunStarts()
    {
        int n = _pendingStart.Count;
        if (n == 0) return;
        // Only behaviours enabled before this step start now; those enabled during it wait for the next frame.
        // The batch is a reused array: behaviours disabled before their start stay pending, so this runs every frame.
        if (_startScratch.Length < n) _startScratch = new Behaviour[Math.Max(n, _startScratch.Length * 2)];
        var batch = _startScratch;
        _pendingStart.CopyTo(batch);
        _pendingStart.Clear();
        for (int i = 0; i < n; i++)
        {
            var b = batch[i];
            batch[i] = null!;
            if (b.Started) continue;
            // Destroyed before its first frame: it never gets one.
            if (b.GameObject.IsPendingDestroy) continue;
            if (!b.IsEnabledInHost) { _pendingStart.Add(b); continue; }
            b.Started = true;
            EngineHost.SafeCall(b, b.CallStart);
        }
        // Those that were disabled before starting keep waiting; drop any that died.
        _pendingStart.RemoveAll(static b => b.IsDestroyed || b.GameObject.IsDestroyed);
    }

    public void Run(BehaviourCallbacks which)
    {
        int n = _enabled.Count;
        if (n == 0) return;
        if (_scratch.Length < n) _scratch = new Behaviour[Math.Max(n, _scratch.Length * 2)];
        _enabled.CopyTo(_scratch);
        var probe = AllocationProbe.Active;
        probe?.Charge("behaviours");
        for (int i = 0; i < n; i++)
        {
            var b = _scratch[i];
            _scratch[i] = null!;
            if (!b.IsEnabledInHost || !b.Started || (b.Callbacks & which) == 0 || b.GameObject.IsPendingDestroy) continue;
            // Called directly rather than through SafeCall: a method-group delegate per behaviour per frame is garbage.
            try
            {
                switch (which)
                {
                    case BehaviourCallbacks.Update: b.CallUpdate(); break;
                    case BehaviourCallbacks.FixedUpdate: b.CallFixedUpdate(); break;
                    case BehaviourCallbacks.LateUpdate: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e) { _host.ReportException(e, $"{b}"); }
            probe?.Charge(which == BehaviourCallbacks.Update ? "Update" : which == BehaviourCallbacks.FixedUpdate ? "FixedUpdate" : "LateUpdate", b.GetType());
        }
    }

    public void Broadcast(Action<Behaviour> call)
    {
        foreach (var b in _enabled.ToArray())
            if (b.IsEnabledInHost) call(b);
    }
}
