/*
 * Checks the local notifications that invite a player back: when they are scheduled, what they
 * carry, how they are stored and how an opening through one is reported. Rig joins the measurement
 * services with NotificationHelper, which sends through the desktop plugin, and
 * NotificationManager, which plans thirty days at start-up. The tests set a local start time, run
 * a few frames and read the plugin's schedule, its JSON file, the log or the recorded events. A
 * restart is played by building a second plugin or platform over the same file.
 */
using System.Globalization;
using System.Text.Json;
using Lullora.Engine;
using Lullora.Platform;
using Lullora.Platform.Notifications;
using Lullora.Platform.Settings;

namespace Lullora.Tests.Services;

/// <summary>
/// Expected times are written out as text and not computed, so a mistake in the planning cannot
/// repeat itself in the expectation.
/// </summary>
public class NotificationTests
{
    /// <summary>
    /// Midnight on a fixed day, to which the tests add the hour of the visit. Thirty days later it
    /// is 22 January 2027, so each schedule also crosses a year's end.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 23);

    /// <summary>The measurement services plus the notification components, over <paramref name="notifications"/>
    /// (in memory, in UTC, when not given); the clock starts at <paramref name="localStart"/> in its zone.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly ServicesRig _services;

        /// <summary>
        /// The plugin is the one passed in, else the platform's, else a new one in memory. Its zone
        /// turns the local start into an instant: 20:35 in a zone one hour ahead starts the clock
        /// at 19:35 UTC. The helper gets its plugin in the initialiser, before it joins the root,
        /// and is added ahead of the manager. Replacement texts are set before the first frame
        /// runs, early enough for the planning to use them.
        /// </summary>
        public Rig(DateTime localStart, string? settings = null, DesktopLocalNotifications? notifications = null, PlatformServices? platform = null,
            NotificationConfig? texts = null)
        {
            Notifications = notifications ?? (DesktopLocalNotifications?)platform?.Notifications ?? new DesktopLocalNotifications(zone: TimeZoneInfo.Utc);
            var start = new DateTimeOffset(localStart, Notifications.Zone.GetUtcOffset(localStart));
            _services = new ServicesRig(settings == null ? null : PlatformSettings.Parse(settings), startUtc: start, platform: platform);
            Helper = _services.Root.AddComponent(new NotificationHelper { _plugin = Notifications });
            Manager = _services.Root.AddComponent(new NotificationManager());
            if (texts != null) Manager._data = texts;
        }

        public DesktopLocalNotifications Notifications { get; }
        public NotificationHelper Helper { get; }
        public NotificationManager Manager { get; }
        public List<string> Lines => _services.Lines;
        public ServicesRig Services => _services;

        /// <summary>
        /// Evaluated anew at each use, so the same property can be read before and after more
        /// frames. An event without exactly one notice parameter makes it throw.
        /// </summary>
        public IEnumerable<string?> OpenEvents =>
            _services.Recorded.Recent.Where(r => r.Kind == "event" && r.Name == "open_by_notice")
                .Select(r => r.Parameters.Single(p => p.Name == "notice").Text);

        public void Run(double seconds) => _services.Run(seconds);

        public void Dispose() => _services.Dispose();
    }

    /// <summary>
    /// The minutes of the visit are dropped and days 1 to 4 add +1, -1, +2 and -2 hours; day 5 is
    /// +1 again and day 30 is -1. From 20:35 this gives 21:00, 19:00, 22:00 and 18:00. From 23:10,
    /// day 1 is 23 + 1 = 24, which is 00:00 a day later; from 00:20, day 2 is 0 - 1, which is 23:00
    /// the day before.
    /// </summary>
    public static TheoryData<string, string, string[]> OpeningHours => new()
    {
        // opened at, fire times of days 1, 2, 3, 4, 5 and 30 (local)
        { "20:35", "21:00 +1d, 19:00 +2d, 22:00 +3d, 18:00 +4d, 21:00 +5d, 19:00 +30d",
            new[] { "2026-12-24T21:00", "2026-12-25T19:00", "2026-12-26T22:00", "2026-12-27T18:00", "2026-12-28T21:00", "2027-01-22T19:00" } },
        { "23:10", "the hours overflow into the next day",
            new[] { "2026-12-25T00:00", "2026-12-25T22:00", "2026-12-27T01:00", "2026-12-27T21:00", "2026-12-29T00:00", "2027-01-22T22:00" } },
        { "00:20", "negative offsets fall back into the previous day",
            new[] { "2026-12-24T01:00", "2026-12-24T23:00", "2026-12-26T02:00", "2026-12-26T22:00", "2026-12-28T01:00", "2027-01-21T23:00" } },
    };

    [Theory]
    [MemberData(nameof(OpeningHours))]
    public void A_month_is_scheduled_near_the_hour_of_the_visit(string openedAt, string what, string[] days)
    {
        // Only labels the case in the test results; the discard counts as its use.
        _ = what;
        using var rig = new Rig(Today + TimeSpan.Parse(openedAt, CultureInfo.InvariantCulture));
        rig.Run(0.5);
        var scheduled = rig.Notifications.Scheduled;
        Assert.Equal(30, scheduled.Count);
        // Entry d - 1 belongs to day d, because the schedule is listed in the order the days were
        // planned.
        var picked = new[] { 1, 2, 3, 4, 5, 30 }.Select(d => scheduled[d - 1].FireTime.ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture));
        Assert.Equal(days, picked);
        var texts = NotificationConfig.CreateDefault().NotiContents;
        foreach (var n in scheduled)
        {
            // The data names the text that was sent.
            var text = texts[int.Parse(n.Data!, CultureInfo.InvariantCulture)];
            // The expected text is looked up through the index in the data, so the check holds
            // whichever text a day was given.
            Assert.Equal((text.Tittle, text.Des), (n.Title, n.Text));
            Assert.Equal(NotificationHelper.channelID, n.Channel);
            Assert.Null(n.RepeatInterval);
            Assert.Null(n.SmallIcon);
        }
        // Thirty notifications share one channel; a second registration that added another would
        // fail here.
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 4), Assert.Single(rig.Notifications.Channels));
    }

    /// <summary>Clocks go forward one hour at 02:00 on Sunday 28 March 2027 in this zone.</summary>
    private static readonly TimeZoneInfo SummerTimeZone = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test", "Test", "Test summer",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    /// <summary>
    /// The zone is one hour ahead of UTC in winter and two in summer. A visit at 20:35 puts day 3
    /// at 20 + 2 = 22:00, which is 20:00 UTC by summer time. A visit at 00:20 asks for 02:00, which
    /// the change skips; the moment is 01:00 UTC, and the clock then reads 03:00.
    /// </summary>
    public static TheoryData<string, string, string> AcrossTheClockChange => new()
    {
        // opened at (local, 25 March 2027), day 3's fire time (local, then UTC)
        { "20:35", "2027-03-28T22:00", "2027-03-28T20:00" },
        // 02:00 does not exist that night: the clock shows 03:00 at that moment.
        { "00:20", "2027-03-28T03:00", "2027-03-28T01:00" },
    };

    [Theory]
    [MemberData(nameof(AcrossTheClockChange))]
    public void A_notification_after_the_clocks_change_keeps_its_wall_hour(string openedAt, string local, string utc)
    {
        var notifications = new DesktopLocalNotifications(zone: SummerTimeZone);
        using var rig = new Rig(new DateTime(2027, 3, 25) + TimeSpan.Parse(openedAt, CultureInfo.InvariantCulture), notifications: notifications);
        rig.Run(0.5);
        // Index 2 is day 3, 28 March, the day on which the clocks change.
        var day3 = rig.Notifications.Scheduled[2];
        Assert.Equal(local, day3.FireTime.ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture));
        Assert.Equal(utc, day3.FireTimeUtc.UtcDateTime.ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture));
        // Days before the change keep the winter offset.
        Assert.Equal(TimeSpan.FromHours(1), rig.Notifications.Scheduled[0].FireTime - rig.Notifications.Scheduled[0].FireTimeUtc.UtcDateTime);
    }

    [Fact]
    public void Every_start_replaces_the_schedule_kept_in_the_data_folder()
    {
        using var dir = new TempFolder();
        // Fixes the platform's zone at UTC, so the wall times expected in the file do not depend
        // on the machine.
        const string settings = """{"clock": {"utcOffsetMinutes": 0}}""";
        // The first pass starts with an empty folder and expects 0 kept notifications, the second
        // expects 30. An unexpected plugin type yields -1, which matches neither.
        for (int run = 0; run < 2; run++)
        {
            var platform = PlatformServices.Create(PlatformSettings.Parse(settings), dir.Path);
            // The second start finds the first one's month still scheduled.
            Assert.Equal(run * 30, platform.Notifications is DesktopLocalNotifications d ? d.Scheduled.Count : -1);
            using (var rig = new Rig(Today.AddDays(run).AddHours(20.5), platform: platform)) rig.Run(0.5);
            // The file is read after the rig is disposed. A count of 30 on the second pass, not
            // 60, shows that the old month was removed before the new one was added.
            using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("notifications.json")));
            var scheduled = doc.RootElement.GetProperty("scheduled").EnumerateArray().ToList();
            Assert.Equal(30, scheduled.Count);
            // A visit at 20:30 puts day 1 at 21:00 on the following day: 24 December for the first
            // pass and 25 December for the second.
            Assert.Equal(Today.AddDays(run + 1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "T21:00:00", scheduled[0].GetProperty("fireTime").GetString());
            Assert.Equal("channel_id", doc.RootElement.GetProperty("channel").GetProperty("id").GetString());
        }
    }

    [Fact]
    public void An_empty_text_list_logs_an_error_for_each_day_and_the_open_is_still_reported()
    {
        // The launch data names text 2 although the list is empty, so reporting an open cannot
        // depend on finding the text.
        using var rig = new Rig(Today.AddHours(20.5), notifications: new DesktopLocalNotifications(launchData: "2", zone: TimeZoneInfo.Utc),
            texts: new NotificationConfig(Array.Empty<NotiContent>()));
        rig.Run(1.5);
        Assert.Empty(rig.Notifications.Scheduled);
        var errors = rig.Lines.Where(l => l.StartsWith("Notification for day ", StringComparison.Ordinal)).ToList();
        // Compares the whole list, so there must be one line for each of the days 1 to 30, in that
        // order. One failed day does not stop the next.
        Assert.Equal(Enumerable.Range(1, 30).Select(d => $"Notification for day {d} not scheduled: the notification text list is empty"), errors);
        Assert.Equal(new[] { "2" }, rig.OpenEvents);
    }

    /// <summary>
    /// Null and empty launch data both mean that no notification opened the game. In the last case
    /// the data is there but the platform never becomes ready, so nothing is logged.
    /// </summary>
    public static TheoryData<string?, string, string[]> Opens => new()
    {
        // launch data, platform readiness, "notice" values logged
        { "2", "true", new[] { "2" } },
        { null, "true", Array.Empty<string>() },
        { "", "true", Array.Empty<string>() },
        { "2", "false", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Opens))]
    public void An_open_by_notification_is_reported_once_the_platform_is_ready(string? launch, string ready, string[] expected)
    {
        // With two dollar signs only the doubled braces are filled in, so the readiness goes into
        // the JSON as a bare literal: true gives {"platformReady": true}.
        using var rig = new Rig(Today.AddHours(20.5), settings: $$"""{"platformReady": {{ready}}}""",
            notifications: new DesktopLocalNotifications(launchData: launch, zone: TimeZoneInfo.Utc));
        // Runs for more than a minute, so that an event sent late or sent twice would show in the
        // list.
        rig.Run(65);
        Assert.Equal(expected, rig.OpenEvents);
    }

    [Fact]
    public void The_open_event_waits_for_readiness()
    {
        // A number stands for the seconds until the platform is ready. The checks fall at 1.5 and
        // 4.5 seconds, either side of 3.
        using var rig = new Rig(Today.AddHours(20.5), settings: """{"platformReady": 3}""",
            notifications: new DesktopLocalNotifications(launchData: "2", zone: TimeZoneInfo.Utc));
        rig.Run(1.5);
        Assert.False(rig.Services.Cloud.IsInitialized);
        Assert.Empty(rig.OpenEvents);
        rig.Run(3);
        Assert.True(rig.Services.Cloud.IsInitialized);
        Assert.Equal(new[] { "2" }, rig.OpenEvents);
    }

    [Theory]
    [InlineData("allowed", PermissionStatus.Allowed, 30)]
    [InlineData("denied", PermissionStatus.Denied, 0)]
    public void The_permission_settles_after_a_pending_request_and_a_denied_one_drops_the_schedule(string setting, PermissionStatus final, int kept)
    {
        var notifications = new DesktopLocalNotifications(new NotificationSettings(setting), zone: TimeZoneInfo.Utc);
        using var rig = new Rig(Today.AddHours(20.5), notifications: notifications);
        // Lets the request made at start-up settle first, so that the pending state seen below
        // belongs to the new request.
        rig.Run(0.1);
        Assert.Equal(final, rig.Helper.request!.Status);
        var answers = new List<PermissionStatus>();
        rig.Helper.RequestPermision(answers.Add);
        // A new request is pending until the platform answers on a later frame.
        Assert.Equal(PermissionStatus.Pending, rig.Helper.request!.Status);
        // Pending counts as not granted, even when an earlier request was allowed.
        Assert.False(rig.Helper.IsPermissionGranted());
        rig.Run(0.1);
        // The request is read from the helper again because asking anew puts a new one in its
        // place.
        Assert.Equal(final, rig.Helper.request!.Status);
        Assert.Equal(final == PermissionStatus.Allowed, rig.Helper.IsPermissionGranted());
        // The callback is given the final status once; the pending state is not passed to it.
        Assert.Equal(new[] { final }, answers);
        // A denial empties the month that start-up planned, while a second grant neither drops nor
        // doubles it.
        Assert.Equal(kept, rig.Notifications.Scheduled.Count);
    }

    [Fact]
    public void A_send_carries_its_repeat_icons_and_data_and_survives_a_restart()
    {
        using var dir = new TempFolder();
        string path = dir.File("notifications.json");
        var notifications = new DesktopLocalNotifications(path: path, zone: TimeZoneInfo.Utc);
        using (var rig = new Rig(Today.AddHours(12), notifications: notifications))
        {
            rig.Run(0.5);
            // Clears the month planned at start-up, so the file ends up with just the two
            // notifications sent below.
            rig.Notifications.CancelAllScheduled();
            rig.Helper.SendNotification("Title", "Line one\nline two", TimeSpan.FromHours(3), "icon_small", "icon_large", "7", TimeSpan.FromDays(1));
            // A large icon without a small one is not set, and empty data is none.
            rig.Helper.SendNotification("Plain", "Body", TimeSpan.FromMinutes(90), null, "icon_large", "");
            rig.Run(0.1);
        }
        // A new plugin over the same path has only the file to go by, so the values compared below
        // have been written and read back.
        var again = new DesktopLocalNotifications(path: path, zone: TimeZoneInfo.Utc).Scheduled;
        Assert.Equal(2, again.Count);
        var first = again[0];
        // Sent at noon with a delay of three hours, this one is due at 15:00. It comes first
        // although the other is due at 13:30, so the list keeps the order of sending and not that
        // of firing.
        Assert.Equal((new DateTime(2026, 12, 23, 15, 0, 0), "Title", "Line one\nline two", "7", TimeSpan.FromDays(1), "icon_small", "icon_large"),
            (first.FireTime, first.Title, first.Text, first.Data, first.RepeatInterval, first.SmallIcon, first.LargeIcon));
        var second = again[1];
        // Noon plus 90 minutes is 13:30. The empty data comes back as null, and the large icon is
        // dropped because no small one was given.
        Assert.Equal((new DateTime(2026, 12, 23, 13, 30, 0), (string?)null, (TimeSpan?)null, (string?)null, (string?)null),
            (second.FireTime, second.Data, second.RepeatInterval, second.SmallIcon, second.LargeIcon));
    }

    [Fact]
    public void A_schedule_that_cannot_be_written_leaves_the_previous_file_whole()
    {
        using var dir = new TempFolder();
        string path = dir.File("notifications.json");
        using (var first = new Rig(Today.AddHours(20.5), notifications: new DesktopLocalNotifications(path: path, zone: TimeZoneInfo.Utc))) first.Run(0.5);
        // Kept as text, so the later comparison also notices a file that was rewritten in part.
        var before = File.ReadAllText(path);
        // The temporary file cannot be created: the write gives up before touching the schedule.
        Directory.CreateDirectory(path + ".tmp");
        // A folder now holds the temporary file's name. The failed write costs only the copy on
        // disk: the new month of 30 stays scheduled in memory, the log says why, and the file
        // still holds the first run's month.
        using (var second = new Rig(Today.AddDays(1).AddHours(9), notifications: new DesktopLocalNotifications(path: path, zone: TimeZoneInfo.Utc)))
        {
            second.Run(0.5);
            Assert.Equal(30, second.Notifications.Scheduled.Count);
            Assert.Contains(second.Lines, l => l.StartsWith("Cannot write the notification schedule to ", StringComparison.Ordinal));
            Assert.Equal(before, File.ReadAllText(path));
        }
        Directory.Delete(path + ".tmp");
        using (var third = new Rig(Today.AddDays(2).AddHours(9), notifications: new DesktopLocalNotifications(path: path, zone: TimeZoneInfo.Utc))) third.Run(0.5);
        // The third visit is at 09:00 on 25 December, so day 1 falls at 10:00 on the 26th. Finding
        // that time shows that writing works again as soon as the name is free.
        Assert.Equal("2026-12-26T10:00:00", JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("scheduled")[0].GetProperty("fireTime").GetString());
        // A successful write leaves no temporary file behind.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The second case is valid JSON, but one entry without its fields is enough to have the
    /// schedule treated as unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"channel\":{\"id\":\"channel_id\"", "cut short")]
    [InlineData("{\"scheduled\":[{\"id\":1}]}", "an entry without its fields")]
    [InlineData("[]", "not an object")]
    public void An_unreadable_schedule_is_reported_and_replaced(string content, string what)
    {
        _ = what;
        using var dir = new TempFolder();
        string path = dir.File("notifications.json");
        File.WriteAllText(path, content);
        var lines = new List<string>();
        // A named function, so that the same handler can be taken off again.
        void OnLog(LogLevel level, string message) => lines.Add(message);
        // The log event is static and outlives the test. It is attached before the plugin is built
        // because the constructor reads the file, and the finally block detaches it even if that
        // constructor throws.
        Log.Written += OnLog;
        DesktopLocalNotifications notifications;
        try { notifications = new DesktopLocalNotifications(path: path, zone: TimeZoneInfo.Utc); }
        finally { Log.Written -= OnLog; }
        Assert.Empty(notifications.Scheduled);
        Assert.Contains(lines, l => l.StartsWith($"The notification schedule in {path} is unreadable", StringComparison.Ordinal));
        using (var rig = new Rig(Today.AddHours(20.5), notifications: notifications)) rig.Run(0.5);
        // The next start plans its month over the broken file, which then parses again and holds
        // 30 entries.
        Assert.Equal(30, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("scheduled").GetArrayLength());
    }

    /// <summary>
    /// Gives a test its own folder on disk and deletes it with its contents on disposal. It is
    /// declared before the plugins and rigs that write into it, so it is removed after the rigs are
    /// disposed.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("lullora-notify-").FullName;
        /// <summary>
        /// The full name is needed because the Path property hides the class of that name here.
        /// </summary>
        public string File(string name) => System.IO.Path.Combine(Path, name);
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
