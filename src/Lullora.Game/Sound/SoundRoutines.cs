using Lullora.Engine;

/// <summary>Starts the sound code's asynchronous watches so they always resume on the engine's main thread.</summary>
public static class SoundRoutines
{
    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait under the host's main-thread context, so its awaits resume
    /// at the frame's routine step even when the request came from outside a frame (a test, a tool). The routine
    /// must catch its own failures: the returned task is not watched.
    /// </summary>
    public static void Start(Func<Task> routine)
    {
        var previous = SynchronizationContext.Current;
        var main = EngineHost.Current?.MainThreadContext;
        if (main != null && previous != main) SynchronizationContext.SetSynchronizationContext(main);
        try
        {
            _ = routine();
        }
        finally
        {
            if (main != null && previous != main) SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
