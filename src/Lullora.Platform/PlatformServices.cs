using Lullora.Platform.Ads;
using Lullora.Platform.Analytics;
using Lullora.Platform.Attribution;
using Lullora.Platform.Links;
using Lullora.Platform.Network;
using Lullora.Platform.Notifications;
using Lullora.Platform.Readiness;
using Lullora.Platform.RemoteConfig;
using Lullora.Platform.Review;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;
using Lullora.Platform.Social;

namespace Lullora.Platform;

/// <summary>
/// The outside services of one run, every stand-in configured from the one settings object. Files live in the
/// data folder: <c>analytics.jsonl</c> (with <c>analytics.jsonl.sent</c>, the upload cursor),
/// <c>attribution.jsonl</c>, <c>attribution.id</c>, <c>remote-config.json</c> (the service's own cache),
/// <c>notifications.json</c> (the scheduled local notifications) and <c>consent.json</c> (the player's consent
/// answer), <c>feedback.jsonl</c> (what players wrote in the rating popup). Without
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
        var timing = new FullScreenAdTiming(settings.Ads.CountdownSeconds, settings.Ads.VideoSeconds);
        var consent = new DesktopConsentPlatform(settings.Consent, () => settings.Online, In("consent.json"));
        Consent = consent;
        Func<bool> personalised = () => consent.AdsPersonalised;
        var mediation = new AdSimulator(DesktopMediationSdk.HouseNetwork, settings.Ads.Mediation, settings.Online, seed: 17) { Timing = timing, Personalised = personalised };
        var second = new AdSimulator(DesktopSecondAdSdk.Network, settings.Ads.SecondNetwork, settings.Online, seed: 29) { Timing = timing, Personalised = personalised };
        Mediation = new DesktopMediationSdk(mediation);
        SecondAds = new DesktopSecondAdSdk(second);
        Reachability = new DesktopNetworkReachability(settings.Network);
        // A timeline moves the simulated ad networks with it; the system's view leaves them as the settings say.
        if (Reachability.Simulated)
        {
            Reachability.Changed += online => mediation.Online = second.Online = online;
            ((DesktopRemoteConfig)RemoteConfig).Online = () => Reachability.IsReachable;
        }
        Review = new DesktopInAppReview(settings.Review);
        Feedback = new FeedbackStore(In("feedback.jsonl"));

        // The file is the queue: uploads begin once the platform is ready and, where consent applies, the player
        // has consented; never while offline.
        if (settings.Analytics.Endpoint != null && _analytics.Path is { } path && settings.Online)
        {
            var uploader = new AnalyticsUploader(path, settings.Analytics);
            _uploader = uploader;
            bool ready = false;
            void StartWhenAllowed()
            {
                if (ready && consent.AllowsUpload && !uploader.Started)
                {
                    Lullora.Engine.Log.Info("Analytics: uploading to the endpoint");
                    uploader.Start();
                }
            }
            readiness.BecameReady += () =>
            {
                ready = true;
                StartWhenAllowed();
            };
            consent.AnswerChanged += StartWhenAllowed;
        }
    }

    /// <param name="launchNotification">Intent data of the notification the app was opened by; null: opened normally.</param>
    public static PlatformServices Create(PlatformSettings settings, string dataDir, string? launchNotification = null) => new(settings, dataDir, launchNotification);

    /// <summary>Stand-ins that write no file, for tests.</summary>
    public static PlatformServices InMemory(PlatformSettings? settings = null, string? launchNotification = null) =>
        new(settings ?? PlatformSettings.Default, null, launchNotification) { Links = { OnlyLog = true } };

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
    public IMediationSdk Mediation { get; }
    public ISecondAdSdk SecondAds { get; }
    public IConsentPlatform Consent { get; }
    public DesktopConsentPlatform DesktopConsent => (DesktopConsentPlatform)Consent;
    public DesktopNetworkReachability Reachability { get; }
    public DesktopLinks Links { get; } = new();
    public DesktopInAppReview Review { get; }
    public FeedbackStore Feedback { get; }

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
        Feedback.Dispose();
    }
}
