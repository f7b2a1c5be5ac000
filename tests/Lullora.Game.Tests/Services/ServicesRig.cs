using Lullora.Engine;
using Lullora.Platform;
using Lullora.Platform.Readiness;
using Lullora.Tests.Support;

namespace Lullora.Tests.Services;

/// <summary>A host with the measurement services as the template wires them, over in-memory stand-ins; it runs
/// frames the way a headless run does (waiting for outside calls) and keeps what was logged.</summary>
internal sealed class ServicesRig : IDisposable
{
    public ServicesRig(PlatformSettings? settings = null, IPlatformReadiness? readiness = null)
    {
        Host = TestServices.CreateHost();
        CloudServicesManager.ResetSubscribers();
        RemoteConfigControl.ResetSubscribers();
        Platform = PlatformServices.InMemory(settings);
        Log.Written += OnLog;
        var root = new GameObject("Services");
        Remote = root.AddComponent(new RemoteConfigControl { _remoteConfig = Platform.RemoteConfig });
        Analytics = root.AddComponent(new AnalyticsManager { _analytics = Platform.Analytics });
        Cloud = root.AddComponent(new CloudServicesManager { _readiness = readiness ?? Platform.Readiness });
        RemoteConfigControl.OnFetchDone += () => FetchDone++;
        CloudServicesManager.OnInitDone += () => InitDone++;
    }

    public EngineHost Host { get; }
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
