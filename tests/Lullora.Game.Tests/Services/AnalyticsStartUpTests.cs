/*
 * Starts the analytics services on a rig with a fixed starting time and checks how they wait for
 * the platform to be ready, count days of play in Prefs and send user properties. Tests put an
 * earlier start into Prefs after building the rig and before rig.Run, then read the rig's log
 * lines, counters and recorded properties. The last tests leave start-up aside and check which
 * parameters an ad event carries and that a failing service does not throw into its caller.
 */
using Lullora.Engine.Storage;
using Lullora.Platform;
using Lullora.Platform.Analytics;
using Lullora.Platform.Readiness;
using Lullora.Platform.Settings;

namespace Lullora.Tests.Services;

public class AnalyticsStartUpTests
{
    // The rig's clock starts on 2026-12-23 12:00, UTC offset zero.
    private static readonly DateTimeOffset Today = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void First_start_writes_the_last_play_time_only_and_reports_1_0_1()
    {
        using var rig = new ServicesRig();
        rig.Run(1);
        Assert.Equal(new[] { ("level", (string?)"1"), ("retent_type", "0"), ("days_played", "1") }, rig.UserProperties);
        Assert.Equal(Today, Prefs.GetDateTime("lastTimePlay", default));
        // The count 1 was reported but not stored; a missing key reads as 1 on the next day, which
        // is why the first row of Starts reports 2.
        Assert.False(Prefs.HasKey("days_played"));
        Assert.Contains("SetUserproperties:days_played-1", rig.Lines);
    }

    /// <summary>
    /// Whole dates are compared, not hours or the day of the month: 23:59 yesterday is only 12
    /// hours and a minute back and still adds a day, and a month's absence adds one, not thirty.
    /// </summary>
    public static TheoryData<string, DateTimeOffset, int?, string, int?> Starts => new()
    {
        // name, previous start, stored count, reported count, count saved afterwards
        { "next day, default count", Today.AddDays(-1), null, "2", 2 },
        { "next day, stored count", Today.AddDays(-1), 4, "5", 5 },
        { "same day, earlier", Today.AddHours(-3), 4, "4", 4 },
        { "a month ago on the same day of the month", Today.AddMonths(-1), 4, "5", 5 },
        { "just before midnight yesterday", new DateTimeOffset(2026, 12, 22, 23, 59, 0, TimeSpan.Zero), 2, "3", 3 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Days_played_counts_calendar_days_and_reports_the_stored_count(string name, DateTimeOffset last, int? stored, string reported, int? saved)
    {
        _ = name;
        using var rig = new ServicesRig();
        Prefs.SetDateTime("lastTimePlay", last);
        // Null leaves the key missing, so the default count is used.
        if (stored is { } s) Prefs.SetInt("days_played", s);
        rig.Run(1);
        Assert.Contains(("days_played", (string?)reported), rig.UserProperties);
        Assert.Equal(saved, Prefs.HasKey("days_played") ? Prefs.GetInt("days_played", 0) : null);
    }

    [Fact]
    public void A_platform_that_never_gets_ready_is_asked_60_times_in_60_s_and_the_day_is_still_counted()
    {
        using var rig = new ServicesRig(PlatformSettings.Parse("""{"platformReady": false}"""));
        Prefs.SetDateTime("lastTimePlay", Today.AddDays(-1));
        // Five seconds beyond the 60 checks show that the asking stops.
        rig.Run(65);
        Assert.Equal(60, rig.Cloud.Checks);
        Assert.Equal(60, ((DesktopPlatformReadiness)rig.Platform.Readiness).Checks);
        Assert.False(rig.Cloud.IsInitialized);
        Assert.Equal(0, rig.InitDone);
        Assert.Equal(0, rig.FetchDone);
        Assert.Empty(rig.UserProperties);
        // Counting does not depend on readiness: the missing count reads as 1 and becomes 2,
        // although no property was sent.
        Assert.Equal(2, Prefs.GetInt("days_played", 0));
    }

    [Fact]
    public void Ready_after_n_checks_announces_once_at_the_nth()
    {
        using var rig = new ServicesRig(PlatformSettings.Parse("""{"platformReady": 3}"""));
        rig.Run(10);
        Assert.Equal(3, rig.Cloud.Checks);
        Assert.Equal(1, rig.InitDone);
        Assert.Equal(1, rig.FetchDone);
        // The first two of the three checks fail and log this; the ten seconds also show that no
        // fourth follows.
        Assert.Equal(2, rig.Lines.Count(l => l.StartsWith("Could not resolve all measurement platform dependencies", StringComparison.Ordinal)));
    }

    /// <summary>Each check takes 2.5 s and reports available: checks never overlap, and readiness is announced once,
    /// so the day is counted once and one fetch starts.</summary>
    [Fact]
    public void Slow_successful_checks_do_not_overlap_and_announce_readiness_once()
    {
        // Checks otherwise come one a second, so one lasting 2.5 s would overlap the next two if
        // each second started its own.
        var slow = new SlowReadiness(2.5);
        using var rig = new ServicesRig(readiness: slow);
        Prefs.SetDateTime("lastTimePlay", Today.AddDays(-1));
        rig.Run(10);
        Assert.Equal(1, slow.MaxConcurrent);
        Assert.Equal(1, rig.InitDone);
        Assert.Equal(1, rig.FetchDone);
        Assert.Single(rig.Lines, l => l == "Fetching data...");
        Assert.Single(rig.UserProperties, p => p.Name == "days_played");
        Assert.Equal(2, Prefs.GetInt("days_played", 0));
    }

    private sealed class SlowReadiness : IPlatformReadiness
    {
        private readonly double _seconds;
        private int _running;
        public SlowReadiness(double seconds) => _seconds = seconds;
        public int MaxConcurrent { get; private set; }
        public string? DefaultInstance => "[DEFAULT]";
        /// <summary>
        /// Empty accessors: this event is never raised, so readiness can only be learned from the
        /// checks.
        /// </summary>
        public event Action? BecameReady { add { } remove { } }

        public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            // Counted before the wait, so a second call that starts during it raises the maximum
            // to 2.
            MaxConcurrent = Math.Max(MaxConcurrent, ++_running);
            await Lullora.Engine.MainThread.Delay((int)(_seconds * 1000));
            _running--;
            return DependencyStatus.Available;
        }
    }

    /// <summary>
    /// A placement brings both parameters, even with an empty error. Without one, an empty error
    /// leaves only the empty placement, and a real error sends no parameters.
    /// </summary>
    public static TheoryData<string, string, AnalyticsParameter[]> AdsEvents => new()
    {
        { "Next_level", "", new[] { AnalyticsParameter.Of("placement", "Next_level"), AnalyticsParameter.Of("error", "") } },
        { "Next_level", "no fill", new[] { AnalyticsParameter.Of("placement", "Next_level"), AnalyticsParameter.Of("error", "no fill") } },
        { "", "", new[] { AnalyticsParameter.Of("placement", "") } },
        { "", "no fill", Array.Empty<AnalyticsParameter>() },
    };

    [Theory]
    [MemberData(nameof(AdsEvents))]
    public void Ads_events_carry_placement_and_error_by_the_rule(string placement, string error, AnalyticsParameter[] expected)
    {
        using var rig = new ServicesRig();
        rig.Analytics.LogAdsEvent("inters_displayed", placement, error);
        var e = rig.Recorded.Recent.Last();
        Assert.Equal("inters_displayed", e.Name);
        Assert.Equal(expected, e.Parameters);
    }

    [Fact]
    public void A_failing_service_is_logged_and_never_reaches_the_caller()
    {
        using var rig = new ServicesRig();
        rig.Analytics._analytics = new ThrowingAnalytics();
        rig.Analytics.LogLevelCompleteEvent("Level_01");
        rig.Analytics.LogEvent("Click_hint");
        rig.Analytics.SetUserproperties("level", "1");
        // One log line per failed call, and reaching this line at all shows that no exception got
        // out.
        Assert.Equal(3, rig.Lines.Count(l => l.Contains("disk full", StringComparison.Ordinal)));
    }

    private sealed class ThrowingAnalytics : IAnalyticsService
    {
        public void LogEvent(string name) => throw new IOException("disk full");
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => throw new IOException("disk full");
        public void SetUserProperty(string name, string value) => throw new IOException("disk full");
    }
}
