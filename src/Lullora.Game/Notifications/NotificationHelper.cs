using System.Collections;
using Lullora.Engine;
using Lullora.Platform.Notifications;

/// <summary>
/// A thin layer over the device's local notifications: the one channel, the permission request, sending, and the
/// notification the app was opened by. Wall times are the device's zone; delays count real elapsed time, so a clock
/// change between now and the fire time does not shift a notification off its hour.
/// </summary>
public sealed class NotificationHelper : Behaviour
{
    public const string channelID = "channel_id";

    public static NotificationHelper? Instance { get; private set; }

    public ILocalNotifications _plugin = new DesktopLocalNotifications();

    public bool initialized;
    public PermissionRequest? request;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Local wall time now, in the device's zone.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTime(Time.UtcNow, _plugin.Zone).DateTime;

    /// <summary>The instant the device's clock shows <paramref name="local"/>; a wall time skipped by a clock change
    /// is taken as the same time after the jump, and a repeated one as its first showing.</summary>
    public DateTimeOffset ToUtc(DateTime local)
    {
        var zone = _plugin.Zone;
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(local))
        {
            var before = zone.GetUtcOffset(local.AddHours(-12));
            return new DateTimeOffset(local - before, TimeSpan.Zero);
        }
        var offset = zone.IsAmbiguousTime(local) ? zone.GetAmbiguousTimeOffsets(local).Max() : zone.GetUtcOffset(local);
        return new DateTimeOffset(local, offset).ToUniversalTime();
    }

    public void Initialize(bool cancelPendingNotifications)
    {
        if (!initialized)
        {
            _plugin.RegisterChannel(new NotificationChannel(channelID, "Default Channel", "Generic notifications", 4));
            initialized = true;
        }
        if (cancelPendingNotifications) _plugin.CancelAllScheduled();
        StartRoutine(IE_RequestPermission(null));
    }

    public void RequestPermision(Action<PermissionStatus>? completeMethod) => StartRoutine(IE_RequestPermission(completeMethod));

    public bool IsPermissionGranted() => request?.Status == PermissionStatus.Allowed;

    private IEnumerator IE_RequestPermission(Action<PermissionStatus>? completeMethod)
    {
        var r = request = _plugin.RequestPermission();
        while (r.Status == PermissionStatus.Pending) yield return Wait.NextFrame;
        completeMethod?.Invoke(r.Status);
    }

    public void SendNotification(string title, string text, TimeSpan timeDelayFromNow, string? smallIcon, string? largeIcon, string? customData,
        TimeSpan? repeatInterval = null)
    {
        var notification = new LocalNotification(title, text);
        if (repeatInterval is { } repeat) notification.RepeatInterval = repeat;
        if (!string.IsNullOrEmpty(smallIcon))
        {
            notification.SmallIcon = smallIcon;
            notification.LargeIcon = largeIcon;
        }
        if (!string.IsNullOrEmpty(customData)) notification.IntentData = customData;
        notification.FireTime = Time.UtcNow + timeDelayFromNow;
        _plugin.Send(notification, channelID);
    }

    /// <summary>The intent data of the notification that launched the app, or null.</summary>
    public string? AppWasOpenFromNotification() => _plugin.GetLastIntent()?.IntentData;
}
