/*
 * Starts the game headless at a fixed clock time and checks two files it leaves behind:
 * notifications.json, which holds the current schedule, and analytics.jsonl, which holds one event
 * per line. Run performs a start and asserts that it succeeded; Scheduled and Notices then read
 * the files back. Two starts on one TempDir share the data folder, which is how the test tells the
 * schedule, which is replaced, from the analytics, which are kept.
 */
using System.Text.Json;

namespace Lullora.App.Tests;

/// <summary>The month of notifications as the game leaves it in the data folder, and an open by notification in
/// analytics.jsonl.</summary>
public class NotificationsEndToEndTests
{
    private static int Run(TempDir dir, string clockStart, params string[] extra)
    {
        // With three dollar signs only triple braces interpolate, so the double brace that closes
        // the JSON stays literal.
        File.WriteAllText(dir.File("settings.json"), $$$"""{"clock": {"start": "{{{clockStart}}}", "utcOffsetMinutes": 60}}""");
        var args = new List<string> { "--headless", "--seconds", "3", "--data-dir", dir.File("data"), "--settings", dir.File("settings.json") };
        args.AddRange(extra);
        var (code, _, stderr) = AppProcess.Run(args.ToArray());
        Assert.True(code == 0, stderr);
        return code;
    }

    private static List<JsonElement> Scheduled(TempDir dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("data"), "notifications.json")));
        Assert.Equal("Default Channel", doc.RootElement.GetProperty("channel").GetProperty("name").GetString());
        // ToList makes the clones now; a lazy query would run after the document is disposed.
        return doc.RootElement.GetProperty("scheduled").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    private static string[] Notices(TempDir dir) =>
        File.ReadLines(Path.Combine(dir.File("data"), "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "open_by_notice")
            .Select(e => e.GetProperty("params").GetProperty("notice").GetString()!)
            .ToArray();

    [Fact]
    public void A_start_by_notification_schedules_the_month_and_reports_the_notice()
    {
        using var dir = new TempDir();
        Run(dir, "2026-12-23T20:35:00", "--notification", "2");
        var first = Scheduled(dir);
        Assert.Equal(30, first.Count);
        Assert.Equal(new[] { "2026-12-24T21:00:00", "2026-12-25T19:00:00", "2026-12-26T22:00:00", "2026-12-27T18:00:00", "2026-12-28T21:00:00" },
            first.Take(5).Select(e => e.GetProperty("fireTime").GetString()));
        // Local wall times at UTC+1.
        Assert.Equal("2026-12-24T20:00:00Z", first[0].GetProperty("fireTimeUtc").GetString());
        // The entries are a day apart in date: 24 December plus 29 days is 22 January, the
        // thirtieth.
        Assert.Equal("2027-01-22T19:00:00", first[29].GetProperty("fireTime").GetString());
        // The data field is a JSON string holding a whole number, so it is parsed before the range
        // check.
        Assert.All(first, e => Assert.InRange(int.Parse(e.GetProperty("data").GetString()!, System.Globalization.CultureInfo.InvariantCulture), 0, 11));
        Assert.Equal(new[] { "2" }, Notices(dir));

        // A normal start the next morning replaces the month and reports no open.
        Run(dir, "2026-12-24T09:10:00");
        var second = Scheduled(dir);
        Assert.Equal(30, second.Count);
        Assert.Equal("2026-12-25T10:00:00", second[0].GetProperty("fireTime").GetString());
        // The earlier event is still there and is the only one, so the second start kept the log
        // and added no open of its own.
        Assert.Equal(new[] { "2" }, Notices(dir));
    }

    [Fact]
    public void A_denied_permission_leaves_nothing_scheduled()
    {
        using var dir = new TempDir();
        // These settings are written directly because Run would overwrite the file with one that
        // holds only a clock.
        File.WriteAllText(dir.File("settings.json"), """{"notifications": {"permission": "denied"}}""");
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "2", "--data-dir", dir.File("data"), "--settings", dir.File("settings.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("data"), "notifications.json")));
        Assert.Equal("denied", doc.RootElement.GetProperty("permission").GetString());
        // A denial still writes the file, with an empty array, so a reader need not handle its
        // absence.
        Assert.Equal(0, doc.RootElement.GetProperty("scheduled").GetArrayLength());
    }
}
