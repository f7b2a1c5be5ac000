using System.Globalization;
using System.Text.Json;
using Lullora.Platform.Network;
using Lullora.Platform.Review;

namespace Lullora.Platform.Settings;

/// <summary>How the remote configuration service limits fetches: at most <see cref="Fetches"/> in any
/// <see cref="WindowSeconds"/>; <see cref="Always"/> refuses every fetch.</summary>
public sealed record ThrottleSettings(int Fetches = 5, double WindowSeconds = 3600, bool Always = false);

public sealed record RemoteConfigSettings(
    string? Source = null, double LatencySeconds = 0.5, bool Fail = false, ThrottleSettings? Throttle = null,
    double TimeoutSeconds = 10, int MaxBytes = 1 << 20)
{
    public ThrottleSettings Throttle { get; init; } = Throttle ?? new ThrottleSettings();
}

/// <summary>Where analytics lines are uploaded (none: they stay in the file), in batches of at most
/// <see cref="BatchLines"/> lines.</summary>
public sealed record AnalyticsSettings(string? Endpoint = null, int BatchLines = 200, double IntervalSeconds = 5, double TimeoutSeconds = 10);

/// <summary>The ad accounts' unit ids; remote values of the same formats take precedence when well-formed.</summary>
public sealed record AdUnitSettings(
    string Interstitial = "lullora-desktop-inter", string Rewarded = "lullora-desktop-rewarded",
    string Banner = "lullora-desktop-banner", string Mrec = "lullora-desktop-mrec",
    string AppOpen = "lullora-desktop-open", string Collapsible = "lullora-desktop-collapsible",
    string BackfillInterstitial = "lullora-desktop-backfill-inter", string BackfillRewarded = "lullora-desktop-backfill-rewarded")
{
    // Account values never reach a log line through a record's printout.
    public override string ToString() => "AdUnitSettings { … }";
}

/// <summary>How one simulated ad network behaves: seconds from a load request to its answer, the share of requests
/// that fill (0 none, 1 every one), whether a filled ad fails when shown, and the revenue of one impression in US
/// dollars.</summary>
public sealed record AdNetworkSettings(double Fill = 1.0, double LoadSeconds = 1.0, bool FailDisplay = false, double Revenue = 0.002);

/// <summary>What stands in when no interstitial is ready: the second network's ("backfill"), a medium rectangle in a
/// full-screen panel ("fake"), or nothing ("none").</summary>
public enum InterstitialFallback { Backfill, Fake, None }

public sealed record AdSettings(double Fill = 1.0, double LoadSeconds = 1.0, bool FailDisplay = false, string SdkKey = "lullora-desktop-sdk-key", AdUnitSettings? Units = null)
{
    public AdUnitSettings Units { get; init; } = Units ?? new AdUnitSettings();
    public double Revenue { get; init; } = 0.002;
    /// <summary>The second network; unless set it behaves as the mediation network does.</summary>
    public AdNetworkSettings? Second { get; init; }
    public InterstitialFallback InterstitialFallback { get; init; } = InterstitialFallback.Backfill;
    /// <summary>Real seconds before an interstitial's close control appears, and the length of a rewarded video.</summary>
    public double CountdownSeconds { get; init; } = 5;
    public double VideoSeconds { get; init; } = 8;

    public AdNetworkSettings Mediation => new(Fill, LoadSeconds, FailDisplay, Revenue);
    public AdNetworkSettings SecondNetwork => Second ?? Mediation;

    public override string ToString() => $"AdSettings {{ Fill = {Fill}, LoadSeconds = {LoadSeconds}, FailDisplay = {FailDisplay} }}";
}

/// <summary>The attribution account and the conversion callbacks the stand-in SDK delivers after it starts
/// ("success" or "fail"; none when unset). The data are JSON objects passed on as text.</summary>
public sealed record AttributionSettings(
    string DevKey = "lullora-desktop-dev-key", string AppId = "", string? Conversion = null, string ConversionData = "{}",
    string? AppOpen = null, string AppOpenData = "{}")
{
    public override string ToString() => $"AttributionSettings {{ Conversion = {Conversion}, AppOpen = {AppOpen} }}";
}

public sealed record SocialSettings(bool InitFails = false);
/// <summary>Whether the region requires consent, and the answer a simulated player gives a consent form (none: the
/// player answers in the window).</summary>
public sealed record ConsentSettings(bool Required = false, string? Answer = null)
{
    /// <summary>Real seconds the consent platform takes to refresh (0: by the next frame); null: it never answers.</summary>
    public double? RefreshSeconds { get; init; } = 0;
}
public sealed record NotificationSettings(string Permission = "allowed");
/// <summary>The local date-time a run starts at and its offset. Starts are kept far inside the calendar's range, so
/// any offset and centuries of running time stay representable.</summary>
public sealed record ClockSettings(DateTime? Start = null, int? UtcOffsetMinutes = null)
{
    public const int MaxOffsetMinutes = 14 * 60;
    public static readonly DateTime Earliest = new(1970, 1, 1);
    public static readonly DateTime Latest = new(2999, 12, 31, 23, 59, 59);
}

/// <summary>
/// What the desktop stand-ins for outside services are told to do (the <c>--settings</c> file). Every key is
/// optional; unknown keys and wrong types are errors, so a typo in a QA file is caught instead of ignored.
/// </summary>
public sealed record PlatformSettings
{
    /// <summary>What the simulated services see at start: offline only when the settings say so from the first second.</summary>
    public bool Online { get; init; } = true;
    /// <summary>What reachability reports: the operating system's view unless the settings fix it.</summary>
    public NetworkSettings Network { get; init; } = new();
    public ReviewSettings Review { get; init; } = new();
    public StoreSettings Store { get; init; } = new();
    /// <summary>The readiness check that first reports the platform available (1: the first); null: never.</summary>
    public int? PlatformReadyAfter { get; init; } = 1;
    public RemoteConfigSettings RemoteConfig { get; init; } = new();
    public AnalyticsSettings Analytics { get; init; } = new();
    public AttributionSettings Attribution { get; init; } = new();
    public SocialSettings Social { get; init; } = new();
    public AdSettings Ads { get; init; } = new();
    public ConsentSettings Consent { get; init; } = new();
    public NotificationSettings Notifications { get; init; } = new();
    public ClockSettings Clock { get; init; } = new();

    public static PlatformSettings Default { get; } = new();

    public static PlatformSettings Load(string path)
    {
        if (Directory.Exists(path)) throw new SettingsException($"settings file '{path}' is a folder");
        if (!File.Exists(path)) throw new SettingsException($"settings file '{path}' does not exist");
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SettingsException($"settings file '{path}' cannot be read: {e.Message}"); }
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
        var network = r.Network("network");
        var s = new PlatformSettings
        {
            Online = network.OnlineAt(0),
            Network = network,
            PlatformReadyAfter = r.ReadyAfter("platformReady"),
        };
        if (r.Object("review") is { } rv)
        {
            var d = new ReviewSettings();
            s = s with { Review = new ReviewSettings(rv.Bool("requestFails", false), rv.Bool("launchFails", false), rv.NonNegative("latencySeconds", d.LatencySeconds)) };
            rv.Done();
        }
        if (r.Object("store") is { } store)
        {
            var d = new StoreSettings();
            var page = store.String("detailsPage", d.DetailsPage)!;
            if (!Uri.TryCreate(page, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps || page.Any(char.IsWhiteSpace))
                throw new SettingsException("settings.store.detailsPage: must be an https:// address");
            s = s with { Store = new StoreSettings(page, store.Id("packageId", d.PackageId)) };
            store.Done();
        }
        if (r.Object("remoteConfig") is { } rc)
        {
            var source = rc.String("source", null);
            if (source != null && (source.Length == 0 || (!IsHttpUrl(source) && (source.Contains('\0') || source.Contains("://")))))
                throw new SettingsException("settings.remoteConfig.source: not an http(s) URL or a file path");
            var d = new RemoteConfigSettings();
            s = s with
            {
                RemoteConfig = new RemoteConfigSettings(source, rc.NonNegative("latencySeconds", d.LatencySeconds), rc.Bool("fail", false),
                    rc.Throttle("throttle"), rc.Positive("timeoutSeconds", d.TimeoutSeconds), rc.PositiveInt("maxBytes", d.MaxBytes)),
            };
            rc.Done();
        }
        if (r.Object("analytics") is { } an)
        {
            var endpoint = an.String("endpoint", null);
            if (endpoint != null && !IsHttpUrl(endpoint)) throw new SettingsException("settings.analytics.endpoint: must be an http:// or https:// URL");
            var d = new AnalyticsSettings();
            s = s with
            {
                Analytics = new AnalyticsSettings(endpoint, an.PositiveInt("batchLines", d.BatchLines), an.Positive("intervalSeconds", d.IntervalSeconds),
                    an.Positive("timeoutSeconds", d.TimeoutSeconds)),
            };
            an.Done();
        }
        if (r.Object("attribution") is { } at)
        {
            var d = new AttributionSettings();
            s = s with
            {
                Attribution = new AttributionSettings(at.Id("devKey", d.DevKey), at.String("appId", d.AppId)!,
                    at.Enum("conversion", new[] { "success", "fail" }, null), at.ObjectText("conversionData", d.ConversionData),
                    at.Enum("appOpen", new[] { "success", "fail" }, null), at.ObjectText("appOpenData", d.AppOpenData)),
            };
            at.Done();
        }
        if (r.Object("social") is { } so)
        {
            s = s with { Social = new SocialSettings(so.Bool("initFails", false)) };
            so.Done();
        }
        if (r.Object("ads") is { } ads)
        {
            var d = new AdSettings();
            var units = d.Units;
            if (ads.Object("units") is { } u)
            {
                units = new AdUnitSettings(u.Id("interstitial", units.Interstitial), u.Id("rewarded", units.Rewarded), u.Id("banner", units.Banner),
                    u.Id("mrec", units.Mrec), u.Id("appOpen", units.AppOpen), u.Id("collapsible", units.Collapsible),
                    u.Id("backfillInterstitial", units.BackfillInterstitial), u.Id("backfillRewarded", units.BackfillRewarded));
                u.Done();
            }
            var main = ads.Network(new AdNetworkSettings());
            AdNetworkSettings? second = null;
            if (ads.Object("second") is { } sn)
            {
                second = sn.Network(main);
                sn.Done();
            }
            var fallback = ads.Enum("interstitialFallback", new[] { "backfill", "fake", "none" }, "backfill") switch
            {
                "fake" => InterstitialFallback.Fake,
                "none" => InterstitialFallback.None,
                _ => InterstitialFallback.Backfill,
            };
            s = s with
            {
                Ads = new AdSettings(main.Fill, main.LoadSeconds, main.FailDisplay, ads.Id("sdkKey", d.SdkKey), units)
                {
                    Revenue = main.Revenue,
                    Second = second,
                    InterstitialFallback = fallback,
                    CountdownSeconds = ads.NonNegative("countdownSeconds", d.CountdownSeconds),
                    VideoSeconds = ads.Positive("videoSeconds", d.VideoSeconds),
                },
            };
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
                if (d < ClockSettings.Earliest || d > ClockSettings.Latest)
                    throw new SettingsException($"settings.clock.start: '{st}' is outside {ClockSettings.Earliest:yyyy-MM-dd} to {ClockSettings.Latest:yyyy-MM-dd}");
                start = DateTime.SpecifyKind(d, DateTimeKind.Unspecified);
            }
            int? offset = clock.Int("utcOffsetMinutes");
            if (offset is < -ClockSettings.MaxOffsetMinutes or > ClockSettings.MaxOffsetMinutes)
                throw new SettingsException($"settings.clock.utcOffsetMinutes: must be within ±{ClockSettings.MaxOffsetMinutes}");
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
            // JSON allows a key twice and the later would silently win; in a QA file that is a mistake to name.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
                if (!seen.Add(p.Name)) throw new SettingsException($"{path}: key \"{p.Name}\" is given twice");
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

        public double Positive(string name, double def)
        {
            double v = NonNegative(name, def);
            if (v <= 0) throw new SettingsException($"{_path}.{name}: must be a number above 0");
            return v;
        }

        public int PositiveInt(string name, int def)
        {
            if (!TryGet(name, out var v)) return def;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i) || i < 1) throw new SettingsException($"{_path}.{name}: must be a whole number of 1 or more");
            return i;
        }

        /// <summary>"online", "offline", or a timeline [{"t": seconds, "state": "online"|"offline"}, …] in rising t;
        /// absent: the operating system's view.</summary>
        public NetworkSettings Network(string name)
        {
            if (!TryGet(name, out var v)) return new NetworkSettings();
            string where = $"{_path}.{name}";
            static bool State(string? text, string where) => text switch
            {
                "online" => true,
                "offline" => false,
                _ => throw new SettingsException($"{where}: '{text}' is not one of \"online\", \"offline\""),
            };
            if (v.ValueKind == JsonValueKind.String) return NetworkSettings.Fixed(State(v.GetString(), where));
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
                throw new SettingsException($"{where}: must be \"online\", \"offline\" or a non-empty list of {{\"t\": seconds, \"state\": …}}");
            var spans = new List<NetworkSpan>();
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                var o = new Reader(item, $"{where}[{i}]");
                double t = o.NonNegative("t", -1);
                if (t < 0) throw new SettingsException($"{where}[{i}].t: missing");
                if (spans.Count > 0 && t <= spans[^1].T) throw new SettingsException($"{where}[{i}].t: must be later than the span before it");
                var state = o.String("state", null) ?? throw new SettingsException($"{where}[{i}].state: missing");
                spans.Add(new NetworkSpan(t, State(state, $"{where}[{i}].state")));
                o.Done();
                i++;
            }
            return new NetworkSettings(spans);
        }

        /// <summary>true: ready at the first check; false: never; N: ready at the N-th check.</summary>
        public int? ReadyAfter(string name)
        {
            if (!TryGet(name, out var v)) return 1;
            return v.ValueKind switch
            {
                JsonValueKind.True => 1,
                JsonValueKind.False => null,
                JsonValueKind.Number when v.TryGetInt32(out int n) && n >= 1 => n,
                _ => throw new SettingsException($"{_path}.{name}: must be true, false or a whole number of checks (1 or more)"),
            };
        }

        /// <summary>false: the default limit; true: every fetch refused; an object: {"fetches": N, "windowSeconds": S}.</summary>
        public ThrottleSettings Throttle(string name)
        {
            var d = new ThrottleSettings();
            if (!TryGet(name, out var v)) return d;
            switch (v.ValueKind)
            {
                case JsonValueKind.True: return d with { Always = true };
                case JsonValueKind.False: return d;
                case JsonValueKind.Object:
                    var o = new Reader(v, $"{_path}.{name}");
                    var t = new ThrottleSettings(o.PositiveInt("fetches", d.Fetches), o.Positive("windowSeconds", d.WindowSeconds));
                    o.Done();
                    return t;
                default: throw new SettingsException($"{_path}.{name}: must be true, false or {{\"fetches\": N, \"windowSeconds\": S}}");
            }
        }

        /// <summary>fill (0 to 1), loadSeconds, failDisplay and revenue, each defaulting to <paramref name="def"/>'s.</summary>
        public AdNetworkSettings Network(AdNetworkSettings def)
        {
            double fill = NonNegative("fill", def.Fill);
            if (fill > 1) throw new SettingsException($"{_path}.fill: must be between 0 and 1");
            return new AdNetworkSettings(fill, NonNegative("loadSeconds", def.LoadSeconds), Bool("failDisplay", def.FailDisplay), NonNegative("revenue", def.Revenue));
        }

        /// <summary>An account id or key: a non-empty string without white space.</summary>
        public string Id(string name, string def)
        {
            var s = String(name, def)!;
            if (s.Length == 0 || s.Any(char.IsWhiteSpace)) throw new SettingsException($"{_path}.{name}: must be a non-empty id without spaces");
            return s;
        }

        /// <summary>A JSON object kept as its text.</summary>
        public string ObjectText(string name, string def)
        {
            if (!TryGet(name, out var v)) return def;
            if (v.ValueKind != JsonValueKind.Object) throw new SettingsException($"{_path}.{name}: must be a JSON object");
            return v.GetRawText();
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
