namespace Lullora.Platform.Notifications;

/// <summary>A notification channel; the importance is the platform's value (4: high).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

public enum PermissionStatus { Pending, Allowed, Denied }

/// <summary>A request for the permission to post notifications; its status leaves <see cref="PermissionStatus.Pending"/>
/// once, for a final value.</summary>
public sealed class PermissionRequest
{
    public PermissionStatus Status { get; private set; } = PermissionStatus.Pending;

    internal void Resolve(PermissionStatus status)
    {
        if (Status == PermissionStatus.Pending && status != PermissionStatus.Pending) Status = status;
    }
}

/// <summary>One notification to send. <see cref="FireTime"/> is an instant; the device shows it in its own zone.</summary>
public sealed class LocalNotification
{
    public LocalNotification(string title, string text)
    {
        Title = title;
        Text = text;
    }

    public string Title { get; }
    public string Text { get; }
    public DateTimeOffset FireTime { get; set; }
    public TimeSpan? RepeatInterval { get; set; }
    public string? SmallIcon { get; set; }
    public string? LargeIcon { get; set; }
    public string? IntentData { get; set; }
}

/// <summary>The notification that opened the app.</summary>
public sealed record LaunchIntent(string? IntentData);

/// <summary>A scheduled notification as the platform keeps it: the fire time in the device's local wall time.</summary>
public sealed record ScheduledNotification(
    int Id, string Channel, DateTime FireTime, DateTimeOffset FireTimeUtc, string Title, string Text, string? Data,
    TimeSpan? RepeatInterval, string? SmallIcon, string? LargeIcon);

/// <summary>The device's local notifications.</summary>
public interface ILocalNotifications
{
    /// <summary>The device's time zone, which turns wall times into instants and back.</summary>
    TimeZoneInfo Zone { get; }

    void RegisterChannel(NotificationChannel channel);

    void CancelAllScheduled();

    /// <summary>Asks for the permission; the request starts pending and settles on a later frame.</summary>
    PermissionRequest RequestPermission();

    /// <summary>Schedules <paramref name="notification"/> on <paramref name="channelId"/>; returns its id, or −1 when
    /// the platform dropped it (unknown channel, permission denied).</summary>
    int Send(LocalNotification notification, string channelId);

    /// <summary>The notification that launched the app, or null when it was opened another way.</summary>
    LaunchIntent? GetLastIntent();
}
