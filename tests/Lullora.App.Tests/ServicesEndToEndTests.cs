/*
 * Starts the game as a separate process against local HTTP servers, then judges each run by what
 * it left in its data folder: the log, the RemoteVariable_ rows of save.db and analytics.jsonl.
 * RunGame writes the settings and starts the process, and RemoteKeys reads the saved values back.
 * Several tests run the game twice on one TempDir, so the second run starts from the state of the
 * first, and the order of the runs matters. Server handlers work while the test waits, so they
 * count and collect with thread-safe means.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Lullora.App.Tests;

/// <summary>The game against real local servers: remote values fetched and kept, fetches that fail, and analytics
/// lines that reach a collector.</summary>
public class ServicesEndToEndTests
{
    /// <summary>
    /// Calls with the same dir share one data folder. The returned log is the whole file, which can
    /// still hold the lines of an earlier run, so callers that care about one run cut it
    /// themselves.
    /// </summary>
    private static (int Code, string Log, string Stderr) RunGame(TempDir dir, object settings, double seconds = 3, bool winFirstLevel = false)
    {
        File.WriteAllText(dir.File("settings.json"), JsonSerializer.Serialize(settings));
        var args = new List<string> { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.File("data"), "--settings", dir.File("settings.json") };
        if (winFirstLevel)
        {
            // The last tap comes at 9.5 s, so a caller that sets winFirstLevel must also ask for
            // more seconds than that; the default of 3 would end the run before either tap.
            File.WriteAllText(dir.File("in.jsonl"), """{"t":8.6,"op":"tap","target":"BtnAdClose"}""" + "\n" + """{"t":9.5,"op":"tap","target":"BtnOn"}""" + "\n");
            args.AddRange(new[] { "--input", dir.File("in.jsonl") });
        }
        var (code, _, stderr) = AppProcess.Run(args.ToArray());
        var log = File.ReadAllText(Path.Combine(dir.File("data"), "logs", "lullora.log"));
        return (code, log, stderr);
    }

    /// <summary>
    /// A row such as "RemoteVariable_turn_show_inter|long|5" becomes the entry turn_show_inter =
    /// "long|5", so a check covers the stored type along with the value.
    /// </summary>
    private static Dictionary<string, string> RemoteKeys(TempDir dir) =>
        SaveDb.Sqlite(Path.Combine(dir.File("data"), "save.db"), "select key || '|' || type || '|' || value from kv where key like 'RemoteVariable_%';")
            .Select(r => r.Split('|')).ToDictionary(p => p[0]["RemoteVariable_".Length..], p => p[1] + "|" + p[2]);

    [Fact]
    public void Fetched_values_are_saved_and_a_later_run_without_the_server_starts_with_them()
    {
        using var dir = new TempDir();
        // Declared outside the using block because the second run needs the same source address
        // after the server has been disposed.
        object settings;
        using (var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, 200, """{"inter_ad_capping_time": 45, "turn_show_inter": 5, "banner_ad_on_off": false, "IGNORE_ADS_LEVELS": "2,4"}""")))
        {
            settings = new { remoteConfig = new { source = server.Url("rc.json"), latencySeconds = 0 } };
            var (code, log, stderr) = RunGame(dir, settings);
            Assert.True(code == 0, stderr);
            Assert.Contains("Remote data loaded and ready (last fetch time ", log);
        }
        var keys = RemoteKeys(dir);
        // The server sent only four keys; the others are defaults, so a successful fetch saves the
        // full set and not just what was received.
        Assert.Equal(23, keys.Count);
        Assert.Equal("long|45", keys["inter_ad_capping_time"]);
        Assert.Equal("long|5", keys["turn_show_inter"]);
        Assert.Equal("bool|0", keys["banner_ad_on_off"]);
        Assert.Equal("string|2,4", keys["IGNORE_ADS_LEVELS"]);
        Assert.Equal("long|5", keys["level_show_rate"]); // not on the server: the default
        Assert.Equal("long|3", keys["turn_show_collap_banner"]);

        // The server is gone: the fetch fails, and the values of the first run stay in effect.
        var (code2, log2, stderr2) = RunGame(dir, settings);
        Assert.True(code2 == 0, stderr2);
        // The log still holds the first run's "Remote data loaded", which would break the
        // DoesNotContain check below, so only the text from the last start onward is examined.
        var second = log2[log2.LastIndexOf("Lullora starting", StringComparison.Ordinal)..];
        Assert.Contains("could not be reached", second);
        Assert.Contains("Fetch failed for unknown reason", second);
        Assert.DoesNotContain("Remote data loaded", second);
        Assert.Equal(keys, RemoteKeys(dir));
    }

    [Fact]
    public void A_throttled_fetch_logs_its_end_and_changes_nothing()
    {
        using var dir = new TempDir();
        int requests = 0;
        using var server = new LocalHttpServer(c => { Interlocked.Increment(ref requests); return LocalHttpServer.Reply(c, 200, """{"inter_ad_capping_time": 99}"""); });
        // One fetch is allowed per 3600 s. The first run uses it up, and the second falls inside
        // the same window, which shows that the count outlives the process.
        var settings = new { remoteConfig = new { source = server.Url("rc.json"), latencySeconds = 0, throttle = new { fetches = 1, windowSeconds = 3600 } } };
        Assert.Equal(0, RunGame(dir, settings).Code);
        Assert.Equal("long|99", RemoteKeys(dir)["inter_ad_capping_time"]);
        // Plants a value that is not the server's 99. If it is still 7 after the second run, that
        // run wrote nothing over it.
        SaveDb.Sqlite(Path.Combine(dir.File("data"), "save.db"), "update kv set value = '7' where key = 'RemoteVariable_inter_ad_capping_time';");

        var (code, log, stderr) = RunGame(dir, settings);
        Assert.True(code == 0, stderr);
        Assert.Contains("Fetch throttled until ", log[log.LastIndexOf("Lullora starting", StringComparison.Ordinal)..]);
        Assert.Equal(1, requests);
        Assert.Equal("long|7", RemoteKeys(dir)["inter_ad_capping_time"]);
    }

    /// <summary>
    /// Each row pairs a kind, which picks the server's behaviour in the test below, with the text
    /// its log line must contain. The 0.5 s and 1000 bytes in these texts repeat the limits set
    /// there, so change both together.
    /// </summary>
    public static TheoryData<string, string> FailingServers => new()
    {
        { "slow", "did not answer within 0.5 s" },
        { "500", "answered HTTP 500" },
        { "malformed", "sent malformed JSON" },
        { "huge", "sent more than 1000 bytes" },
        { "array", "did not send a JSON object" },
    };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public void A_failing_server_logs_one_clear_line_and_saves_nothing(string kind, string expected)
    {
        using var dir = new TempDir();
        using var server = new LocalHttpServer(async c =>
        {
            switch (kind)
            {
                // Five seconds is well past the 0.5 s timeout, and also past the 3 s that the game
                // runs.
                case "slow": await Task.Delay(5000); await LocalHttpServer.Reply(c, 200, "{}"); break;
                case "500": await LocalHttpServer.Reply(c, 500, "oops"); break;
                case "malformed": await LocalHttpServer.Reply(c, 200, """{"inter_ad_capping_time": 4"""); break;
                // The body is well-formed JSON with a known key, so its size is the only thing
                // that can get it refused: 2000 digits against a limit of 1000 bytes.
                case "huge": await LocalHttpServer.Reply(c, 200, "{\"IGNORE_ADS_LEVELS\": \"" + new string('1', 2000) + "\"}"); break;
                case "array": await LocalHttpServer.Reply(c, 200, "[1,2]"); break;
            }
        });
        // The query string carries a marker word, so the check on the log below can tell whether
        // the address was written out with its query.
        var (code, log, stderr) = RunGame(dir, new { remoteConfig = new { source = server.Url("rc.json?token=secret"), latencySeconds = 0, timeoutSeconds = 0.5, maxBytes = 1000 } });
        Assert.True(code == 0, stderr);
        var failures = log.Split('\n').Where(l => l.Contains("Remote config fetch failed")).ToList();
        Assert.Single(failures);
        Assert.Contains(expected, failures[0]);
        Assert.DoesNotContain("secret", log);
        Assert.Contains("Fetch failed for unknown reason", log);
        // Not even defaults are saved after a failed first fetch, unlike the 23 keys that a
        // successful one leaves.
        Assert.Empty(RemoteKeys(dir));
    }

    [Fact]
    public void Analytics_lines_reach_the_collector_after_it_was_down()
    {
        using var dir = new TempDir();
        // The port is chosen before anything listens on it, so the same settings serve both runs:
        // the first finds nobody there, the second finds the collector.
        int port = LocalHttpServer.FreePort();
        var settings = new { analytics = new { endpoint = $"http://127.0.0.1:{port}/collect", intervalSeconds = 0.2, timeoutSeconds = 2 } };

        // Nothing listens: the win is recorded and queued.
        var (code, _, stderr) = RunGame(dir, settings, seconds: 11, winFirstLevel: true);
        Assert.True(code == 0, stderr);
        var file = Path.Combine(dir.File("data"), "analytics.jsonl");
        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Contains(lines, l => l.GetProperty("name").GetString() == "level_complete" && l.GetProperty("params").GetProperty("level").GetString() == "Level_01");

        // The collector is up but fails its first answer; the retry delivers both runs' lines.
        var received = new ConcurrentBag<string>();
        int calls = 0;
        using var collector = new LocalHttpServer(async c =>
        {
            using var reader = new StreamReader(c.Request.InputStream);
            var body = await reader.ReadToEndAsync();
            // The first request is refused before its ids are recorded, so those lines can only
            // show up in received if the game sends them again. The counter is interlocked because
            // requests may overlap.
            if (Interlocked.Increment(ref calls) == 1) { await LocalHttpServer.Reply(c, 503, "busy"); return; }
            foreach (var l in body.Split('\n', StringSplitOptions.RemoveEmptyEntries)) received.Add(JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!);
            await LocalHttpServer.Reply(c, 200, "ok");
        }, port);
        var (code2, log2, stderr2) = RunGame(dir, settings);
        Assert.True(code2 == 0, stderr2);
        Assert.Contains("Analytics upload", log2);

        var ids = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The second run appended its own lines to the first run's file, so the file must have
        // grown.
        Assert.True(ids.Count > lines.Count);
        // Every id in the file must have arrived at least once. A line delivered twice does not
        // fail this, since only missing ids are looked for.
        Assert.Empty(ids.Except(received));
    }
}
