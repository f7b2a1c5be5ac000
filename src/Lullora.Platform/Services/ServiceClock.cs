using Lullora.Engine;

namespace Lullora.Platform.Services;

/// <summary>The times a stand-in stamps on what it records: the game's unscaled seconds and the UTC date-time of
/// the current frame, taken from the running engine (zero and the machine's clock without one).</summary>
public static class ServiceClock
{
    public static double Unscaled => EngineHost.Current?.Time.UnscaledTime ?? 0;

    public static DateTimeOffset UtcNow => EngineHost.Current is { } h ? h.Time.UtcNow : DateTimeOffset.UtcNow;

    /// <summary>Runs <paramref name="action"/> at the next frame on the main thread, or at once without an engine.</summary>
    public static void Post(Action action)
    {
        if (EngineHost.Current is { } h) h.MainThreadContext.Post(_ => action(), null);
        else action();
    }

    /// <summary>Real (unscaled) seconds of the engine clock, so headless runs stay exact; immediate without an engine.</summary>
    public static Task Delay(double seconds)
    {
        if (seconds <= 0) return Task.CompletedTask;
        return EngineHost.Current != null ? MainThread.Delay((int)Math.Round(seconds * 1000)) : Task.Delay(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>A URL as it may appear in a log: scheme, host and path, without credentials or query.</summary>
    public static string Masked(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? $"{u.Scheme}://{u.Host}{(u.IsDefaultPort ? "" : ":" + u.Port)}{u.AbsolutePath}"
            : source;
}
