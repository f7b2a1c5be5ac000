using Lullora.Platform.Analytics;
using Lullora.Platform.Attribution;
using Lullora.Platform.Notifications;
using Lullora.Platform.Readiness;
using Lullora.Platform.RemoteConfig;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;
using Lullora.Platform.Social;

namespace Lullora.Platform;

/// <summary>
/// The outside services of one run, every stand-in configured from the one settings object. Files live in the
/// data folder: <c>analytics.jsonl</c> (with <c>analytics.jsonl.sent</c>, the upload cursor),
/// <c>attribution.jsonl</c>, <c>attribution.id</c>, <c>remote-config.json</c> (the service's own cache) and
/// <c>notifications.json</c> (the scheduled local notifications). Without
/// a data folder everything stays in memory.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly DesktopAnalytics _analytics;
    private readonly DesktopAttribution _attribution;
    private readonly AnalyticsUploader? _uploader;
    private readonly DesktopLocalNotifications _notifications;

    private PlatformServices(PlatformSettings settings, string? dataDir, string? launchNotification)
    {
        Settings = settings;
        string? In(string name) => dataDir == null ? null : Path.Combine(dataDir, name);
        if (dataDir != null) Directory.CreateDirectory(dataDir);

        _analytics = new DesktopAnalytics(In("analytics.jsonl"));
        var readiness = new DesktopPlatformReadiness(settings.PlatformReadyAfter);
        Readiness = readiness;
        RemoteConfig = new DesktopRemoteConfig(settings.RemoteConfig, settings.Online, In("remote-config.json"), Outside);
        _attribution = new DesktopAttribution(settings.Attribution, In("attribution.jsonl"), In("attribution.id"));
        Social = new DesktopSocial(settings.Social);
        _notifications = new DesktopLocalNotifications(settings.Notifications, In("notifications.json"), launchNotification, LocalZone(settings.Clock));

        // The file is the queue: uploads begin once the platform is ready, and never while offline.
        if (settings.Analytics.Endpoint != null && _analytics.Path is { } path && settings.Online)
        {
            _uploader = new AnalyticsUploader(path, settings.Analytics);
            readiness.BecameReady += _uploader.Start;
        }
    }

    /// <param name="launchNotification">Intent data of the notification the app was opened by; null: opened normally.</param>
    public static PlatformServices Create(PlatformSettings settings, string dataDir, string? launchNotification = null) => new(settings, dataDir, launchNotification);

    /// <summary>Stand-ins that write no file, for tests.</summary>
    public static PlatformServices InMemory(PlatformSettings? settings = null, string? launchNotification = null) =>
        new(settings ?? PlatformSettings.Default, null, launchNotification);

    /// <summary>The device's zone: a fixed offset when the settings give one, else the machine's.</summary>
    public static TimeZoneInfo LocalZone(ClockSettings clock) =>
        clock.UtcOffsetMinutes is { } m ? DesktopLocalNotifications.FixedZone(TimeSpan.FromMinutes(m)) : TimeZoneInfo.Local;

    public PlatformSettings Settings { get; }
    public OutsideCalls Outside { get; } = new();
    public IAnalyticsService Analytics => _analytics;
    public IPlatformReadiness Readiness { get; }
    public IRemoteConfigService RemoteConfig { get; }
    public IAttributionSdk Attribution => _attribution;
    public ISocialSdk Social { get; }
    public ILocalNotifications Notifications => _notifications;

    /// <summary>Sends what the collector has not confirmed (within <paramref name="uploadBudget"/>) and closes the files.</summary>
    public void Shutdown(TimeSpan uploadBudget)
    {
        if (_uploader is { Started: true }) _uploader.Flush(uploadBudget);
        Dispose();
    }

    public void Dispose()
    {
        _uploader?.Dispose();
        _analytics.Dispose();
        _attribution.Dispose();
        _notifications.Dispose();
    }
}
