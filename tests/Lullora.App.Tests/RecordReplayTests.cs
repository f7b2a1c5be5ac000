/*
 * Records runs of the game with --record, plays them back through --input in a new data folder,
 * and compares the results. Read reduces a finished run's report and save database to an Outcome,
 * and Replay does the same for a recording, so one equality check covers a whole run. Other tests
 * cover damaged recordings, options that clash with a replay, and the settings and starting save
 * that a recording carries. The windowed test makes its recording with real presses sent through
 * XDoTool and is skipped by WindowToolsFactAttribute where there is no display or tool.
 */
using System.Diagnostics;
using System.Text.Json;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform;
using Lullora.Platform.Settings;

namespace Lullora.App.Tests;

/// <summary>--record and the replay of a recording through --input, end to end through the executable.</summary>
public class RecordReplayTests
{
    /// <summary>
    /// The fields are strings and a number so that the record's own equality compares contents; a
    /// list or array field would be compared by reference and two equal runs would differ.
    /// </summary>
    private sealed record Outcome(string Levels, string Scene, string Level, long Frames, string Passed);

    /// <summary>
    /// Call this only after the process has ended, when the report and the save are complete. The
    /// report and data folder are separate arguments because two runs may share a data folder yet
    /// write different reports.
    /// </summary>
    private static Outcome Read(string report, string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        // Sorting by key makes the text independent of the order in which the rows were written.
        var passed = string.Join(" ", SaveDb.Sqlite(Path.Combine(dataDir, "save.db"), "SELECT key || '=' || value FROM kv WHERE key LIKE '%passed%' ORDER BY key;"));
        return new Outcome(r.GetProperty("levelsWon").GetRawText(), r.GetProperty("scene").GetString()!, r.GetProperty("currentLevelId").GetRawText(),
            r.GetProperty("frames").GetInt64(), passed);
    }

    /// <summary>
    /// The name must be new in the TempDir, because a replay refuses a data folder that is not
    /// empty. No duration is passed: since Outcome includes the frame count, equality also shows
    /// that the recording sets the length.
    /// </summary>
    private static Outcome Replay(TempDir dir, string recording, string name)
    {
        var (code, _, stderr) = AppProcess.Run("--headless", "--input", recording, "--data-dir", dir.File(name), "--report", dir.File(name + ".json"));
        Assert.True(code == 0, stderr);
        return Read(dir.File(name + ".json"), dir.File(name));
    }

    [Fact]
    public void An_autoplay_pass_through_the_catalogue_and_a_run_from_its_save_replay_to_the_same_levels_and_progress()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = AppProcess.Run("--headless", "--autoplay", "--seconds", "360", "--data-dir", dir.File("a"), "--report", dir.File("a.json"), "--record", dir.File("a.jsonl"));
        Assert.True(code == 0, stderr);
        var first = Read(dir.File("a.json"), dir.File("a"));
        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File("a.json"))))
        {
            var available = doc.RootElement.GetProperty("catalogue").EnumerateArray().Where(e => e.GetProperty("available").GetBoolean()).Select(e => e.GetProperty("id").GetInt32());
            var won = doc.RootElement.GetProperty("levelsWon").EnumerateArray().Select(e => e.GetInt32()).ToList();
            // Autoplay may go on after its first pass, so only the first wins are compared: with
            // levels 1, 2, 3 available, wins of 1, 2, 3, 1 pass. A pass that ends early gives a
            // shorter list and fails.
            Assert.Equal(available, won.Take(available.Count()));
        }
        Assert.Equal(first, Replay(dir, dir.File("a.jsonl"), "a-replay"));

        // The second run starts from the first one's progress: its recording carries that save.
        (code, _, stderr) = AppProcess.Run("--headless", "--autoplay", "--seconds", "40", "--data-dir", dir.File("a"), "--report", dir.File("b.json"), "--record", dir.File("b.jsonl"));
        Assert.True(code == 0, stderr);
        // The report is new but the save is still in folder a, where the second run carried on.
        var second = Read(dir.File("b.json"), dir.File("a"));
        // Without a win in the second run, matching outcomes would prove little.
        Assert.NotEqual("[]", second.Levels);
        using (var header = JsonDocument.Parse(File.ReadLines(dir.File("b.jsonl")).First()))
            Assert.False(header.RootElement.GetProperty("save").GetProperty("firstStart").GetBoolean());
        Assert.Equal(second, Replay(dir, dir.File("b.jsonl"), "b-replay"));
    }

    [Fact]
    public void A_recording_cut_off_by_a_kill_replays_to_its_last_whole_line_and_says_where_it_stopped()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = AppProcess.Run("--headless", "--autoplay", "--seconds", "30", "--data-dir", dir.File("a"), "--record", dir.File("a.jsonl"));
        Assert.True(code == 0, stderr);
        var lines = File.ReadAllLines(dir.File("a.jsonl"));
        // As a kill leaves it: the end line never written and the line after the 40th input line half written.
        int keep = Math.Min(41, lines.Length - 2);
        // Normally this keeps 41 whole lines, the header and 40 inputs, then half of the next with
        // no line break. A recording of 20 lines would keep 18, halve the nineteenth and lose the
        // end line.
        File.WriteAllText(dir.File("cut.jsonl"), string.Join("\n", lines.Take(keep)) + "\n" + lines[keep][..(lines[keep].Length / 2)]);
        // Index keep - 1 is the last whole line, and its frame number is where the replay must
        // stop.
        using var last = JsonDocument.Parse(lines[keep - 1]);
        long lastFrame = last.RootElement.GetProperty("f").GetInt64();

        (code, _, stderr) = AppProcess.Run("--headless", "--input", dir.File("cut.jsonl"), "--data-dir", dir.File("b"), "--report", dir.File("b.json"));
        Assert.True(code == 0, stderr);
        Assert.Contains($"cut off in line {keep + 1}", stderr);
        Assert.Contains($"replaying up to line {keep}", stderr);
        using var report = JsonDocument.Parse(File.ReadAllText(dir.File("b.json")));
        Assert.Equal(lastFrame, report.RootElement.GetProperty("frames").GetInt64());

        // A bad line anywhere else is still an input-script error.
        lines[5] = lines[5][..(lines[5].Length / 2)];
        File.WriteAllLines(dir.File("bad.jsonl"), lines);
        (code, _, stderr) = AppProcess.Run("--headless", "--input", dir.File("bad.jsonl"), "--data-dir", dir.File("c"));
        Assert.Equal(Runner.ExitUsage, code);
        Assert.Contains("input script line 6", stderr);
    }

    [Fact]
    public void A_replay_refuses_what_would_make_it_another_run()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "1", "--data-dir", dir.File("a"), "--record", dir.File("a.jsonl"));
        Assert.True(code == 0, stderr);
        Directory.CreateDirectory(dir.File("used"));
        // An empty file is enough, since the refusal is about the folder having contents and not
        // about the save being readable.
        File.WriteAllText(Path.Combine(dir.File("used"), "save.db"), "");
        // Each case adds one clashing option to an otherwise valid replay, so the message can be
        // tied to that option.
        var cases = new (string[] Args, string Message)[]
        {
            (new[] { "--seed", "3" }, "drop --seed"),
            (new[] { "--autoplay" }, "drop --autoplay"),
            (new[] { "--level", "1" }, "drop --level"),
            (new[] { "--data-dir", dir.File("used") }, "is not empty"),
            (new[] { "--record", dir.File("a.jsonl") }, "would overwrite the --input"),
        };
        foreach (var (args, message) in cases)
        {
            (code, _, stderr) = AppProcess.Run(new[] { "--headless", "--input", dir.File("a.jsonl") }.Concat(args).ToArray());
            Assert.True(code == Runner.ExitUsage, $"{string.Join(' ', args)}: {code} {stderr}");
            Assert.Contains(message, stderr);
        }
    }

    [Fact]
    public void Recorded_settings_mask_the_accounts_and_read_back_as_the_same_settings()
    {
        // The account values all contain SECRET, so a single search of the written JSON finds any
        // that leak. The other values test precision and sign, such as a clock start with seven
        // decimals, which is a full tick, and an offset of -90 minutes.
        var s = PlatformSettings.Parse("""
        {
          "network": [{"t":0,"state":"offline"},{"t":20,"state":"online"}], "platformReady": 3,
          "remoteConfig": { "source": "rc.json", "latencySeconds": 0.25, "fail": true, "throttle": { "fetches": 2, "windowSeconds": 60 }, "timeoutSeconds": 4, "maxBytes": 900 },
          "analytics": { "endpoint": "http://127.0.0.1:9/c", "batchLines": 7, "intervalSeconds": 2, "timeoutSeconds": 3 },
          "attribution": { "devKey": "SECRET-DEV", "appId": "id123", "conversion": "fail", "conversionData": {"a":[1,"x"]}, "appOpen": "success" },
          "social": { "initFails": true },
          "review": { "requestFails": true, "launchFails": false, "latencySeconds": 0.5 },
          "store": { "detailsPage": "https://store.example/app?id=", "packageId": "com.example.game" },
          "ads": { "fill": 0.5, "loadSeconds": 2, "failDisplay": true, "sdkKey": "SECRET-SDK",
                   "units": { "interstitial": "SECRET-U1", "rewarded": "SECRET-U2", "banner": "SECRET-U3", "mrec": "SECRET-U4", "appOpen": "SECRET-U5", "collapsible": "SECRET-U6" } },
          "consent": { "required": true, "answer": "decline" },
          "notifications": { "permission": "denied" },
          "clock": { "start": "2026-12-23T20:35:00.1234567", "utcOffsetMinutes": -90 }
        }
        """);
        var json = SettingsJson.ToJson(s);
        Assert.DoesNotContain("SECRET", json);
        var back = SettingsJson.ParseWritten(json);
        var defaults = new PlatformSettings();
        // The masked fields read back as defaults, so the expected settings are the parsed ones
        // with just the two keys and the ad units replaced. The attribution appId is not masked
        // and must survive.
        Assert.Equal(s with { Attribution = s.Attribution with { DevKey = defaults.Attribution.DevKey }, Ads = s.Ads with { SdkKey = defaults.Ads.SdkKey, Units = defaults.Ads.Units } }, back);
        // The defaults, and throttle true, survive the trip too.
        Assert.Equal(defaults, SettingsJson.ParseWritten(SettingsJson.ToJson(defaults)));
        var always = defaults with { RemoteConfig = defaults.RemoteConfig with { Throttle = new ThrottleSettings(Always: true) }, PlatformReadyAfter = null };
        Assert.Equal(always, SettingsJson.ParseWritten(SettingsJson.ToJson(always)));
    }

    [Fact]
    public void The_starting_save_travels_in_the_recording_with_every_type_and_seeds_the_replays_save()
    {
        using var dir = new TempDir();
        // The inner block closes the store before the game opens the same database.
        using (var store = new SaveStore(dir.File("a/save.db")))
        {
            store.SetBool("b", true);
            store.SetInt("i", -7);
            store.SetLong("l", long.MaxValue);
            // This value would be rounded if it passed through a double, where 9223372036854775807
            // becomes 9223372036854775808.
            store.SetDouble("d", 0.1);
            // Negative zero equals zero in an ordinary comparison, and JSON has no number for NaN
            // or infinity, so these three need care in writing and checking.
            store.SetDouble("negzero", -0.0);
            store.SetDouble("nan", double.NaN);
            store.SetDouble("inf", double.NegativeInfinity);
            store.SetString("s", "naïve \"quoted\"\nline");
            store.SetString("empty", "");
            // The half-hour offset and the 5 extra ticks, 500 nanoseconds, are lost if the time is
            // turned into UTC or rounded to milliseconds.
            store.SetDateTime("at", new DateTimeOffset(2026, 12, 24, 9, 30, 1, 234, TimeSpan.FromHours(5.5)).AddTicks(5));
        }
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "1", "--data-dir", dir.File("a"), "--record", dir.File("a.jsonl"));
        Assert.True(code == 0, stderr);
        (code, _, stderr) = AppProcess.Run("--headless", "--input", dir.File("a.jsonl"), "--data-dir", dir.File("b"));
        Assert.True(code == 0, stderr);

        using var original = new SaveStore(dir.File("a/save.db"));
        using var replayed = new SaveStore(dir.File("b/save.db"));
        // The game adds rows of its own to both saves, so only the planted keys are compared.
        var keys = new[] { "b", "i", "l", "d", "negzero", "nan", "inf", "s", "empty", "at" };
        var want = original.Rows().Where(r => keys.Contains(r.Key)).ToList();
        var got = replayed.Rows().Where(r => keys.Contains(r.Key)).ToList();
        // Without this count, a key missing from both saves would go unnoticed.
        Assert.Equal(keys.Length, want.Count);
        // This also proves equal length and order, which the pairing by Zip below depends on.
        Assert.Equal(want.Select(r => (r.Key, r.Type)), got.Select(r => (r.Key, r.Type)));
        foreach (var (w, g) in want.Zip(got))
        {
            // Comparing bits tells -0.0 from 0.0. For times, plain equality compares only the
            // instant, so 09:30 at +05:30 would equal 04:00 UTC; EqualsExact compares the offset
            // too.
            if (w.Value is double a) Assert.Equal(BitConverter.DoubleToInt64Bits(a), BitConverter.DoubleToInt64Bits((double)g.Value));
            else if (w.Value is DateTimeOffset t) Assert.True(t.EqualsExact((DateTimeOffset)g.Value), $"{w.Key}: {t:o} vs {g.Value:o}");
            else Assert.Equal(w.Value, g.Value);
        }
    }

    /// <summary>Played by hand in a window (xdotool presses the light switch), replayed headless.</summary>
    [WindowToolsFact]
    public void A_windowed_run_played_through_xdotool_replays_headless_to_the_same_outcome()
    {
        using var dir = new TempDir();
        // No ad fills, so the start-up app-open ad never covers the switch the hand presses.
        File.WriteAllText(dir.File("noads.json"), """{"ads":{"fill":0,"second":{"fill":0}}}""");
        var dll = Path.Combine(AppContext.BaseDirectory, "lullora.dll");
        // The dotnet command sets DOTNET_HOST_PATH for its child processes, so the game runs on
        // the same host as the tests; otherwise dotnet is looked up on the PATH.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--data-dir", dir.File("w"), "--seconds", "24", "--window", "540x960", "--settings", dir.File("noads.json"),
                     "--report", dir.File("w.json"), "--record", dir.File("w.jsonl") })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Reading starts at once so that a full stderr pipe cannot block the game.
        var gameErr = game.StandardError.ReadToEndAsync();
        try
        {
            // With --sync the search waits for the window to appear, within the time limit in
            // XDoTool. Several matches give one id per line, and the first is used.
            var window = XDoTool("search", "--sync", "--name", "^Lullora$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // A first start opens the light switch level after the loading screen; keep pressing the switch,
            // holding each press over a few frames as a hand does, until well after it shows.
            var watch = Stopwatch.StartNew();
            // The watch starts once the window exists. Presses begin after 7 seconds, roughly
            // every 0.7 seconds, and stop at about 18, before the game's own 24 seconds are up;
            // the loop also ends if the game exits early.
            while (watch.Elapsed < TimeSpan.FromSeconds(18) && !game.HasExited)
            {
                Thread.Sleep(600);
                if (watch.Elapsed > TimeSpan.FromSeconds(7))
                    XDoTool("mousemove", "--window", window, "440", "460", "mousedown", "1", "sleep", "0.12", "mouseup", "1");
            }
            Assert.True(game.WaitForExit(60_000), "the windowed run did not end");
        }
        finally
        {
            // A failed assertion or xdotool call above would otherwise leave the game running
            // after the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, gameErr.Result);

        var played = Read(dir.File("w.json"), dir.File("w"));
        Assert.Contains("1", played.Levels);
        var lines = File.ReadAllLines(dir.File("w.jsonl"));
        // This shows that the presses reached the recording, so the equality below is not between
        // two runs without input.
        Assert.Contains(lines, l => l.Contains("\"op\":\"down\""));
        // A window's frames are not 1/60 s: their lengths are in the recording.
        Assert.Contains(lines, l => l.Contains("\"op\":\"frame\""));
        // The replay has no window, so matching frame counts and progress rest on the recorded
        // inputs and frame lengths alone.
        Assert.Equal(played, Replay(dir, dir.File("w.jsonl"), "replay"));
    }

    /// <summary>
    /// Runs one xdotool command to its end and returns its output; a timeout or a nonzero exit
    /// fails the test with the command in the message. Arguments go through ArgumentList, so they
    /// need no shell quoting.
    /// </summary>
    private static string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), $"xdotool {string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }
}

/// <summary>Needs a display and xdotool to play a window by hand: skipped, not passed, without them.</summary>
public sealed class WindowToolsFactAttribute : FactAttribute
{
    /// <summary>
    /// The display is checked first, so its message wins when both are missing. The tool is
    /// searched for in each PATH folder without being run.
    /// </summary>
    public WindowToolsFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is unset; run under Xvfb)";
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))))
            Skip = "needs xdotool to play the window (.ci/run installs it)";
    }
}
