/*
 * Follows an analytics file with a torn last line through a restart and an upload.
 * DesktopAnalytics appends to the damaged file, then AnalyticsUploader sends it to a local HTTP
 * server that collects the ids it receives. The test compares those ids with the whole lines in
 * the file and checks the position stored beside it.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Lullora.Platform;
using Lullora.Platform.Analytics;
using Lullora.Platform.Settings;

namespace Lullora.App.Tests;

public class AnalyticsQueueTests
{
    /// <summary>A kill tore the last line: the next run starts on a fresh line, and the upload passes over the
    /// fragment, delivers every whole line and confirms up to the end of the file.</summary>
    [Fact]
    public void A_torn_last_line_is_closed_at_the_next_start_and_skipped_by_the_upload()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        // The first line ends with a newline; the second breaks off inside a string and has none.
        File.WriteAllText(path, """{"id":"a-1","kind":"event","name":"x","params":{}}""" + "\n" + """{"id":"a-2","kind":"ev""");

        // The block disposes the analytics before the file is read back.
        using (var analytics = new DesktopAnalytics(path))
        {
            analytics.LogEvent("level_complete", new[] { AnalyticsParameter.Of("level", "Level_01"), AnalyticsParameter.Of("value", 0.25) });
            analytics.SetUserProperty("days_played", "2");
        }
        var lines = File.ReadAllLines(path);
        // Two lines from before, the fragment included, plus one for the event and one for the
        // user property.
        Assert.Equal(4, lines.Length);
        Assert.Equal("""{"id":"a-2","kind":"ev""", lines[1]);
        var complete = JsonDocument.Parse(lines[2]).RootElement;
        Assert.Equal("Level_01", complete.GetProperty("params").GetProperty("level").GetString());
        Assert.Equal(0.25, complete.GetProperty("params").GetProperty("value").GetDouble());

        // The handler may run on other threads. The bag keeps duplicates, so a line delivered
        // twice would fail the comparison.
        var received = new ConcurrentBag<string>();
        using var collector = new LocalHttpServer(async c =>
        {
            using var reader = new StreamReader(c.Request.InputStream);
            foreach (var l in (await reader.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                received.Add(JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!);
            await LocalHttpServer.Reply(c, 200, "ok");
        });
        using var uploader = new AnalyticsUploader(path, new AnalyticsSettings(collector.Url("collect"), BatchLines: 2));
        uploader.Flush(TimeSpan.FromSeconds(10));
        // Index 1, the fragment, is left out. The new lines' ids are read from the file, as the
        // test does not choose them.
        var ids = new[] { lines[0], lines[2], lines[3] }.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!);
        Assert.Equal(ids.OrderBy(i => i), received.OrderBy(i => i));
        // The confirmed position is the file's length in bytes, as plain decimal text.
        Assert.Equal(new FileInfo(path).Length.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(path + ".sent"));
    }
}
