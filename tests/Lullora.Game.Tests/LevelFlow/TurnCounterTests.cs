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
}
