/*
 * Moves configuration values through three stages: defaults set by the app, a fetched set waiting
 * for activation, and the active set. FetchAsync tries the waiting result, then the throttle, and
 * only then records an attempt and downloads through DownloadAsync and Parse. ActivateAsync turns
 * the waiting set into the active one, and GetValue reads the active set before the defaults.
 * Attempt times, the last successful fetch and the active set go to the state file, which the
 * constructor reads back; a set that was fetched but not activated is not saved.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lullora.Engine;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;

namespace Lullora.Platform.RemoteConfig;

/// <summary>
/// The desktop remote configuration service. Its "server" is the settings' source: an http(s) URL or a file holding
/// one JSON object of key → value (none: a server that defines nothing). Like a real service it limits how often
/// it may be fetched, answers after a latency, and keeps its own state (recent fetches, the active values) on
/// disk so that throttling holds across runs.
/// </summary>
public sealed partial class DesktopRemoteConfig : IRemoteConfigService
{
    /// <summary>
    /// Shared by all instances so connections are reused. Its own timeout is off because
    /// DownloadAsync sets a deadline for each call from the settings.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxAutomaticRedirections = 3 }) { Timeout = Timeout.InfiniteTimeSpan };

    private readonly RemoteConfigSettings _settings;
    /// <summary>
    /// Used only while Online is null.
    /// </summary>
    private readonly bool _online;

    /// <summary>Whether the network is up at the moment of a fetch; the start-up state unless set.</summary>
    public Func<bool>? Online { get; set; }
    private readonly string? _statePath;
    private readonly OutsideCalls _outside;
    /// <summary>
    /// UTC times of attempts, failed ones included, oldest first; ThrottledUntil relies on that
    /// order.
    /// </summary>
    private readonly List<DateTime> _fetches = new();
    private Dictionary<string, string> _defaults = new();
    /// <summary>
    /// Null means nothing waits for activation; an empty set is a valid result of a server that
    /// defines nothing.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new();
    private DateTime _lastFetch = DateTime.MinValue;

    public DesktopRemoteConfig(RemoteConfigSettings? settings = null, bool online = true, string? statePath = null, OutsideCalls? outside = null)
    {
        _settings = settings ?? new RemoteConfigSettings();
        _online = online;
        _statePath = statePath;
        _outside = outside ?? new OutsideCalls();
        // Before Info is built, since Info takes the last fetch time from the loaded state.
        LoadState();
        Info = new ConfigInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, _lastFetch);
    }

    public ConfigInfo Info { get; private set; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        // Replaces the earlier defaults as a whole; keys missing from the new set are gone.
        _defaults = defaults.ToDictionary(kv => kv.Key, kv => ConfigValue.TextOf(kv.Value));
        return Task.CompletedTask;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        // Taken once, so the cache test, the throttle and the recorded fetch time agree;
        // _lastFetch is thus the start of a fetch, not its end.
        var now = ServiceClock.UtcNow.UtcDateTime;
        // A waiting result is reused while younger than the limit: fetched 20 s ago with a limit
        // of 60 s, it returns at once and costs no attempt. A limit of zero skips this.
        if (_fetched != null && cacheExpiration > TimeSpan.Zero && now - _lastFetch < cacheExpiration)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Success };
            return;
        }

        // Tested before the attempt is recorded, so refused calls do not prolong the throttling.
        if (ThrottledUntil(now) is { } until)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
            throw new FetchThrottledException(until);
        }
        // Recorded and saved before the wait, so a failed fetch, or one cut short by the end of
        // the run, still counts against the limit.
        _fetches.Add(now);
        SaveState();
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };

        Dictionary<string, string> values;
        try
        {
            await ServiceClock.Delay(_settings.LatencySeconds);
            // Asked after the latency, so a network that drops during the wait fails the fetch.
            if (!(Online?.Invoke() ?? _online)) throw new RemoteConfigFetchException("the network is off");
            if (_settings.Fail) throw new RemoteConfigFetchException("the server refused the fetch (remoteConfig.fail)");
            values = _settings.Source is not { } source
                ? new Dictionary<string, string>()
                : await _outside.Run(token => DownloadAsync(source, _settings, token));
        }
        catch (RemoteConfigFetchException e)
        {
            Log.Warning($"Remote config fetch failed: {e.Message}");
            // The waiting set, the active set and _lastFetch stay as they were; the caller also
            // gets the exception.
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            throw;
        }

        _fetched = values;
        _lastFetch = now;
        // The last throttle end is carried over, as a success does not erase it.
        Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, Info.ThrottledEndTime, now);
        SaveState();
    }

    public Task<bool> ActivateAsync()
    {
        if (_fetched == null) return Task.FromResult(false);
        // Equal counts plus a match for each fetched pair mean equal sets. With active a=1, b=2
        // and fetched a=1, c=2 the counts agree, but c is missing, so it changed.
        bool changed = _fetched.Count != _active.Count || _fetched.Any(kv => !_active.TryGetValue(kv.Key, out var v) || v != kv.Value);
        // Replaced, not merged: a key the server stopped sending falls back to its default.
        _active = _fetched;
        _fetched = null;
        SaveState();
        return Task.FromResult(changed);
    }

    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        if (_defaults.TryGetValue(key, out var def)) return new ConfigValue(def, ValueSource.DefaultValue);
        // The source tells the caller that neither the server nor the defaults define the key.
        return new ConfigValue("", ValueSource.StaticValue);
    }

    /// <summary>The end of the throttling period when a fetch now would be refused.</summary>
    private DateTime? ThrottledUntil(DateTime now)
    {
        var t = _settings.Throttle;
        var window = TimeSpan.FromSeconds(t.WindowSeconds);
        // The end moves along with the clock, so no fetch gets through while this is set.
        if (t.Always) return now + window;
        // Times later than now appear when the clock was set back; dropping them keeps the list in
        // order and stops them from blocking fetches for longer than the window.
        _fetches.RemoveAll(f => now - f >= window || f > now);
        // The attempt that must leave the window first. With 3 fetches per 3600 s and attempts at
        // 10:00, 10:10 and 10:30, the answer is 11:00; with only two attempts it is null.
        return _fetches.Count >= t.Fetches ? _fetches[^t.Fetches] + window : null;
    }

    /// <summary>The server's answer as key → text, within the timeout and the size limit.</summary>
    public static async Task<Dictionary<string, string>> DownloadAsync(string source, RemoteConfigSettings settings, CancellationToken token)
    {
        string where = ServiceClock.Masked(source);
        byte[] body;
        if (PlatformSettings.IsHttpUrl(source))
        {
            // Ends on the caller's cancellation or on the deadline, whichever comes first; the
            // deadline covers the body as well as the headers.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(TimeSpan.FromSeconds(settings.TimeoutSeconds));
            try
            {
                // Returns once the headers are in, so an oversized answer can be refused before
                // its body is read.
                using var response = await Http.GetAsync(source, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) throw new RemoteConfigFetchException($"{where} answered HTTP {(int)response.StatusCode}");
                // The header may be absent, so ReadLimitedAsync counts the bytes as well.
                if (response.Content.Headers.ContentLength is { } length && length > settings.MaxBytes) throw TooLarge(where, settings);
                await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                body = await ReadLimitedAsync(stream, settings.MaxBytes, timeout.Token).ConfigureAwait(false) ?? throw TooLarge(where, settings);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                // The caller's token is not cancelled here, so the deadline ran out; a
                // cancellation by the caller passes through unchanged.
                throw new RemoteConfigFetchException($"{where} did not answer within {settings.TimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
            }
            catch (HttpRequestException e) { throw new RemoteConfigFetchException($"{where} could not be reached ({e.Message})"); }
        }
        else
        {
            try
            {
                var info = new FileInfo(source);
                if (!info.Exists) throw new RemoteConfigFetchException($"{where} does not exist");
                if (info.Length > settings.MaxBytes) throw TooLarge(where, settings);
                await using var stream = info.OpenRead();
                // The limit is applied again while reading, since the file can grow after its
                // length was checked.
                body = await ReadLimitedAsync(stream, settings.MaxBytes, token).ConfigureAwait(false) ?? throw TooLarge(where, settings);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new RemoteConfigFetchException($"{where} cannot be read ({e.Message})"); }
        }
        return Parse(body, where);
    }

    /// <summary>Null when the stream holds more than <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, int max, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before the chunk is stored, so memory stays within the limit. Exactly max
            // bytes pass: with max 100 and 90 held, 10 more are accepted and 11 give null.
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static RemoteConfigFetchException TooLarge(string where, RemoteConfigSettings s) =>
        new($"{where} sent more than {s.MaxBytes} bytes (remoteConfig.maxBytes)");

    /// <summary>A JSON object of key → value. Strings are taken as they are, numbers and booleans as their JSON
    /// text; nested objects and arrays as their JSON text; null as not defined.</summary>
    public static Dictionary<string, string> Parse(byte[] body, string where)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RemoteConfigFetchException($"{where} did not send a JSON object of key → value");
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    // For a repeated name the last entry wins, so a later null also removes a
                    // value set earlier in the same object.
                    case JsonValueKind.Null: values.Remove(p.Name); break;
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    // Raw text keeps the spelling of the source: 1.50 stays "1.50" and true
                    // becomes "true".
                    default: values[p.Name] = p.Value.GetRawText(); break;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            throw new RemoteConfigFetchException($"{where} sent malformed JSON ({e.Message.Split('.')[0]})");
        }
    }

    /// <summary>
    /// The shape of the state file; its property names are the JSON keys, so renaming one loses
    /// what earlier runs saved under it.
    /// </summary>
    private sealed class State
    {
        public List<DateTime> Fetches { get; set; } = new();
        public DateTime LastFetch { get; set; }
        public Dictionary<string, string> Active { get; set; } = new();
    }

    // Generated at build time: the reflection-based serializer's first use costs tens of milliseconds, and the
    // state is read while the game starts.
    [JsonSerializable(typeof(State))]
    private sealed partial class StateJson : JsonSerializerContext;

    private void LoadState()
    {
        if (_statePath == null || !File.Exists(_statePath)) return;
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllText(_statePath), StateJson.Default.State);
            if (s == null) return;
            // Only labels the times as UTC, which is how they were taken, without shifting the
            // clock value.
            _fetches.AddRange(s.Fetches.Select(f => DateTime.SpecifyKind(f, DateTimeKind.Utc)));
            _lastFetch = DateTime.SpecifyKind(s.LastFetch, DateTimeKind.Utc);
            _active = s.Active ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            // The service's own cache: losing it costs one fetch, never the game's saved values.
            Log.Warning($"Remote config: ignoring unreadable state {_statePath}: {e.Message}");
        }
    }

    /// <summary>
    /// Called after each recorded attempt, success and activation. A failed write is only logged,
    /// and the values in memory stay in use.
    /// </summary>
    private void SaveState()
    {
        if (_statePath == null) return;
        try
        {
            var json = JsonSerializer.Serialize(new State { Fetches = _fetches.ToList(), LastFetch = _lastFetch, Active = _active }, StateJson.Default.State);
            // Written beside the real file and then moved over it, so a run that ends mid-write
            // leaves the previous state readable.
            var tmp = _statePath + ".tmp";
            File.WriteAllText(tmp, json, Encoding.UTF8);
            File.Move(tmp, _statePath, overwrite: true);
        }
        catch (IOException e) { Log.Warning($"Remote config: cannot save state {_statePath}: {e.Message}"); }
    }
}
