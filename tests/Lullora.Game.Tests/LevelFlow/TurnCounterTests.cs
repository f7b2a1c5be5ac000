using Lullora.Engine.Storage;
using Lullora.Tests.Support;

namespace Lullora.Tests.LevelFlow;

public class TurnCounterTests
{
    // The shipped thresholds are 3 starts for both gates; the fixture's first spawn is one start.
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, true)] // exactly at the threshold opens the gates
    [InlineData(7, 8, true)]
    public void Each_start_counts_and_the_gates_open_at_the_threshold(int before, int after, bool open)
    {
        EventManager.Reset();
        using var f = new PlaySceneFixture(TestLevels.For(1, 2), startIndex: 0);
        // The fixture's first spawn counted one turn; start again from the case's count.
        Prefs.SetInt("Lullora_turn_played", before);
        Prefs.SetBool("Enable_interstitial", false);
        Prefs.SetBool("Enable_collap_banner", false);
        f.Controller.SpawnLevel();
        Assert.Equal(after, Static.LulloraTurnPlayed);
        Assert.Equal(open, Static.EnableInterstitial);
        Assert.Equal(open, Static.EnableCollapBanner);
    }

    [Fact]
    public void Gates_never_close_again()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2));
        Static.EnableInterstitial = true;
        Static.EnableCollapBanner = true;
        Prefs.SetInt("Lullora_turn_played", 0);
        f.Controller.SpawnLevel();
        Assert.True(Static.EnableInterstitial && Static.EnableCollapBanner);
    }

    [Fact]
    public void Every_start_reloads_the_second_network_banner()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2));
        int before = SecondAdsManager.Instance!.BannerRequests;
        f.Controller.SpawnLevel();
        Assert.Equal(before + 1, SecondAdsManager.Instance.BannerRequests);
    }

    public static TheoryData<object?, long?> RemoteCounts() => new()
    {
        { 3L, 3 },
        { 3, 3 },
        { (short)3, 3 },
        { (byte)3, 3 },
        { 3u, 3 },
        { 3ul, 3 },
        { 3.0, 3 },
        { 3f, 3 },
        { 3m, 3 },
        { 0.0, 0 },
        { long.MaxValue, long.MaxValue },
        { 2.5, null },                       // a fraction is not a count
        { double.NaN, null },
        { double.PositiveInfinity, null },
        { 9.3e18, null },                    // past the range of a count
        { ulong.MaxValue, null },
        { "3", null },
        { true, null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(RemoteCounts))]
    public void A_remote_count_is_any_whole_number_whatever_type_it_came_as(object? value, long? expected) =>
        Assert.Equal(expected, Static.AsCount(value));

    // The table declares the threshold a 64-bit integer; an entry held as another type is read as that integer where
    // its value is one (2.0, "2"), and as the entry's default (3, so shut at turn 2) where it is not (2.5, "two").
    [Theory]
    [InlineData(RemoteVariableInfo.EnumVariable.DoubleValue, 2.0, "2", true)]
    [InlineData(RemoteVariableInfo.EnumVariable.LongValue, 2.0, "2", true)]
    [InlineData(RemoteVariableInfo.EnumVariable.DoubleValue, 2.5, "2", false)]
    [InlineData(RemoteVariableInfo.EnumVariable.StringValue, 0.0, "2", true)]
    [InlineData(RemoteVariableInfo.EnumVariable.StringValue, 2.0, "two", false)]
    public void The_interstitial_gate_reads_the_threshold_as_whatever_type_the_configuration_holds(RemoteVariableInfo.EnumVariable type, double threshold, string text, bool open)
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2));
        var info = RemoteConfigControl.Instance!._remoteVariableInfoSO.RemoteVariableInfos.Single(i => i.Type == EnumRemoteVarible.turn_show_inter);
        info.TypeVariable = type;
        info.ValueDouble = threshold;
        info.ValueLong = (long)threshold;
        info.ValueString = text;
        info.DefaultValueLong = 3;
        Prefs.SetInt("Lullora_turn_played", 1);
        Prefs.SetBool("Enable_interstitial", false);

        f.Controller.SpawnLevel();

        Assert.Equal(2, Static.LulloraTurnPlayed);
        Assert.Equal(open, Static.EnableInterstitial);
    }
}
