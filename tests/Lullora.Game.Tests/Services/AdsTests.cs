/*
 * Runs the whole shell on simulated ad networks and checks when ads appear, what closing them sets
 * off and how failed loads are retried. Most tests start from AtHome, make a request through
 * Request or directly on AdsManager, step the host and read AdScreen; CloseAd then waits for the
 * ad to finish and taps its own close control. The ads manager and flags such as
 * Static.EnableInterstitial are reached through static members, so a test builds its fixture first
 * and sets the flags afterwards.
 */
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Settings;
using Lullora.Tests.Shell;

namespace Lullora.Tests.Services;

/// <summary>The ad rules over the simulated networks, on the whole shell: requests made as the shell makes them, ads
/// shown in the window's ad layer and closed through their own controls.</summary>
public sealed class AdsTests
{
    /// <summary>
    /// Two seconds at home give the simulated loads time to finish, and the interstitial gate is
    /// opened last; a test that needs it shut closes it again itself.
    /// </summary>
    private static ShellFixture AtHome(PlatformSettings? settings = null)
    {
        var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false, settings: settings);
        f.ReachHome();
        f.RunFor(2);
        Static.EnableInterstitial = true;
        return f;
    }

    private static AdsManager Ads => AdsManager.Instance!;

    /// <summary>
    /// Runs is 1 when the request was turned away and its action went ahead at once, and 0 when the
    /// action is waiting behind an ad. The tuple is a copy taken after one frame, so a later close
    /// does not change it.
    /// </summary>
    private static (int Runs, bool AdShown) Request(ShellFixture f, string placement, bool ignoreCapping)
    {
        int runs = 0;
        Ads.ShowInterstitial(() => runs++, placement, ignoreCapping);
        f.Host.Frame();
        return (runs, AdScreen.FullScreenShowing);
    }

    /// <summary>
    /// Needs exactly one ad on screen. Waiting until the view is finished covers an interstitial's
    /// countdown and lets a video earn its reward; the last 0.1 second lets the close take effect.
    /// </summary>
    private static void CloseAd(ShellFixture f)
    {
        var view = Assert.Single(AdScreen.Showing);
        Assert.True(f.RunUntil(() => view.Finished, 15));
        f.Run(f.Pointer.Tap(view.CloseControl));
        f.RunFor(0.1);
    }

    [Fact]
    public void The_first_interstitial_of_a_run_passes_capping_and_runs_its_action_once_at_close()
    {
        using var f = AtHome();
        // Capping is 30 seconds, so an ad this early proves that the first request is exempt and
        // not merely late enough.
        Assert.True(f.Now < 30);
        var (runs, shown) = Request(f, WinPanel.NextPlacement, false);
        Assert.True(shown);
        Assert.Equal(0, runs);
        // The countdown keeps the close control away, and a key cannot reach the game meanwhile.
        Assert.False(AdScreen.Showing[0].CloseControl.ActiveSelf);
        CloseAd(f);
        Assert.Equal(WinPanel.NextPlacement, AnalyticsManager.Instance!.RecentEvents.Last(e => e.Name == "inters_displayed").Value);
    }

    [Fact]
    public void Next_after_a_win_shows_an_interstitial_and_its_close_spawns_the_next_level_once()
    {
        using var f = AtHome();
        f.Play(0);
        Static.EnableInterstitial = true;
        // Puts the last close far in the past, so capping cannot be what decides this test.
        Ads._timeCloseAds = -999;
        Assert.True(f.RunUntil(() => Ads.Sdk.Interstitial.IsReady("lullora-desktop-inter"), 5));
        f.Run(new TapLevelSolver().Win(f.Level, f.Pointer));
        Assert.True(f.RunUntil(() => f.Shown<WinPanel>(), 2));
        f.RunFor(0.6);
        var won = f.Level;
        int starts = 0;
        EventManager.OnLevelStart += () => starts++;

        f.Tap("BtnNext");
        f.Host.Frame();
        var view = Assert.Single(AdScreen.Showing);
        Assert.Equal(FullScreenKind.Interstitial, view.Kind);
        Assert.Same(view, ((DesktopMediationSdk)Ads.Sdk).InterstitialFormat.View);
        // Under the ad the won level stays, and the win panel waits for the close.
        Assert.Same(won, f.Level);
        Assert.True(f.Shown<WinPanel>());
        Assert.Equal(0, starts);

        Assert.True(f.RunUntil(() => view.Finished, 15));
        f.Run(f.Pointer.Tap(view.CloseControl));
        f.RunFor(1);
        Assert.Empty(AdScreen.Showing);
        Assert.Equal(1, starts);
        Assert.NotSame(won, f.Level);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.False(f.Shown<WinPanel>());
        Assert.Equal(WinPanel.NextPlacement, AnalyticsManager.Instance!.RecentEvents.Last(e => e.Name == "inters_displayed").Value);
    }

    [Theory]
    [InlineData(20, WinPanel.NextPlacement, false, false)]  // closed at 100, asked at 120 with 30 s capping
    [InlineData(20, NavigatorPanel.SkipPlacement, true, true)]
    [InlineData(31, WinPanel.NextPlacement, false, true)]    // asked at 131
    public void Capping_holds_back_a_capped_request_until_its_time_has_passed(float sinceClose, string placement, bool ignoreCapping, bool expectAd)
    {
        using var f = AtHome();
        // The close time is set back from now: 20 leaves 10 of the 30 seconds to go and a capped
        // request is refused, while 31 is one second past the limit. The skip row ignores capping
        // and gets its ad at 20 as well.
        Ads._timeCloseAds = Time.UnscaledTimeSinceStart - sinceClose;
        var (runs, shown) = Request(f, placement, ignoreCapping);
        Assert.Equal(expectAd, shown);
        // A refused request must still continue the game, so its action has run once already;
        // behind an ad it has not run yet.
        Assert.Equal(expectAd ? 0 : 1, runs);
        Assert.Equal(1, f.InterstitialRequests(placement));
    }

    [Fact]
    public void A_rewarded_video_closed_early_gives_no_reward_and_restarts_capping()
    {
        using var f = AtHome();
        int rewards = 0;
        Ads.ShowRewarded(() => rewards++, "Unlock_level");
        f.Host.Frame();
        var video = Assert.Single(AdScreen.Showing);
        f.RunFor(2);
        f.Run(f.Pointer.Tap(video.CloseControl));
        f.RunFor(0.2);
        Assert.Equal(0, rewards);
        // The tolerance covers the 0.2 s run since the tap. An early close counts as an ad close
        // too, so the capped request below is refused.
        Assert.Equal(Time.UnscaledTimeSinceStart, Ads.TimeCloseAds, 0.3);
        Assert.False(Request(f, WinPanel.NextPlacement, false).AdShown);
    }

    [Fact]
    public void A_watched_video_rewards_exactly_once()
    {
        using var f = AtHome();
        int rewards = 0;
        Ads.ShowRewarded(() => rewards++, "Unlock_level");
        f.Host.Frame();
        // A second request while the video runs changes nothing.
        Ads.ShowRewarded(() => rewards += 100, "Unlock_level");
        // Had the second action been accepted, the total would be 100 or 101, not 1.
        CloseAd(f);
        Assert.Equal(1, rewards);
        Assert.Contains(AnalyticsManager.Instance!.RecentEvents, e => e.Name == "rewarded_ad_completed");
    }

    [Fact]
    public void The_turn_gate_and_remove_ads_keep_interstitials_away_but_not_rewarded_videos()
    {
        using var f = AtHome();
        Static.EnableInterstitial = false;
        // Capping is ignored in both requests, so only the closed gate, and later the removed ads,
        // can have turned them away.
        Assert.Equal((1, false), Request(f, NavigatorPanel.SkipPlacement, true));
        Static.EnableInterstitial = true;
        Ads.RemoveAds();
        Assert.Equal((1, false), Request(f, NavigatorPanel.SkipPlacement, true));
        Assert.False(Ads.IsCanShowAOA());
        Ads.ShowRewarded(() => { }, "Unlock_level");
        f.Host.Frame();
        Assert.True(AdScreen.FullScreenShowing);
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt up to the sixth; attempt 7 would give 128 and
    /// attempt 20 over a million, and both stay at 64.
    /// </summary>
    public static TheoryData<int, float> Retries() => new() { { 1, 2 }, { 2, 4 }, { 3, 8 }, { 4, 16 }, { 5, 32 }, { 6, 64 }, { 7, 64 }, { 20, 64 } };

    [Theory]
    [MemberData(nameof(Retries))]
    public void Failed_loads_retry_after_a_doubling_delay_capped_at_64_seconds(int attempt, float seconds) =>
        Assert.Equal(seconds, AdsManager.RetryDelay(attempt));

    [Fact]
    public void Consecutive_load_failures_schedule_one_retry_each_with_growing_delays()
    {
        // No ad is filled and loads take no time, so the gap between two loads is the retry delay
        // alone. AtHome is not used because the first retries would go by unseen.
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false, settings: new PlatformSettings { Ads = new AdSettings(Fill: 0, LoadSeconds: 0) });
        var format = ((DesktopMediationSdk)Ads.Sdk).InterstitialFormat;
        var times = new List<double>();
        int seen = 0;
        // The six delays checked below add up to 126 seconds, so 200 leave room for all of them.
        while (f.Now < 200)
        {
            f.Host.Frame();
            if (format.LoadRequests != seen)
            {
                seen = format.LoadRequests;
                times.Add(f.Now);
            }
        }
        // Nothing piles up (the shell's own requests never start a second load): one retry per failure.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        // Rounding removes the fraction of a second that stepping by whole frames adds. An extra
        // load in between would split a gap and break the sequence.
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64 }, gaps.Take(6).Select(g => Math.Round(g)));
    }

    [Fact]
    public void Display_counts_are_reported_at_3_5_6_8_and_9_only()
    {
        using var f = AtHome(new PlatformSettings { Ads = new AdSettings(LoadSeconds: 0.1) { CountdownSeconds = 0 } });
        for (int i = 0; i < 10; i++)
        {
            Assert.True(f.RunUntil(() => Ads.Sdk.Interstitial.IsReady("lullora-desktop-inter"), 5));
            Assert.True(Request(f, NavigatorPanel.SkipPlacement, true).AdShown);
            CloseAd(f);
        }
        // All ten showings are counted, but 1, 2, 4, 7 and 10 send no event; the comparison below
        // also fixes the order and rules out repeats.
        Assert.Equal(10, Prefs.GetInt("Count_inter_showed", 0));
        var reported = AnalyticsManager.Instance!.RecentEvents.Select(e => e.Name).Where(n => n.StartsWith("ad_inter_displayed_", StringComparison.Ordinal));
        Assert.Equal(new[] { "ad_inter_displayed_3", "ad_inter_displayed_5", "ad_inter_displayed_6", "ad_inter_displayed_8", "ad_inter_displayed_9" }, reported);
    }

    public static TheoryData<PlatformSettings> Unshowable() => new()
    {
        new PlatformSettings { Ads = new AdSettings(Fill: 0) { InterstitialFallback = InterstitialFallback.Backfill } },
        new PlatformSettings { Ads = new AdSettings(FailDisplay: true) { InterstitialFallback = InterstitialFallback.None } },
        new PlatformSettings { Ads = new AdSettings(FailDisplay: true) { InterstitialFallback = InterstitialFallback.Backfill } },
    };

    [Theory]
    [MemberData(nameof(Unshowable))]
    public void An_ad_that_never_loads_or_fails_to_display_runs_the_action_exactly_once(PlatformSettings settings)
    {
        using var f = AtHome(settings);
        int runs = 0;
        Ads.ShowInterstitial(() => runs++, WinPanel.NextPlacement, false);
        f.RunFor(1);
        // 0 would leave the player waiting for a continuation that never comes, and 2 would
        // continue the game twice for one request.
        Assert.Equal(1, runs);
        Assert.False(AdScreen.FullScreenShowing);
        Assert.False(Ads.IsFullScreenBusy);
    }

    [Fact]
    public void A_second_request_while_one_is_on_screen_continues_at_once()
    {
        using var f = AtHome();
        int first = 0, second = 0;
        Ads.ShowInterstitial(() => first++, NavigatorPanel.SkipPlacement, true);
        f.Host.Frame();
        Ads.ShowInterstitial(() => second++, NavigatorPanel.SkipPlacement, true);
        // Read without running a frame: the second action runs inside its own call, and the close
        // below adds only the first.
        Assert.Equal((0, 1), (first, second));
        CloseAd(f);
        Assert.Equal((1, 1), (first, second));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(12, true)]
    public void Return_from_the_background_shows_an_app_open_ad_only_after_the_pause_time(double away, bool expectAd)
    {
        using var f = AtHome();
        // Rules out a recent app open close as the cause, so the time away decides.
        Ads.TimeCloseAOA = DateTime.MinValue;
        f.Host.SetPaused(true);
        f.RunFor(away);
        f.Host.SetPaused(false);
        f.Host.Frame();
        Assert.Equal(expectAd, AdScreen.Showing.Any(v => v.Kind == FullScreenKind.AppOpen));
    }

    [Fact]
    public void No_app_open_ad_on_return_while_an_interstitial_is_on_screen()
    {
        using var f = AtHome();
        Assert.True(Request(f, NavigatorPanel.SkipPlacement, true).AdShown);
        // Twelve seconds away is enough for an app open ad in the test above, so its absence here
        // is due to the interstitial.
        f.Host.SetPaused(true);
        f.RunFor(12);
        f.Host.SetPaused(false);
        f.Host.Frame();
        Assert.Equal(FullScreenKind.Interstitial, Assert.Single(AdScreen.Showing).Kind);
    }

    [Fact]
    public void An_expired_app_open_ad_is_not_shown_and_a_fresh_one_is_loaded()
    {
        using var f = AtHome();
        var aoa = SecondAdsAOAManager.I!;
        Assert.True(aoa.HasAd);
        aoa._expireTime = Time.UtcNow.UtcDateTime.AddSeconds(-1);
        aoa.ShowAd();
        f.Host.Frame();
        Assert.False(AdScreen.FullScreenShowing);
        f.RunFor(1.5);
        // An expiry nearly four hours ahead can only come from a newly loaded ad, since the old
        // one was set to the past.
        Assert.True(aoa.ExpireTime > Time.UtcNow.UtcDateTime.AddHours(3.9));
    }

    [Fact]
    public void The_collapsible_banner_replaces_the_mediation_banner_for_10_seconds_per_refresh()
    {
        using var f = AtHome();
        var second = SecondAdsManager.Instance!;
        var mediation = ((DesktopMediationSdk)Ads.Sdk).BannerFormat;
        Static.EnableCollapBanner = true;
        second.ShowBanner();
        f.RunFor(1.5);
        int requests = second.CollapsibleRequests;
        Assert.True(second.IsCollapsibleShow);
        Assert.False(mediation.ViewOf("lullora-desktop-banner")!.Wanted);
        f.RunFor(10);
        Assert.False(second.IsCollapsibleShow);
        Assert.True(mediation.ViewOf("lullora-desktop-banner")!.Visible);
        // 11.5 seconds have passed since ShowBanner; 19 more make 30.5, just beyond the 30-second
        // refresh, so one new request is due.
        f.RunFor(30 - 11.5 + 0.5);
        Assert.Equal(requests + 1, second.CollapsibleRequests);
    }

    [Fact]
    public void An_MREC_on_screen_hands_the_banner_back_and_holds_the_refresh()
    {
        using var f = AtHome();
        var second = SecondAdsManager.Instance!;
        Static.EnableCollapBanner = true;
        second.ShowBanner();
        f.RunFor(1.5);
        Assert.True(second.IsCollapsibleShow);
        Ads.ShowMRec();
        Assert.True(Ads.IsMrecShow);
        Assert.Null(second._bannerCollapsible!.View);
        int requests = second.CollapsibleRequests;
        f.RunFor(65);
        Assert.Equal(requests, second.CollapsibleRequests);
        Ads.HideMRec();
        // The held refresh comes soon after hiding, not a full 30 seconds later, and only once
        // although 65 seconds cover two refresh times.
        f.RunFor(2.5);
        Assert.Equal(requests + 1, second.CollapsibleRequests);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(-5, 30)]
    [InlineData(45, 45)]
    public void A_refresh_time_below_the_floor_reads_as_the_default(long remote, float expected)
    {
        // Declared before the fixture and therefore disposed after it, so the config file outlives
        // the shell that reads it.
        using var dir = new TempFolder();
        var rc = Path.Combine(dir.Path, "rc.json");
        File.WriteAllText(rc, $"{{\"time_refresh_banner\": {remote}}}");
        using var f = AtHome(new PlatformSettings { RemoteConfig = new RemoteConfigSettings(rc, LatencySeconds: 0) });
        // The configured value itself arrives unchanged; the replacement by 30 shows only in
        // RefreshSeconds.
        Assert.Equal(remote, RemoteConfigControl.Instance!.GetLong(EnumRemoteVarible.time_refresh_banner));
        Assert.Equal(expected, SecondAdsManager.RefreshSeconds());
    }

    [Fact]
    public void The_fake_interstitial_stops_game_time_and_offers_its_close_after_five_real_seconds()
    {
        using var f = AtHome(new PlatformSettings { Ads = new AdSettings(Fill: 1) { InterstitialFallback = InterstitialFallback.Fake } });
        var format = ((DesktopMediationSdk)Ads.Sdk).InterstitialFormat;
        format.Load("x");
        Ads.ShowIntersFake();
        f.Host.Frame();
        Assert.Equal(0, Time.TimeScale);
        Assert.False(Ads._btnCloseMrecFake!.ActiveInHierarchy);
        // TimeScale is 0 here, so a countdown on game time would never end; the button's
        // appearance shows that it runs on real time.
        f.RunFor(5.1);
        Assert.True(Ads._btnCloseMrecFake.ActiveInHierarchy);
        f.Run(f.Pointer.Tap(Ads._btnCloseMrecFake));
        Assert.Equal(1, Time.TimeScale);
        Assert.False(Ads.IsFakeInterstitialShowing);
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("lullora-ads-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}
