using Lullora.Engine;
using Lullora.Platform;
using Lullora.Platform.Readiness;
using Lullora.Platform.Settings;
using Lullora.Tests.Support;

namespace Lullora.Tests.Services;

/// <summary>A host with the measurement services as the template wires them, over in-memory stand-ins; it runs
/// frames the way a headless run does (waiting for outside calls) and keeps what was logged.</summary>
internal sealed class ServicesRig : IDisposable
{
    /// <param name="startUtc">When the clock starts (2026-12-23 12:00 UTC when not given).</param>
    /// <param name="platform">The stand-ins to use instead of in-memory ones from <paramref name="settings"/>.</param>
    public ServicesRig(PlatformSettings? settings = null, IPlatformReadiness? readiness = null, DateTimeOffset? startUtc = null, PlatformServices? platform = null)
    {
        Host = TestServices.CreateHost(startUtc: startUtc);
        CloudServicesManager.ResetSubscribers();
        RemoteConfigControl.ResetSubscribers();
        Platform = platform ?? PlatformServices.InMemory(settings);
        Log.Written += OnLog;
        var root = new GameObject("Services");
        Remote = root.AddComponent(new RemoteConfigControl { _remoteConfig = Platform.RemoteConfig });
        Analytics = root.AddComponent(new AnalyticsManager { _analytics = Platform.Analytics });
        Cloud = root.AddComponent(new CloudServicesManager { _readiness = readiness ?? Platform.Readiness });
        Root = root;
        RemoteConfigControl.OnFetchDone += () => FetchDone++;
        CloudServicesManager.OnInitDone += () => InitDone++;
    }

    public EngineHost Host { get; }
    public GameObject Root { get; }
    public PlatformServices Platform { get; }
    public RemoteConfigControl Remote { get; }
    public AnalyticsManager Analytics { get; }
    public CloudServicesManager Cloud { get; }
    public List<string> Lines { get; } = new();
    public int FetchDone { get; private set; }
    public int InitDone { get; private set; }

    public Lullora.Platform.Analytics.DesktopAnalytics Recorded => (Lullora.Platform.Analytics.DesktopAnalytics)Platform.Analytics;

    public IEnumerable<(string Name, string? Value)> UserProperties =>
        Recorded.Recent.Where(r => r.Kind == "user_property").Select(r => (r.Name, r.Value));

    public void Run(double seconds)
    {
        double end = Host.Time.UnscaledTime + seconds - 1e-9;
        do
        {
            Host.Frame();
            Platform.Outside.WaitIdle(TimeSpan.FromSeconds(20));
        } while (Host.Time.UnscaledTime < end);
    }

    private void OnLog(LogLevel level, string message) => Lines.Add(message);

    public void Dispose()
    {
        Log.Written -= OnLog;
        CloudServicesManager.ResetSubscribers();
        RemoteConfigControl.ResetSubscribers();
        Host.Dispose();
        Platform.Dispose();
    }
}
