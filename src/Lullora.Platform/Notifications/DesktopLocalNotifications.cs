/*
 * Keeps a list of channels and a list of scheduled notifications in memory, both guarded by one
 * lock, and mirrors them to a JSON file when a path is given. The constructor loads what the file
 * holds; a channel must then be registered, or have been loaded, before Send accepts a
 * notification for it. Registering, cancelling and sending change the lists under the lock and
 * then call Changed, which posts a single Flush however many changes follow before it runs. Flush
 * turns the state into text under the lock and writes it outside.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lullora.Engine;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;

namespace Lullora.Platform.Notifications;

/// <summary>
/// Local notifications on the desktop: the schedule the device would hold, kept in <c>notifications.json</c> across
/// runs (written whole through a temporary file and a rename, so a kill never leaves half a schedule). Changes made in
/// one frame are written once, at the next frame. The permission comes from the settings; with it denied, sends are
/// accepted and dropped, as a device drops them. Without a path everything stays in memory.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IDisposable
{
    private const string LocalFormat = "yyyy-MM-ddTHH:mm:ss";

    private readonly object _gate = new();
    private readonly bool _allowed;
    private readonly LaunchIntent? _launch;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    /// <summary>
    /// Stays above the ids held in _scheduled: Send takes it and counts on, and Load raises it past
    /// the ids it reads.
    /// </summary>
    private int _nextId = 1;
    /// <summary>
    /// Set by a change, cleared by Flush once it has taken its snapshot; without a path it is never
    /// cleared and has no effect.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// True while a posted Flush is still to run, so further changes join that write instead of
    /// posting their own.
    /// </summary>
    private bool _flushPosted;
    private bool _warnedDenied;

    /// <param name="path">Where the schedule is kept; null: in memory.</param>
    /// <param name="launchData">Intent data of the notification that opened the app; null: opened another way.</param>
    /// <param name="zone">The device's zone; the machine's when not given.</param>
    public DesktopLocalNotifications(NotificationSettings? settings = null, string? path = null, string? launchData = null, TimeZoneInfo? zone = null)
    {
        // Only the exact text "denied" refuses; other values, and missing settings that default to
        // something else, count as allowed.
        _allowed = (settings ?? new NotificationSettings()).Permission != "denied";
        Path = path;
        Zone = zone ?? TimeZoneInfo.Local;
        _launch = launchData == null ? null : new LaunchIntent(launchData);
        if (path != null) Load(path);
    }

    /// <summary>A zone at a fixed offset from UTC, for runs whose settings fix the offset.</summary>
    public static TimeZoneInfo FixedZone(TimeSpan offset)
    {
        // The custom format prints no sign, so it is put in front by hand: minus 330 minutes gives
        // "UTC-05:30", and zero gives "UTC+00:00".
        string id = "UTC" + (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString(@"hh\:mm", CultureInfo.InvariantCulture);
        // This overload has no daylight saving rules, so the offset holds all year; it throws
        // unless the offset is whole minutes within 14 hours either way.
        return TimeZoneInfo.CreateCustomTimeZone(id, offset, id, id);
    }

    public string? Path { get; }
    public TimeZoneInfo Zone { get; }
    public string Permission => _allowed ? "allowed" : "denied";

    public IReadOnlyList<NotificationChannel> Channels
    {
        // A copy, so the caller can walk it while other calls change the list.
        get { lock (_gate) return _channels.ToList(); }
    }

    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get { lock (_gate) return _scheduled.ToList(); }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (_gate)
        {
            // Registering an id again replaces the earlier entry and puts the new one at the end
            // of the list.
            _channels.RemoveAll(c => c.Id == channel.Id);
            _channels.Add(channel);
        }
        Changed();
    }

    public void CancelAllScheduled()
    {
        // Channels and _nextId stay, so later sends need no new registration and cancelled ids do
        // not come back in this run.
        lock (_gate) _scheduled.Clear();
        Changed();
    }

    public PermissionRequest RequestPermission()
    {
        var request = new PermissionRequest();
        var answer = _allowed ? PermissionStatus.Allowed : PermissionStatus.Denied;
        // Posted rather than resolved here, so the caller receives a request that is still pending
        // and has to watch its status.
        ServiceClock.Post(() => request.Resolve(answer));
        return request;
    }

    public int Send(LocalNotification notification, string channelId)
    {
        ScheduledNotification entry;
        lock (_gate)
        {
            // Checked before the permission, so a wrong channel id is reported even on a device
            // that denies notifications.
            if (!_channels.Any(c => c.Id == channelId))
            {
                Log.Warning($"Notification dropped: channel \"{channelId}\" is not registered");
                return -1;
            }
            if (!_allowed)
            {
                // Logged at the first dropped send only, since a game may schedule many in a row.
                if (!_warnedDenied) Log.Info("Notifications are not allowed on this device; scheduled notifications are dropped");
                _warnedDenied = true;
                return -1;
            }
            // The same instant is kept twice, in UTC and as wall time in Zone: 18:00 at +02:00
            // becomes 16:00 UTC, and 10:30 in a zone at UTC-05:30.
            var utc = notification.FireTime.ToUniversalTime();
            entry = new ScheduledNotification(_nextId++, channelId, TimeZoneInfo.ConvertTime(utc, Zone).DateTime, utc,
                notification.Title, notification.Text, notification.IntentData, notification.RepeatInterval, notification.SmallIcon, notification.LargeIcon);
            _scheduled.Add(entry);
        }
        Changed();
        return entry.Id;
    }

    public LaunchIntent? GetLastIntent() => _launch;

    /// <summary>Writes pending changes now.</summary>
    public void Flush()
    {
        string? text;
        lock (_gate)
        {
            // Reset before the early return, or a Flush with nothing to write would leave the flag
            // set and later changes would post no write.
            _flushPosted = false;
            if (!_dirty || Path == null) return;
            // Cleared together with the snapshot, so a change that arrives during the write marks
            // the state again and gets a write of its own.
            _dirty = false;
            text = ToJson();
        }
        // Outside the lock, so a slow disk does not hold up callers that send or read.
        WriteWhole(Path, text);
    }

    /// <summary>
    /// Covers changes whose posted Flush has not had its turn yet.
    /// </summary>
    public void Dispose() => Flush();

    private void Changed()
    {
        lock (_gate)
        {
            _dirty = true;
            if (Path == null || _flushPosted) return;
            _flushPosted = true;
        }
        ServiceClock.Post(Flush);
    }

    /// <summary>The new schedule replaces the old file whole; a failure leaves the previous file as it was.</summary>
    private static void WriteWhole(string path, string text) => WholeFile.Write(path, text, "the notification schedule");

    /// <summary>
    /// Call with _gate held, as Flush does: it walks both lists. Load reads these same property
    /// names, so change the two together.
    /// </summary>
    private string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer's own block ends before the buffer is read, because disposing it pushes the
        // last bytes out. The relaxed encoder keeps non-Latin titles readable in the file.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            if (_channels.Count > 0)
            {
                var c = _channels[0];
                w.WriteStartObject("channel");
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                w.WriteNumber("importance", c.Importance);
                w.WriteEndObject();
            }
            else w.WriteNull("channel");
            w.WriteString("permission", Permission);
            w.WriteStartArray("scheduled");
            foreach (var n in _scheduled)
            {
                w.WriteStartObject();
                w.WriteNumber("id", n.Id);
                w.WriteString("channel", n.Channel);
                // Whole seconds only; fractions are cut off, so a reloaded time can be slightly
                // earlier than the one sent.
                w.WriteString("fireTime", n.FireTime.ToString(LocalFormat, CultureInfo.InvariantCulture));
                w.WriteString("fireTimeUtc", n.FireTimeUtc.UtcDateTime.ToString(LocalFormat + "Z", CultureInfo.InvariantCulture));
                w.WriteString("title", n.Title);
                w.WriteString("text", n.Text);
                if (n.Data != null) w.WriteString("data", n.Data);
                if (n.RepeatInterval is { } r) w.WriteNumber("repeatSeconds", r.TotalSeconds);
                if (n.SmallIcon != null) w.WriteString("smallIcon", n.SmallIcon);
                if (n.LargeIcon != null) w.WriteString("largeIcon", n.LargeIcon);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>What an earlier run left scheduled; an unreadable file is reported and the schedule starts empty.</summary>
    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("channel", out var c) && c.ValueKind == JsonValueKind.Object)
                _channels.Add(new NotificationChannel(c.GetProperty("id").GetString()!, c.GetProperty("name").GetString()!,
                    c.GetProperty("description").GetString()!, c.GetProperty("importance").GetInt32()));
            foreach (var n in root.GetProperty("scheduled").EnumerateArray())
            {
                // The stored text ends in Z, which yields offset zero; AssumeUniversal covers a
                // text without an offset.
                var utc = DateTimeOffset.Parse(n.GetProperty("fireTimeUtc").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
                int id = n.GetProperty("id").GetInt32();
                _scheduled.Add(new ScheduledNotification(id, n.GetProperty("channel").GetString()!,
                    DateTime.ParseExact(n.GetProperty("fireTime").GetString()!, LocalFormat, CultureInfo.InvariantCulture), utc,
                    n.GetProperty("title").GetString()!, n.GetProperty("text").GetString()!, Optional(n, "data"),
                    n.TryGetProperty("repeatSeconds", out var r) ? TimeSpan.FromSeconds(r.GetDouble()) : null,
                    Optional(n, "smallIcon"), Optional(n, "largeIcon")));
                // With stored ids 3 and 7 the next id is 8, whatever their order in the file.
                _nextId = Math.Max(_nextId, id + 1);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            // Entries read before the failure are dropped too, so the schedule is either complete
            // or empty.
            _channels.Clear();
            _scheduled.Clear();
            Log.Warning($"The notification schedule in {path} is unreadable ({e.Message}); starting with none");
        }
    }

    /// <summary>
    /// For fields ToJson leaves out when null. A missing or non-string value gives null here,
    /// whereas a missing required field makes Load reject the file.
    /// </summary>
    private static string? Optional(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
