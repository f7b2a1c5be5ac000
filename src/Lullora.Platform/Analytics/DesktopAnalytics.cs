using System.Globalization;
using System.Text;
using System.Text.Json;
using Lullora.Platform.Services;

namespace Lullora.Platform.Analytics;

/// <summary>
/// The desktop analytics service: every event and user property becomes one JSON line of
/// <c>analytics.jsonl</c>, stamped with an id, the unscaled game time and the UTC time. The file is the upload
/// queue: an uploader, when there is one, sends what it has not yet confirmed. Without a file (tests) the lines
/// are only kept in memory.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService, IDisposable
{
    public const int KeptRecords = 256;

    private readonly JsonLinesFile? _file;
    private readonly Queue<AnalyticsRecord> _recent = new();
    private readonly string _runId = Guid.NewGuid().ToString("N")[..12];
    private long _sequence;

    public DesktopAnalytics(string? path = null)
    {
        if (path != null) _file = new JsonLinesFile(path);
    }

    public string? Path => _file?.Path;

    /// <summary>The most recent records, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsRecord> Recent => _recent;

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Write(new AnalyticsRecord(NextId(), "event", name, parameters.ToArray(), null));
    }

    public void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Write(new AnalyticsRecord(NextId(), "user_property", name, Array.Empty<AnalyticsParameter>(), value ?? ""));
    }

    public void Dispose() => _file?.Dispose();

    // Unique across runs, so a collector can drop what a retry sent twice.
    private string NextId() => $"{_runId}-{++_sequence}";

    private void Write(AnalyticsRecord record)
    {
        _recent.Enqueue(record);
        while (_recent.Count > KeptRecords) _recent.Dequeue();
        _file?.Append(ToLine(record, ServiceClock.Unscaled, ServiceClock.UtcNow));
    }

    public static string ToLine(AnalyticsRecord r, double unscaled, DateTimeOffset utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("id", r.Id);
            w.WriteString("kind", r.Kind);
            w.WriteString("name", r.Name);
            if (r.Kind == "event")
            {
                w.WriteStartObject("params");
                foreach (var p in r.Parameters)
                {
                    if (p.IsText) w.WriteString(p.Name, p.Text);
                    else if (double.IsFinite(p.Number)) w.WriteNumber(p.Name, p.Number);
                    else w.WriteString(p.Name, p.Number.ToString(CultureInfo.InvariantCulture));
                }
                w.WriteEndObject();
            }
            else w.WriteString("value", r.Value);
            w.WriteNumber("t", Math.Round(unscaled, 4));
            w.WriteString("utc", utc.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
