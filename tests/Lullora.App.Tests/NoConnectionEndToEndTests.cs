/*
 * Runs the game as a separate headless process with a scripted network and a local JSON file as
 * its remote config source, then judges it by its exit code, report and log. Run writes the config
 * files, starts the process and gathers the results; Panels picks the panel names out of the
 * report. Runs share state only through the TempDir: a second Run on the same one rewrites the
 * settings but keeps the data folder, so it sees what the first saved.
 */
using System.Text.Json;

namespace Lullora.App.Tests;

/// <summary>The no-connection cover in real runs: the remote switch from a remote config file, the network from the
/// settings.</summary>
public class NoConnectionEndToEndTests
{
    /// <summary>
    /// The network text is spliced into the settings as raw JSON, so a plain state must bring its
    /// own quotes while a timed schedule is passed as an array.
    /// </summary>
    private static (int Code, JsonElement Report, string Log, string Stderr) Run(TempDir dir, string network, double seconds, bool autoplay = false)
    {
        File.WriteAllText(dir.File("rc.json"), """{"offline_play_on_off": true}""");
        // Serializing the path gives it quotes and escapes, so a backslash in it cannot break the
        // concatenated settings.
        var source = JsonSerializer.Serialize(dir.File("rc.json"));
        File.WriteAllText(dir.File("settings.json"), "{\"network\": " + network + ", \"remoteConfig\": {\"source\": " + source + ", \"latencySeconds\": 0.1}}");
        var args = new List<string> { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", dir.File("data"), "--settings", dir.File("settings.json"), "--report", dir.File("r.json") };
        if (autoplay) args.Add("--autoplay");
        var (code, _, stderr) = AppProcess.Run(args.ToArray());
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var log = File.ReadAllText(Path.Combine(dir.File("data"), "logs", "lullora.log"));
        // The clone outlives the document, which is disposed on return.
        return (code, doc.RootElement.Clone(), log, stderr);
    }

    private static string[] Panels(JsonElement report) => report.GetProperty("panelsShown").EnumerateArray().Select(p => p.GetString()!).ToArray();

    [Fact]
    public void Offline_with_offline_play_forbidden_the_cover_is_up()
    {
        using var dir = new TempDir();
        // The first run fetches the switch; the next starts offline with the value it saved.
        var (code, first, _, stderr) = Run(dir, "\"online\"", 3);
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("PanelNoInternet", Panels(first));

        var (code2, report, log, stderr2) = Run(dir, "\"offline\"", 4);
        Assert.True(code2 == 0, stderr2);
        Assert.Contains("PanelNoInternet", Panels(report));
        Assert.Contains("No connection: the game waits for the network", log);
    }

    [Fact]
    public void When_the_network_comes_back_the_cover_goes_and_play_goes_on()
    {
        using var dir = new TempDir();
        // Offline from 12 to 20 seconds leaves 40 of the 60 seconds for play after the return.
        var (code, report, log, stderr) = Run(dir, """[{"t":0,"state":"online"},{"t":12,"state":"offline"},{"t":20,"state":"online"}]""", 60, autoplay: true);
        Assert.True(code == 0, stderr);
        Assert.Contains("No connection: the game waits for the network", log);
        Assert.Contains("Network: reachable again", log);
        // The log has already proved that the cover rose, so its absence here means it was gone by
        // the time of the report.
        Assert.DoesNotContain("PanelNoInternet", Panels(report));
        Assert.True(report.GetProperty("levelsWon").GetArrayLength() > 0);
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
    }
}
