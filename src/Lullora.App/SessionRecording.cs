using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform;
using Lullora.Platform.Settings;

namespace Lullora.App;

/// <summary>What a replay starts from, read from a recording's session line.</summary>
/// <param name="FreshDataDir">No --data-dir was given: the replay runs in a new folder of its own.</param>
public sealed record ReplaySource(string Build, IReadOnlyDictionary<long, double> FrameLengths, long? EndFrame,
    IReadOnlyList<SaveRow> Save, bool FreshDataDir);

/// <summary>
/// <c>--record</c> and the replay of what it wrote. The recording's first line describes the session (build, seed,
/// clock start, masked settings, the save it began from); the input lines after it are the recorder's
/// (<see cref="InputRecorder"/>). A replay takes all of that from the file, starts from a data folder seeded with
/// the recorded save and steps the recorded frames.
/// </summary>
public static class SessionRecording
{
    public const int Format = 1;

    /// <summary>The options a recording brings itself; giving them as well would make the replay another run.</summary>
    public static readonly IReadOnlyList<string> OwnOptions = new[] { "--seed", "--settings", "--level", "--scene", "--notification", "--autoplay" };

    public static string Build =>
        typeof(SessionRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    // ---- recording ----------------------------------------------------------------------------------------------

    public static void WriteSession(JsonLineFile file, RunOptions o, IReadOnlyList<SaveRow> save, DateTimeOffset startUtc, TimeSpan offset)
    {
        // The clock as it actually started, so the replay's dates (and the stand-ins' wall times) are the same.
        var local = DateTime.SpecifyKind(startUtc.ToOffset(offset).DateTime, DateTimeKind.Unspecified);
        var settings = o.Settings with { Clock = new ClockSettings(local, (int)Math.Round(offset.TotalMinutes)) };
        file.Write(w =>
        {
            w.WriteNumber("t", 0);
            w.WriteString("op", "session");
            w.WriteNumber("format", Format);
            w.WriteString("build", Build);
            w.WriteString("mode", o.Headless ? "headless" : "window");
            w.WriteBoolean("autoplay", o.Autoplay);
            if (o.InputPath != null) w.WriteString("input", Path.GetFileName(o.InputPath));
            w.WriteNumber("seed", o.Seed);
            w.WriteString("clockStartUtc", startUtc.UtcDateTime.ToString("o", CultureInfo.InvariantCulture));
            if (o.LevelId is { } level) w.WriteNumber("level", level);
            if (o.Scene != null) w.WriteString("scene", o.Scene);
            if (o.Notification != null) w.WriteString("notification", o.Notification);
            w.WritePropertyName("settings");
            SettingsJson.Write(w, settings);
            w.WriteStartObject("save");
            w.WriteBoolean("firstStart", save.Count == 0);
            w.WriteStartArray("rows");
            foreach (var row in save) WriteRow(w, row);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    private static void WriteRow(Utf8JsonWriter w, SaveRow row)
    {
        w.WriteStartObject();
        w.WriteString("key", row.Key);
        w.WriteString("type", row.Type);
        switch (row.Value)
        {
            case bool b: w.WriteBoolean("value", b); break;
            case int i: w.WriteNumber("value", i); break;
            case long l: w.WriteNumber("value", l); break;
            // JSON has no NaN or infinities; they go as their names.
            case double d when double.IsFinite(d): w.WriteNumber("value", d); break;
            case double d: w.WriteString("value", d.ToString(CultureInfo.InvariantCulture)); break;
            case DateTimeOffset at: w.WriteString("value", at.ToString("o", CultureInfo.InvariantCulture)); break;
            default: w.WriteString("value", Convert.ToString(row.Value, CultureInfo.InvariantCulture)); break;
        }
        w.WriteEndObject();
    }

    // ---- replaying ----------------------------------------------------------------------------------------------

    /// <summary>The run's options with <paramref name="file"/> as its input; for a recording, everything else the
    /// recorded run started from. <paramref name="given"/>: the options named on the command line.</summary>
    public static RunOptions WithInput(RunOptions o, InputScriptFile file, IReadOnlyCollection<string> given)
    {
        if (o.RecordPath != null && o.InputPath != null && Path.GetFullPath(o.RecordPath) == Path.GetFullPath(o.InputPath))
            throw new CommandLine.UsageException("--record would overwrite the --input it replays; record to another file");
        if (file.Session is not { } s) return o with { InputSteps = file.Steps };

        string what = $"--input '{o.InputPath}' is a recording";
        if (OwnOptions.FirstOrDefault(given.Contains) is { } clash)
            throw new CommandLine.UsageException($"{what}: it brings its own seed, settings, level, scene and notification; drop {clash}");
        if (Int(s, "format") != Format) throw Bad("\"format\" must be 1 (a recording made by another version of the game?)");

        string build = Text(s, "build") ?? throw Bad("missing \"build\"");
        PlatformSettings settings;
        if (!s.TryGetProperty("settings", out var st)) throw Bad("missing \"settings\"");
        try { settings = SettingsJson.ParseWritten(st.GetRawText()); }
        catch (SettingsException e) { throw Bad(e.Message); }
        // A developer's replay must not send the player's analytics to the collector a second time.
        settings = settings with { Analytics = settings.Analytics with { Endpoint = null } };

        int? level = s.TryGetProperty("level", out _) ? Int(s, "level") : null;
        if (level is { } id && !Lullora.LevelTemplates.Create().ContainsKey(id)) throw Bad($"level {id} is not a playable level in this build");

        var warnings = new List<string>(o.InputWarnings);
        if (file.Warning != null) warnings.Add(file.Warning);
        if (build != Build) warnings.Add($"the recording was made with build {build}; this is {Build}, so the replay may differ");

        bool fresh = !given.Contains("--data-dir");
        string dataDir = o.DataDir;
        if (fresh) dataDir = Path.Combine(Path.GetTempPath(), "lullora-replay-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6]);
        else if (Directory.Exists(dataDir) && Directory.EnumerateFileSystemEntries(dataDir).Any())
            throw new CommandLine.UsageException($"--data-dir '{dataDir}' is not empty: a replay starts from the recording's save; give a new or empty folder, or leave --data-dir out for a fresh one");

        return o with
        {
            InputSteps = file.Steps,
            DataDir = dataDir,
            Seed = Int(s, "seed") ?? throw Bad("missing \"seed\""),
            Settings = settings,
            LevelId = level,
            Scene = Text(s, "scene"),
            Notification = Text(s, "notification"),
            Autoplay = false,
            InputWarnings = warnings,
            Replay = new ReplaySource(build, file.FrameLengths ?? new Dictionary<long, double>(), file.EndFrame, ReadSave(s), fresh),
        };

        InputScriptException Bad(string message) => new($"recording '{o.InputPath}': {message}");

        IReadOnlyList<SaveRow> ReadSave(JsonElement session)
        {
            if (!session.TryGetProperty("save", out var save) || save.ValueKind != JsonValueKind.Object
                || !save.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array)
                throw Bad("missing \"save\": {\"rows\": […]}");
            var list = new List<SaveRow>();
            int i = 0;
            foreach (var r in rows.EnumerateArray())
            {
                i++;
                var key = r.ValueKind == JsonValueKind.Object ? Text(r, "key") : null;
                if (string.IsNullOrEmpty(key)) throw Bad($"save row {i}: needs a \"key\"");
                var type = Text(r, "type");
                if (!r.TryGetProperty("value", out var v) || RowValue(type, v) is not { } value)
                    throw Bad($"save row {i} ('{key}'): needs a \"type\" ({string.Join(", ", SaveRow.Types)}) and a \"value\" of that type");
                list.Add(new SaveRow(key, type!, value));
            }
            return list;
        }
    }

    private static object? RowValue(string? type, JsonElement v) => (type, v.ValueKind) switch
    {
        ("bool", JsonValueKind.True or JsonValueKind.False) => v.GetBoolean(),
        ("int", JsonValueKind.Number) when v.TryGetInt32(out int i) => i,
        ("long", JsonValueKind.Number) when v.TryGetInt64(out long l) => l,
        ("double", JsonValueKind.Number) => v.GetDouble(),
        ("double", JsonValueKind.String) when v.GetString() is "NaN" or "Infinity" or "-Infinity" => double.Parse(v.GetString()!, CultureInfo.InvariantCulture),
        ("string", JsonValueKind.String) => v.GetString(),
        ("datetime", JsonValueKind.String) when DateTimeOffset.TryParseExact(v.GetString(), "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) => at,
        _ => null,
    };

    /// <summary>Puts the recorded save into the replay's fresh save store before anything reads it.</summary>
    public static void Seed(SaveStore store, ReplaySource replay)
    {
        foreach (var row in replay.Save) store.Write(row);
    }

    private static int? Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
