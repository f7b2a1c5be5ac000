/*
 * Runs the game with consent settings and reads the outcome from its report, its log, the stored
 * consent.json and the requests that reach a local HTTP server. The shared Run helper writes the
 * settings, starts the game and returns the report with the log of that run. Calling it twice with
 * the same folder makes the second run start from what the first one stored.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Lullora.App.Tests;

/// <summary>Consent as the app gathers it: the form answered from the settings before any ad starts, the answer kept
/// in consent.json, and the analytics upload waiting for it.</summary>
public class ConsentEndToEndTests
{
    private static (JsonElement Report, string Log) Run(TempDir dir, string settings, double seconds, params string[] extra)
    {
        File.WriteAllText(dir.File("settings.json"), settings);
        var args = new List<string> { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", dir.File("data"), "--settings", dir.File("settings.json"), "--report", dir.File("r.json") };
        args.AddRange(extra);
        var logPath = Path.Combine(dir.File("data"), "logs", "lullora.log");
        // The log is removed first so that the text returned holds this run only; otherwise a form
        // shown in an earlier run would still be found.
        if (File.Exists(logPath)) File.Delete(logPath);
        var (code, _, stderr) = AppProcess.Run(args.ToArray());
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        // The root is cloned because its elements cannot be read once the document is disposed.
        return (doc.RootElement.Clone(), File.ReadAllText(logPath));
    }

    [Fact]
    public void A_required_consent_answered_by_the_settings_comes_before_the_ads_and_is_stored()
    {
        using var dir = new TempDir();
        var (report, log) = Run(dir, """{"consent":{"required":true,"answer":"consent"}}""", 12);
        Assert.Equal(0, report.GetProperty("errorsLogged").GetInt32());
        Assert.Equal(1, report.GetProperty("timeScale").GetDouble());
        Assert.DoesNotContain("ConsentForm", report.GetProperty("panelsShown").EnumerateArray().Select(p => p.GetString()));
        int shown = log.IndexOf("Consent form shown", StringComparison.Ordinal);
        int answered = log.IndexOf("Consent form answered: consent", StringComparison.Ordinal);
        int ads = log.IndexOf("Ads may start", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so the chain fails when any of the three is absent
        // as well as when they are out of order.
        Assert.True(shown >= 0 && shown < answered && answered < ads, log);
        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("data"), "consent.json")));
        Assert.Equal("consent", stored.RootElement.GetProperty("answer").GetString());

        // The next run finds the answer and shows no form.
        (_, log) = Run(dir, """{"consent":{"required":true}}""", 3);
        // These settings name no answer, so the ads can start without a form only because of what
        // the first run left in the data folder.
        Assert.DoesNotContain("Consent form shown", log);
        Assert.Contains("Ads may start", log);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("\"decline\"", false)]
    [InlineData("\"consent\"", true)]
    public void Where_consent_is_required_the_analytics_upload_waits_for_the_players_consent(string? answer, bool uploads)
    {
        using var dir = new TempDir();
        // Handlers run on pool threads, possibly several at once, hence a concurrent collection.
        var received = new ConcurrentBag<string>();
        using var collector = new LocalHttpServer(async c =>
        {
            using var reader = new StreamReader(c.Request.InputStream);
            received.Add(await reader.ReadToEndAsync());
            await LocalHttpServer.Reply(c, 200, "ok");
        });
        // A null answer leaves the key out altogether, which is the case where the form stays
        // unanswered and shows up among the report's panels.
        string answerKey = answer == null ? "" : $",\"answer\":{answer}";
        var (report, _) = Run(dir, $$$"""{"consent":{"required":true{{{answerKey}}}},"analytics":{"endpoint":"{{{collector.Url("collect")}}}","intervalSeconds":1}}""", 4);
        Assert.Equal(answer == null, report.GetProperty("panelsShown").EnumerateArray().Any(p => p.GetString() == "ConsentForm"));
        // With an interval of one second and a four-second run, an allowed upload has time to
        // arrive, and a withheld one has time to be caught.
        Assert.Equal(uploads, !received.IsEmpty);
        Assert.Equal(uploads, File.Exists(Path.Combine(dir.File("data"), "analytics.jsonl.sent")));
    }
}
