namespace Lullora.Engine;

/// <summary>
/// Posts work back to the main thread. Continuations of real I/O (an HTTP fetch) land here from any thread and run
/// at the next frame's routine step; awaiting on the main thread resumes there too.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback, object?)> _queue = new();
    private List<(SendOrPostCallback, object?)> _running = new();
    private readonly EngineHost _host;

    internal MainThreadContext(EngineHost host) => _host = host;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Only meaningful on the main thread; elsewhere it degrades to a post.
        if (Current == this) d(state);
        else Post(d, state);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>Runs what was posted; work posted while draining waits for the next pass.</summary>
    internal void Drain()
    {
        lock (_gate)
        {
            if (_queue.Count == 0) return;
            (_queue, _running) = (_running, _queue);
        }
        foreach (var (d, s) in _running)
        {
            try { d(s); }
            catch (Exception e) { _host.ReportException(e, "main-thread continuation"); }
        }
        _running.Clear();
    }
}

/// <summary>Awaitable real-time delays driven by the engine clock, so they are exact headless.</summary>
public static class MainThread
{
    /// <summary>Completes on the main thread after <paramref name="milliseconds"/> of real (unscaled) time.
    /// Cancelling the token cancels the task.</summary>
    public static Task Delay(int milliseconds, CancellationToken cancellationToken = default) =>
        EngineHost.RequireCurrent().Delays.Add(milliseconds / 1000.0, cancellationToken);

    /// <summary>Runs an action at the next frame on the main thread; callable from any thread.</summary>
    public static void Post(Action action) => EngineHost.RequireCurrent().MainThreadContext.Post(_ => action(), null);
}

/// <summary>Pending real-time delays; completed at the routine step of the frame they fall due.</summary>
public sealed class DelayQueue
{
    private readonly EngineHost _host;
    private readonly List<(double Due, TaskCompletionSource Tcs, CancellationTokenRegistration Reg)> _items = new();

    internal DelayQueue(EngineHost host) => _host = host;

    internal Task Add(double seconds, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var tcs = new TaskCompletionSource();
        var reg = token.CanBeCanceled
            ? token.Register(() => _host.MainThreadContext.Post(_ => tcs.TrySetCanceled(token), null))
            : default;
        _items.Add((_host.Time.UnscaledTime + seconds, tcs, reg));
        return tcs.Task;
    }

    internal void Run()
    {
        if (_items.Count == 0) return;
        double now = _host.Time.UnscaledTime;
        for (int i = 0; i < _items.Count; i++)
        {
            var (due, tcs, reg) = _items[i];
            if (tcs.Task.IsCompleted) { reg.Dispose(); _items.RemoveAt(i--); continue; }
            if (now + 1e-9 < due) continue;
            reg.Dispose();
            _items.RemoveAt(i--);
            tcs.TrySetResult();
        }
    }
}
