using System.Globalization;
using System.Text.Json;

namespace Lullora.Platform;

public sealed record RemoteConfigSettings(string? Source = null, double LatencySeconds = 0.5, bool Fail = false, bool Throttle = false);
public sealed record AdSettings(double Fill = 1.0, double LoadSeconds = 1.0, bool FailDisplay = false);
public sealed record ConsentSettings(bool Required = false, string? Answer = null);
public sealed record NotificationSettings(string Permission = "allowed");
public sealed record ClockSettings(DateTime? Start = null, int? UtcOffsetMinutes = null);

/// <summary>
/// What the desktop stand-ins for outside services are told to do (the <c>--settings</c> file). Every key is
/// optional; unknown keys and wrong types are errors, so a typo in a QA file is caught instead of ignored.
/// </summary>
public sealed record PlatformSettings
{
    public bool Online { get; init; } = true;
    public bool PlatformReady { get; init; } = true;
    public RemoteConfigSettings RemoteConfig { get; init; } = new();
    public AdSettings Ads { get; init; } = new();
    public ConsentSettings Consent { get; init; } = new();
    public NotificationSettings Notifications { get; init; } = new();
    public ClockSettings Clock { get; init; } = new();

    public static PlatformSettings Default { get; } = new();

    public static PlatformSettings Load(string path)
    {
        if (!File.Exists(path)) throw new SettingsException($"settings file '{path}' does not exist");
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new SettingsException($"settings file '{path}' cannot be read: {e.Message}"); }
        return Parse(text);
    }

    public static PlatformSettings Parse(string json)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SettingsException($"settings: not valid JSON ({e.Message.Split('.')[0]})");
        }
        var r = new Reader(root, "settings");
        var s = new PlatformSettings
        {
            Online = r.Enum("network", new[] { "online", "offline" }, "online") == "online",
            PlatformReady = r.Bool("platformReady", true),
        };
        if (r.Object("remoteConfig") is { } rc)
        {
            var source = rc.String("source", null);
            if (source != null && !IsHttpUrl(source) && source.Contains('\0'))
                throw new SettingsException("settings.remoteConfig.source: not a URL or file path");
            s = s with { RemoteConfig = new RemoteConfigSettings(source, rc.NonNegative("latencySeconds", 0.5), rc.Bool("fail", false), rc.Bool("throttle", false)) };
            rc.Done();
        }
        if (r.Object("ads") is { } ads)
        {
            double fill = ads.NonNegative("fill", 1.0);
            if (fill > 1) throw new SettingsException("settings.ads.fill: must be between 0 and 1");
            s = s with { Ads = new AdSettings(fill, ads.NonNegative("loadSeconds", 1.0), ads.Bool("failDisplay", false)) };
            ads.Done();
        }
        if (r.Object("consent") is { } c)
        {
            s = s with { Consent = new ConsentSettings(c.Bool("required", false), c.Enum("answer", new[] { "consent", "decline" }, null)) };
            c.Done();
        }
        if (r.Object("notifications") is { } n)
        {
            s = s with { Notifications = new NotificationSettings(n.Enum("permission", new[] { "allowed", "denied" }, "allowed")!) };
            n.Done();
        }
        if (r.Object("clock") is { } clock)
        {
            DateTime? start = null;
            if (clock.String("start", null) is { } st)
            {
                if (!DateTime.TryParse(st, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                    throw new SettingsException($"settings.clock.start: '{st}' is not a date-time (for example 2026-12-23T20:35:00)");
                start = DateTime.SpecifyKind(d, DateTimeKind.Unspecified);
            }
            int? offset = clock.Int("utcOffsetMinutes");
            if (offset is < -14 * 60 or > 14 * 60) throw new SettingsException("settings.clock.utcOffsetMinutes: must be within ±840");
            s = s with { Clock = new ClockSettings(start, offset) };
            clock.Done();
        }
        r.Done();
        return s;
    }

    public static bool IsHttpUrl(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Reads one JSON object and remembers which keys were used, so leftovers can be reported.</summary>
    private sealed class Reader
    {
        private readonly JsonElement _e;
        private readonly string _path;
        private readonly HashSet<string> _used = new();

        public Reader(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new SettingsException($"{path}: must be a JSON object");
            _e = e;
            _path = path;
        }

        private bool TryGet(string name, out JsonElement v)
        {
            _used.Add(name);
            return _e.TryGetProperty(name, out v) && v.ValueKind != JsonValueKind.Null;
        }

        public bool Bool(string name, bool def)
        {
            if (!TryGet(name, out var v)) return def;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new SettingsException($"{_path}.{name}: must be true or false"),
            };
        }

        public double NonNegative(string name, double def)
        {
            if (!TryGet(name, out var v)) return def;
            if (v.ValueKind != JsonValueKind.Number || v.GetDouble() < 0 || !double.IsFinite(v.GetDouble()))
                throw new SettingsException($"{_path}.{name}: must be a number of 0 or more");
            return v.GetDouble();
        }

        public int? Int(string name)
        {
            if (!TryGet(name, out var v)) return null;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw new SettingsException($"{_path}.{name}: must be a whole number");
            return i;
        }

        public string? String(string name, string? def)
        {
            if (!TryGet(name, out var v)) return def;
            if (v.ValueKind != JsonValueKind.String) throw new SettingsException($"{_path}.{name}: must be a string");
            return v.GetString();
        }

        public string? Enum(string name, string[] allowed, string? def)
        {
            var s = String(name, def);
            if (s != null && Array.IndexOf(allowed, s) < 0)
                throw new SettingsException($"{_path}.{name}: '{s}' is not one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");
            return s;
        }

        public Reader? Object(string name) => TryGet(name, out var v) ? new Reader(v, $"{_path}.{name}") : null;

        public void Done()
        {
            foreach (var p in _e.EnumerateObject())
                if (!_used.Contains(p.Name)) throw new SettingsException($"{_path}: unknown key \"{p.Name}\"");
        }
    }
}

public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message) { }
}
