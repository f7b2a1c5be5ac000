using System.Collections;
using System.Globalization;
using Lullora.Engine;

/// <summary>
/// At every start replaces the schedule with a month of daily notifications near the hour of this visit, and
/// reports an open by notification once the measurement platform is ready.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const int Days = 30;

    public NotificationConfig _data = NotificationConfig.CreateDefault();

    protected override void Start()
    {
        var helper = NotificationHelper.Instance;
        if (helper == null)
        {
            Log.Error("NotificationManager: no NotificationHelper");
            return;
        }
        helper.Initialize(true);
        StartRoutine(IE_LogOpenByNotice(helper));
        ScheduleMonth(helper);
    }

    /// <summary>The hour offset of day <paramref name="day"/>: +1, −1, +2, −2 in turn.</summary>
    public static int HourOffset(int day) => (day % 4) switch { 1 => 1, 2 => -1, 3 => 2, _ => -2 };

    /// <summary>Day <paramref name="day"/>'s fire time: today at 00:00, plus the days, plus the hour of
    /// <paramref name="now"/> with its offset (hours past midnight roll into the next day).</summary>
    public static DateTime FireTime(DateTime now, int day) => now.Date.AddDays(day).AddHours(now.Hour + HourOffset(day));

    private void ScheduleMonth(NotificationHelper helper)
    {
        var now = helper.LocalNow;
        var nowUtc = Time.UtcNow;
        for (int day = 1; day <= Days; day++)
        {
            try
            {
                var texts = _data.NotiContents;
                if (texts.Count == 0) throw new InvalidOperationException("the notification text list is empty");
                int index = Rng.Range(0, texts.Count);
                var content = texts[index];
                // The fire time is a wall time; the delay is real time to the instant the clock shows it.
                var delay = helper.ToUtc(FireTime(now, day)) - nowUtc;
                helper.SendNotification(content.Tittle, content.Des, delay, null, null, index.ToString(CultureInfo.InvariantCulture));
            }
            catch (Exception e)
            {
                Log.Error($"Notification for day {day} not scheduled: {e.Message}");
            }
        }
    }

    private static IEnumerator IE_LogOpenByNotice(NotificationHelper helper)
    {
        string? notice = helper.AppWasOpenFromNotification();
        yield return Wait.Until(() => CloudServicesManager.Instance is { IsInitialized: true });
        if (!string.IsNullOrEmpty(notice)) AnalyticsManager.Instance?.LogEvent("open_by_notice", "notice", notice);
    }
}
