namespace Lullora.Platform.Analytics;

/// <summary>One event parameter: a name with a text or a 64-bit float value.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, double Number)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, value ?? "", 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, null, value);
    public bool IsText => Text != null;
}

/// <summary>The analytics service: events with optional parameters, and user properties. It accepts calls at any
/// time, before the platform is ready too.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
}

/// <summary>What the service recorded, as its own line carries it.</summary>
public sealed record AnalyticsRecord(string Id, string Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters, string? Value);
