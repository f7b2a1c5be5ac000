/*
 * Records each attribution call as one JSON object: the public methods supply their own
 * properties, and Write adds the kind and the time stamps, then keeps the line in memory and, when
 * a path was given, appends it to the file. InitSdk has to come before StartSdk, which does
 * nothing until then and takes its receiver from there. StartSdk does not call the receiver itself
 * but queues the callbacks through ServiceClock.Post. Events and ad revenue check no start flag,
 * so they are recorded whenever they are called.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;

namespace Lullora.Platform.Attribution;

/// <summary>
/// The desktop attribution SDK: its start-up, events and ad revenue become JSON lines of
/// <c>attribution.jsonl</c> (no file in tests: memory only). After start it delivers the conversion callbacks the
/// settings ask for, on the main thread. The developer key is account data: it is checked, never written out.
/// </summary>
public sealed class DesktopAttribution : IAttributionSdk, IDisposable
{
    private readonly AttributionSettings _settings;
    private readonly JsonLinesFile? _file;
    private readonly string _attributionId;
    private readonly List<string> _lines = new();
    private IConversionDataReceiver? _receiver;
    private bool _initialised, _started, _adRevenue;

    public DesktopAttribution(AttributionSettings? settings = null, string? path = null, string? idPath = null)
    {
        _settings = settings ?? new AttributionSettings();
        if (path != null) _file = new JsonLinesFile(path);
        // With a null idPath nothing is read or stored, so each instance gets a new id.
        _attributionId = LoadOrCreateId(idPath);
    }

    /// <summary>The lines written in this run, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void InitSdk(string devKey, string appId, IConversionDataReceiver? receiver)
    {
        _receiver = receiver;
        _initialised = true;
        // A blank key only warns; initialisation still counts and StartSdk will run.
        if (string.IsNullOrWhiteSpace(devKey)) Lullora.Engine.Log.Warning("Attribution: no developer key is set (attribution.devKey); events are kept locally only");
        Write("init", w =>
        {
            w.WriteBoolean("devKeySet", !string.IsNullOrWhiteSpace(devKey));
            w.WriteString("appId", appId);
        });
    }

    public void StartSdk()
    {
        // A call before InitSdk leaves _started false, so a later call can still start; once
        // started, repeats write no second line and queue no second callback.
        if (!_initialised || _started) return;
        _started = true;
        Write("start", w => w.WriteString("attributionId", _attributionId));
        // The local copy ties the queued callbacks to this receiver, even if InitSdk replaces the
        // field before they run.
        var r = _receiver;
        if (r == null) return;
        // This choice and the app-open one below are independent: "success" here with "fail" there
        // queues two callbacks, this one first. Any other value queues none.
        switch (_settings.Conversion)
        {
            case "success": ServiceClock.Post(() => r.onConversionDataSuccess(_settings.ConversionData)); break;
            case "fail": ServiceClock.Post(() => r.onConversionDataFail("conversion data unavailable")); break;
        }
        switch (_settings.AppOpen)
        {
            case "success": ServiceClock.Post(() => r.onAppOpenAttribution(_settings.AppOpenData)); break;
            case "fail": ServiceClock.Post(() => r.onAppOpenAttributionFailure("app-open attribution unavailable")); break;
        }
    }

    public void SendEvent(string eventName) => Write("event", w => w.WriteString("name", eventName));

    public string GetAttributionId() => _attributionId;

    public void StartAdRevenue()
    {
        if (_adRevenue) return;
        _adRevenue = true;
        Write("ad_revenue_start", _ => { });
    }

    public void LogAdRevenue(string networkName, string mediationType, double revenue, string currencyCode, IReadOnlyDictionary<string, string> extra) =>
        Write("ad_revenue", w =>
        {
            w.WriteString("network", networkName);
            w.WriteString("mediation", mediationType);
            // JSON has no NaN or infinity and WriteNumber throws on them, so such a revenue is
            // written as text, for example "NaN".
            if (double.IsFinite(revenue)) w.WriteNumber("revenue", revenue);
            else w.WriteString("revenue", revenue.ToString(CultureInfo.InvariantCulture));
            w.WriteString("currency", currencyCode);
            w.WriteStartObject("extra");
            foreach (var kv in extra) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        });

    public void Log(string tag, string message) => Lullora.Engine.Log.Info($"[{tag}] {message}");

    /// <summary>The callback's JSON object as a map (nested values as their JSON text); empty when it is not one.</summary>
    public Dictionary<string, object?> CallbackStringToDictionary(string data)
    {
        var map = new Dictionary<string, object?>();
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return map;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Assigning by index lets the last of several equal names win instead of throwing.
                // {"a":1,"b":[2]} gives a = 1.0 (a double) and b = the text "[2]".
                map[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Null => null,
                    JsonValueKind.Number => p.Value.GetDouble(),
                    _ => p.Value.GetRawText(),
                };
            }
        }
        catch (JsonException) { }
        return map;
    }

    public void Dispose() => _file?.Dispose();

    private void Write(string kind, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposal flushes its last
        // bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            // The body runs inside the open object, so it may only write named properties and must
            // close any object it opens.
            body(w);
            w.WriteNumber("t", Math.Round(ServiceClock.Unscaled, 4));
            w.WriteString("utc", ServiceClock.UtcNow.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        _lines.Add(line);
        _file?.Append(line);
    }

    // One id per installation, as a device keeps it.
    private static string LoadOrCreateId(string? path)
    {
        try
        {
            // A file holding only white space counts as having no id. After a failed read, the
            // code below makes a new id and tries to store it.
            if (path != null && File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } id) return id;
        }
        catch (IOException) { }
        var fresh = $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}-{Guid.NewGuid().ToString("N")[..16]}";
        try
        {
            if (path != null) File.WriteAllText(path, fresh);
        }
        catch (IOException) { }
        // If storing failed, the id still serves this run, but the next run cannot read it back.
        return fresh;
    }
}
