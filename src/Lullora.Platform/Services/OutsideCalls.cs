namespace Lullora.Platform.Services;

/// <summary>
/// Work that waits on the world outside the game (HTTP, disk) runs off the main thread; its result comes back on
/// the caller's context, which is the engine's main thread in the game. The calls in flight are counted so that a
/// headless run can wait for them instead of racing ahead in simulated time.
/// </summary>
public sealed class OutsideCalls
{
    private readonly object _gate = new();
    private readonly List<Task> _inFlight = new();

    /// <summary>Runs <paramref name="work"/> on the thread pool; the returned task completes on the caller's
    /// synchronisation context (inline when there is none).</summary>
    public Task<T> Run<T>(Func<CancellationToken, Task<T>> work, CancellationToken cancellationToken = default)
    {
        var context = SynchronizationContext.Current;
        var result = new TaskCompletionSource<T>();
        var tracked = Task.Run(async () =>
        {
            Action complete;
            try
            {
                var value = await work(cancellationToken).ConfigureAwait(false);
                complete = () => result.TrySetResult(value);
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested) { complete = () => result.TrySetCanceled(cancellationToken); }
            catch (Exception e) { complete = () => result.TrySetException(e); }
            // Posted before this task ends, so whoever waits for the calls in flight finds the result queued.
            if (context != null) context.Post(_ => complete(), null);
            else complete();
        }, CancellationToken.None);
        lock (_gate)
        {
            _inFlight.RemoveAll(t => t.IsCompleted);
            _inFlight.Add(tracked);
        }
        return result.Task;
    }

    public int InFlight
    {
        get { lock (_gate) return _inFlight.Count(t => !t.IsCompleted); }
    }

    /// <summary>Blocks until every call in flight has handed back its result, or <paramref name="max"/> passed.
    /// Returns false on the deadline.</summary>
    public bool WaitIdle(TimeSpan max)
    {
        Task[] pending;
        lock (_gate)
        {
            // Called after every headless frame: nothing is allocated while no call is in flight.
            bool any = false;
            foreach (var t in _inFlight)
                if (!t.IsCompleted) { any = true; break; }
            if (!any) return true;
            pending = _inFlight.Where(t => !t.IsCompleted).ToArray();
        }
        try { return Task.WaitAll(pending, max); }
        catch (AggregateException) { return true; }
    }
}
