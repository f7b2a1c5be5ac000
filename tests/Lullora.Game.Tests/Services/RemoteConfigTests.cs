/*
 * Checks how remote variables travel from a JSON source through a fetch into Prefs, and how
 * GetValue returns them as typed values. Most tests write a source file, build settings that point
 * to it and let ServicesRig run frames until the fetch has ended. Success or failure, a fetch is
 * expected to raise its done event, which the rig counts in FetchDone, and failures are recognised
 * by their log lines. The last test skips the fetch and gives RemoteConfigControl a hand-made
 * asset of defaults.
 */
using System.Text.Json;
using Lullora.Engine.Storage;
using Lullora.Platform;
using Lullora.Platform.Settings;
using static RemoteVariableInfo;

namespace Lullora.Tests.Services;

public class RemoteConfigTests
{
    private static string SourceFile(string content)
    {
        var path = Path.Combine(Path.GetTempPath(), $"lullora-rc-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Both arguments are pieces of JSON pasted into the object: remoteConfig goes in without
    /// braces, and extra must bring its own trailing comma, as in "network": "offline", because
    /// another property follows it.
    /// </summary>
    private static PlatformSettings Settings(string remoteConfig, string extra = "") =>
        PlatformSettings.Parse($$"""{ {{extra}} "remoteConfig": { "latencySeconds": 0, {{remoteConfig}} } }""");

    [Fact]
    public void Before_any_fetch_values_are_the_defaults_boxed_as_their_type_and_nothing_is_saved()
    {
        using var rig = new ServicesRig(Settings("\"fail\": false", "\"network\": \"offline\","));
        Assert.Equal(30L, rig.Remote.GetValue(EnumRemoteVarible.inter_ad_capping_time));
        Assert.IsType<long>(rig.Remote.GetValue(EnumRemoteVarible.level_show_rate));
        Assert.Equal(false, rig.Remote.GetValue(EnumRemoteVarible.offline_play_on_off));
        rig.Run(3);
        // The offline fetch still counts as done, so code waiting for the event is not left
        // hanging. Nothing is written to Prefs, not even the defaults.
        Assert.Equal(1, rig.FetchDone);
        Assert.Contains("Remote config fetch failed: the network is off", rig.Lines);
        Assert.DoesNotContain(Prefs.Store.Keys, k => k.StartsWith("RemoteVariable_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Shows what fits: the text "false" is accepted for a switch, while "abc" and 7.5 do not fit
    /// whole-number variables, which stay at 3 and 5. A misfit does not stop the other keys from
    /// being taken.
    /// </summary>
    [Fact]
    public void A_fetch_takes_defined_keys_keeps_defaults_for_the_rest_and_keeps_the_old_value_of_a_misfit()
    {
        var path = SourceFile("""{"inter_ad_capping_time": 45, "turn_show_inter": "abc", "banner_ad_on_off": "false", "level_show_rate": 7.5}""");
        Prefs.UseInMemory();
        using var rig = new ServicesRig(Settings($"\"source\": {JsonSerializer.Serialize(path)}"));
        rig.Run(3);
        Assert.Equal(1, rig.FetchDone);
        Assert.Equal(45L, rig.Remote.GetValue(EnumRemoteVarible.inter_ad_capping_time));
        Assert.Equal(false, rig.Remote.GetValue(EnumRemoteVarible.banner_ad_on_off));
        // The fallback of -1 tells a stored default from a missing key.
        Assert.Equal(3L, Prefs.GetLong("RemoteVariable_turn_show_inter", -1));
        Assert.Equal(5L, Prefs.GetLong("RemoteVariable_level_show_rate", -1));
        Assert.Contains(rig.Lines, l => l.Contains("RemoteVariable_turn_show_inter", StringComparison.Ordinal) && l.Contains("'abc'", StringComparison.Ordinal));
        Assert.Equal(60L, Prefs.GetLong("RemoteVariable_open_ad_capping_time", -1)); // not on the server: the default
        // A successful fetch stores defaults too, so this counts far more keys than the source
        // holds. Adding or removing a saved variable changes the number.
        Assert.Equal(23, Prefs.Store.Keys.Count(k => k.StartsWith("RemoteVariable_", StringComparison.Ordinal)));
        File.Delete(path);
    }

    /// <summary>
    /// Each row holds the remoteConfig settings, the content of the source file and a part of the
    /// expected log line. "{file}" is replaced by the path of that file. The content "twice" is a
    /// marker that makes the test fetch a second time, since that throttle lets the first fetch
    /// through.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "\"fail\": true", "", "Fetch failed for unknown reason" },
        { "\"throttle\": true", "", "Fetch throttled until " },
        { "\"throttle\": {\"fetches\": 1, \"windowSeconds\": 60}", "twice", "Fetch throttled until " },
        { "\"source\": \"{file}\"", "{\"inter_ad_capping_time\": ", "sent malformed JSON" },
        { "\"source\": \"{file}\", \"maxBytes\": 10", "{\"inter_ad_capping_time\": 1}", "sent more than 10 bytes" },
        { "\"source\": \"{file}\"", "\"just a string\"", "did not send a JSON object" },
        { "\"source\": \"/no/such/lullora/file.json\"", "", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_changes_nothing_logs_why_and_still_raises_fetch_done(string remoteConfig, string content, string expected)
    {
        var path = SourceFile(content);
        using var rig = new ServicesRig(Settings(remoteConfig.Replace("{file}", path, StringComparison.Ordinal)));
        // 12 differs from the default of 30, so a failed fetch that wrote defaults would be
        // noticed.
        Prefs.SetLong("RemoteVariable_inter_ad_capping_time", 12);
        if (content == "twice")
        {
            rig.Run(1);
            Assert.True(rig.Remote.GetValue(EnumRemoteVarible.inter_ad_capping_time) is 30L);
            // The first fetch was allowed, so 12 is put back to give the throttled second one a
            // value to preserve.
            Prefs.SetLong("RemoteVariable_inter_ad_capping_time", 12);
            // The task is not awaited; the frames run below carry the fetch to its end.
            _ = rig.Remote.FetchDataAsync();
        }
        rig.Run(2);
        Assert.Equal(content == "twice" ? 2 : 1, rig.FetchDone);
        Assert.Contains(rig.Lines, l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(12L, Prefs.GetLong("RemoteVariable_inter_ad_capping_time", -1));
        File.Delete(path);
    }

    /// <summary>
    /// Entries are trimmed, and those that are not whole numbers are skipped: "3, x,7,,3" gives 3,
    /// 7, 3. Duplicates and negative numbers stay, and blank text gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("3, x,7,,3", new[] { 3, 7, 3 })]
    [InlineData("   ", new int[0])]
    [InlineData("", new int[0])]
    [InlineData(" 12 ,-1,4.5", new[] { 12, -1 })]
    public void The_ignore_ads_list_keeps_the_numbers_in_order(string text, int[] expected)
    {
        var path = SourceFile(JsonSerializer.Serialize(new Dictionary<string, string> { ["IGNORE_ADS_LEVELS"] = text }));
        using var rig = new ServicesRig(Settings($"\"source\": {JsonSerializer.Serialize(path)}"));
        rig.Run(2);
        rig.Remote.FetchIgnoreAdsLevel();
        Assert.Equal(expected, rig.Remote.IgnoreAdsList);
        File.Delete(path);
    }

    /// <summary>
    /// The type returned follows the variable, not the asset's declaration: a double of 4 reads as
    /// 4L and the string "yes" as true. Variables the asset lacks read as 0L or an empty string.
    /// </summary>
    [Fact]
    public void A_variable_missing_from_the_asset_or_declared_with_another_type_still_reads_as_its_type()
    {
        using var host = Lullora.Tests.Support.TestServices.CreateHost();
        var asset = new RemoteVariableInfoSO(new[]
        {
            new RemoteVariableInfo { Type = EnumRemoteVarible.turn_show_inter, TypeVariable = EnumVariable.DoubleValue, DefaultValueDouble = 4 },
            new RemoteVariableInfo { Type = EnumRemoteVarible.inter_ad_on_off, TypeVariable = EnumVariable.StringValue, DefaultValueString = "yes" },
        });
        var control = new Lullora.Engine.GameObject("Services").AddComponent(new RemoteConfigControl { _remoteVariableInfoSO = asset });
        Assert.Equal(4L, control.GetValue(EnumRemoteVarible.turn_show_inter));
        Assert.Equal(true, control.GetValue(EnumRemoteVarible.inter_ad_on_off));
        Assert.Equal(0L, control.GetValue(EnumRemoteVarible.turn_show_collap_banner));
        Assert.Equal("", control.GetValue(EnumRemoteVarible.MREC_AD_UNIT_ID));
    }
}
