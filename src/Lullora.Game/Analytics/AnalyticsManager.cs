using System.Globalization;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform.Analytics;

/// <summary>
/// The game's analytics API. Every call goes straight to the service, which accepts events before the platform is
/// ready (the file is the queue); an analytics failure is logged and never reaches the caller.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? Instance { get; private set; }

    public IAnalyticsService _analytics = new DesktopAnalytics();

    private StartUp? _startUp;
    private bool _propertiesSet;

    /// <summary>The service, for callers that log an event with number parameters themselves (ad revenue).</summary>
    public IAnalyticsService Service => _analytics;

    /// <summary>What the in-memory service recorded most recently, as (name, first parameter, its value).</summary>
    public IReadOnlyCollection<(string Name, string? Param, string? Value)> RecentEvents =>
        _analytics is DesktopAnalytics d
            ? d.Recent.Where(r => r.Kind == "event").Select(First).ToList()
            : Array.Empty<(string, string?, string?)>();

    private static (string Name, string? Param, string? Value) First(AnalyticsRecord r) =>
        r.Parameters.Count > 0 ? (r.Name, r.Parameters[0].Name, r.Parameters[0].Text) : (r.Name, null, null);

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => CloudServicesManager.OnInitDone += CloudServicesManager_OnInitDone;

    protected override void OnDisable() => CloudServicesManager.OnInitDone -= CloudServicesManager_OnInitDone;

    // The day is counted at start-up even when the platform never becomes ready.
    protected override void Start() => _startUp ??= CountStartUp();

    protected override void OnDestroy()
    {
        CloudServicesManager.OnInitDone -= CloudServicesManager_OnInitDone;
        if (Instance == this) Instance = null;
    }

    public readonly record struct StartUp(int Level, int Retention, int DaysPlayed);

    /// <summary>Counts this start-up in local calendar days: a start on a new date adds one to "days_played";
    /// the property always carries the stored count.</summary>
    public static StartUp CountStartUp()
    {
        var now = new DateTimeOffset(Time.Now, EngineHost.RequireCurrent().Time.UtcOffset);
        var last = Prefs.GetDateTime("lastTimePlay", now);
        Prefs.SetDateTime("lastTimePlay", now);
        var first = Prefs.GetDateTime("firstTimePlay", now);

        int daysPlayed = Prefs.GetInt("days_played", 1);
        if (last.ToOffset(now.Offset).Date != now.Date)
        {
            daysPlayed++;
            Prefs.SetInt("days_played", daysPlayed);
        }
        int retention = 0;
        if (first.ToOffset(now.Offset).Date != now.Date) retention = (int)Math.Floor((float)(now - first).TotalDays);
        int level = Prefs.GetInt("high_level", 0) + 1;
        return new StartUp(level, retention, daysPlayed);
    }

    private void CloudServicesManager_OnInitDone()
    {
        if (_propertiesSet) return;
        _propertiesSet = true;
        var s = _startUp ??= CountStartUp();
        SetUserproperties("level", s.Level.ToString(CultureInfo.InvariantCulture));
        SetUserproperties("retent_type", s.Retention.ToString(CultureInfo.InvariantCulture));
        SetUserproperties("days_played", s.DaysPlayed.ToString(CultureInfo.InvariantCulture));
    }

    public void LogLevelStartEvent(string level) => Send(AnalyticsEvent.LEVEL_START, P("level", level));
    public void LogLevelStartNoParamEvent() => Send(AnalyticsEvent.LEVEL_START);
    public void LogLevelCompleteEvent(string level) => Send(AnalyticsEvent.LEVEL_COMPLETE, P("level", level));
    public void LogLevelCompleteNoParamEvent() => Send(AnalyticsEvent.LEVEL_COMPLETE);
    public void LogLevelFailEvent(string level, string failCount) => Send(AnalyticsEvent.LEVEL_FAIL, P("level", level), P("failcount", failCount));
    public void LogLevelFailNoParamEvent() => Send(AnalyticsEvent.LEVEL_FAIL);

    public void LogEarnVirtualCurrencyEvent(string virtualCurrencyName, string value, string source) =>
        Send(AnalyticsEvent.EARN_VIRTUAL_CURRENCY, P("virtualCurrencyName", virtualCurrencyName), P("value", value), P("source", source));

    public void LogSpendVirtualCurrencyEvent(string virtualCurrencyName, string value, string item_name) =>
        Send(AnalyticsEvent.SPEND_VIRTUAL_CURRENCY, P("virtualCurrencyName", virtualCurrencyName), P("value", value), P("item_name", item_name));

    /// <summary>An ad-funnel event: with a placement, "placement" and "error" (even when empty); without one, the
    /// empty "placement" alone, or nothing when there is an error.</summary>
    public void LogAdsEvent(string eventName, string placement, string error)
    {
        if (!string.IsNullOrEmpty(placement)) Send(eventName, P("placement", placement), P("error", error));
        else if (string.IsNullOrEmpty(error)) Send(eventName, P("placement", ""));
        else Send(eventName);
    }

    public void LogEventCheckPoint(string checkPoint) => Send("check_point" + checkPoint);

    public void LogEvent(string eventName) => Send(eventName);

    public void LogEvent(string eventName, string paramName, string paramValue) => Send(eventName, P(paramName, paramValue));

    public void SetUserproperties(string nameP, string valP)
    {
        try
        {
            Log.Info("SetUserproperties:" + nameP + "-" + valP);
            _analytics.SetUserProperty(nameP, valP);
        }
        catch (Exception e)
        {
            Log.Error($"Analytics user property {nameP} failed: {e.Message}");
        }
    }

    private static AnalyticsParameter P(string name, string value) => AnalyticsParameter.Of(name, value);

    private void Send(string eventName, params AnalyticsParameter[] parameters)
    {
        try
        {
            if (parameters.Length == 0) _analytics.LogEvent(eventName);
            else _analytics.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            Log.Error($"Analytics event {eventName} failed: {e.Message}");
        }
    }
}
