using System.Globalization;

namespace Lullora.Platform.RemoteConfig;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>What is known of the last fetch. Times are UTC.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>The remote configuration service as the game uses it.</summary>
public interface IRemoteConfigService
{
    /// <summary>The values returned for keys the server does not define: bool, double, long or string.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches from the server unless values younger than <paramref name="cacheExpiration"/> are cached.
    /// Faults on failure; <see cref="Info"/> then says why.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    ConfigInfo Info { get; }

    /// <summary>Makes the fetched values the ones <see cref="GetValue"/> answers; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    ConfigValue GetValue(string key);
}

/// <summary>A value as the server sent it, with typed readings. A reading that does not fit (for example "abc"
/// read as an integer) throws <see cref="FormatException"/>.</summary>
public readonly struct ConfigValue
{
    private static readonly string[] TrueTexts = { "true", "1", "yes", "y", "on" };
    private static readonly string[] FalseTexts = { "false", "0", "no", "n", "off", "" };

    public ConfigValue(string? text, ValueSource source)
    {
        Text = text ?? "";
        Source = source;
    }

    public string Text { get; }
    public ValueSource Source { get; }

    public string StringValue => Text;

    public bool BooleanValue
    {
        get
        {
            var t = Text.Trim().ToLowerInvariant();
            if (Array.IndexOf(TrueTexts, t) >= 0) return true;
            if (Array.IndexOf(FalseTexts, t) >= 0) return false;
            throw new FormatException($"'{Text}' is not a boolean");
        }
    }

    public long LongValue => long.TryParse(Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)
        ? v
        : throw new FormatException($"'{Text}' is not a 64-bit integer");

    public double DoubleValue => double.TryParse(Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
        ? v
        : throw new FormatException($"'{Text}' is not a number");

    /// <summary>The text a default is served as.</summary>
    public static string TextOf(object value) => value switch
    {
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => s,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}

/// <summary>A fetch refused because too many were made in the service's window.</summary>
public sealed class FetchThrottledException : Exception
{
    public FetchThrottledException(DateTime until) : base($"fetch throttled until {until:o}") => Until = until;
    public DateTime Until { get; }
}

/// <summary>A fetch that failed: no network, an unreachable or failing server, or a body that is not a JSON object.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(string message) : base(message) { }
}
