/*
 * Runs the app headless on autoplay with a temporary data folder, then checks the two JSON-lines
 * files it leaves there. The analytics file must show the steps leading to the first displayed
 * interstitial and an impression with its exact parameters. The attribution file must then agree
 * with it on how many interstitials were displayed and when the first one was.
 */
using System.Text.Json;

namespace Lullora.App.Tests;

/// <summary>Interstitials shown to an autoplayed run, as the game reports them in the data folder.</summary>
public class AdsEndToEndTests
{
    /// <summary>
    /// Each line must be a JSON document of its own, and a broken one throws. Cloning detaches the
    /// element from its JsonDocument, and ToList reads the file to the end at once.
    /// </summary>
    private static List<JsonElement> Lines(TempDir dir, string file) =>
        File.ReadLines(Path.Combine(dir.File("data"), file))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .ToList();

    private static string Name(JsonElement line) => line.GetProperty("name").GetString()!;

    [Fact]
    public void An_autoplayed_run_reports_the_interstitial_funnel_its_impression_and_its_attribution_event()
    {
        using var dir = new TempDir();
        // Autoplay passes the turn gate within a few levels; a one-second countdown lets it close each ad quickly.
        File.WriteAllText(dir.File("settings.json"), """{"ads": {"countdownSeconds": 1, "loadSeconds": 0.2}}""");
        var (code, _, stderr) = AppProcess.Run("--headless", "--autoplay", "--seconds", "60", "--data-dir", dir.File("data"),
            "--settings", dir.File("settings.json"));
        // The captured error output serves as the failure message, so a crashed run explains
        // itself.
        Assert.True(code == 0, stderr);

        var analytics = Lines(dir, "analytics.jsonl").Where(l => l.GetProperty("kind").GetString() == "event").ToList();
        // One request of the Next button through every step of the funnel, in order, for its placement.
        int displayed = analytics.FindIndex(l => Name(l) == "inters_displayed");
        Assert.True(displayed >= 0, "no interstitial was displayed");
        Assert.Equal("Next_level", analytics[displayed].GetProperty("params").GetProperty("placement").GetString());
        // Cuts the list just after the first displayed event and keeps the last four "inters_"
        // events. With that event at index 9, the first ten events are searched, so earlier
        // requests that stopped partway fall outside the four.
        var funnel = analytics.Take(displayed + 1).Where(l => Name(l).StartsWith("inters_", StringComparison.Ordinal)).TakeLast(4).ToList();
        Assert.Equal(new[] { "inters_call_show", "inters_passed_capping_time", "inters_available", "inters_displayed" }, funnel.Select(Name));
        Assert.All(funnel, l => Assert.Equal("Next_level", l.GetProperty("params").GetProperty("placement").GetString()));

        var impression = analytics.First(l => Name(l) == "ad_impression" && l.GetProperty("params").GetProperty("ad_format").GetString() == "INTER");
        var p = impression.GetProperty("params");
        // Properties are enumerated in the order they were written, so a reordered, missing or
        // additional parameter fails here.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "placement", "value", "currency" },
            p.EnumerateObject().Select(o => o.Name));
        Assert.Equal("lullora_desktop_mediation", p.GetProperty("ad_platform").GetString());
        Assert.Equal("LulloraHouseAds", p.GetProperty("ad_source").GetString());
        Assert.Equal("lullora-desktop-inter", p.GetProperty("ad_unit_name").GetString());
        // Checked before GetDouble, which would throw on a value written as a string.
        Assert.Equal(JsonValueKind.Number, p.GetProperty("value").ValueKind);
        Assert.Equal(0.002, p.GetProperty("value").GetDouble(), 9);
        Assert.Equal("USD", p.GetProperty("currency").GetString());

        var attribution = Lines(dir, "attribution.jsonl");
        // TryGetProperty lets attribution lines without a name pass by instead of throwing.
        var shown = attribution.Where(l => l.TryGetProperty("name", out var n) && n.GetString() == "af_inters_displayed").ToList();
        Assert.Equal(analytics.Count(l => Name(l) == "inters_displayed"), shown.Count);
        // Both sides are the first display in their file. The count check above guarantees that
        // shown has an element, and the times are compared to three decimals.
        Assert.Equal(analytics[displayed].GetProperty("t").GetDouble(), shown[0].GetProperty("t").GetDouble(), 3);
    }
}
