using System.Globalization;
using Lullora.Engine;
using Lullora.Platform.RemoteConfig;
using static RemoteVariableInfo;

/// <summary>
/// Serves the tunable values: from creation on, the value saved by the last successful fetch of an earlier run, or
/// the data asset's default. When the measurement platform is ready it hands the defaults to the service, fetches,
/// activates, and only then reads and saves the values; a failed, throttled or pending fetch changes nothing.
/// </summary>
public sealed class RemoteConfigControl : Behaviour
{
    public static RemoteConfigControl? Instance { get; private set; }

    /// <summary>Raised after every completed fetch attempt, whatever its outcome.</summary>
    public static event Action? OnFetchDone;

    public RemoteVariableInfoSO _remoteVariableInfoSO = RemoteDefaults.Create();
    public IRemoteConfigService _remoteConfig = new DesktopRemoteConfig();

    private readonly Dictionary<string, RemoteVariableInfo> _remoteVariables = new();
    private readonly List<int> _ignoreAdsList = new();
    private readonly HashSet<EnumRemoteVarible> _warned = new();
    private bool _initStarted;

    internal IReadOnlyList<int> IgnoreAdsList => _ignoreAdsList;

    protected override void Awake()
    {
        Instance = this;
        _remoteVariables.Clear();
        foreach (var info in _remoteVariableInfoSO.RemoteVariableInfos)
        {
            info.LoadData();
            if (_remoteVariables.ContainsKey(info.Type.ToString())) Log.Warning($"Remote variable {info.Type} is listed twice; the later entry is used");
            if (info.TypeVariable != ValueTypeOf(info.Type)) Log.Warning($"Remote variable {info.Type} is declared {info.TypeVariable}; it is read as {ValueTypeOf(info.Type)}");
            _remoteVariables[info.Type.ToString()] = info;
        }
    }

    protected override void OnEnable() => CloudServicesManager.OnInitDone += Init;

    protected override void OnDisable() => CloudServicesManager.OnInitDone -= Init;

    protected override void OnDestroy()
    {
        CloudServicesManager.OnInitDone -= Init;
        if (Instance == this) Instance = null;
    }

    /// <summary>Drops every subscriber; tests call it between hosts.</summary>
    public static void ResetSubscribers() => OnFetchDone = null;

    /// <summary>The value type every consumer reads for <paramref name="v"/>: switches are bools, times, counts and
    /// thresholds 64-bit integers, ids and lists strings.</summary>
    public static EnumVariable ValueTypeOf(EnumRemoteVarible v) => (int)v switch
    {
        < 100 => EnumVariable.BooleanValue,
        < 1000 => EnumVariable.LongValue,
        _ when v is EnumRemoteVarible.turn_show_inter or EnumRemoteVarible.turn_show_collap_banner => EnumVariable.LongValue,
        _ => EnumVariable.StringValue,
    };

    /// <summary>The current value boxed as the variable's type (bool, double, long or string). A variable missing
    /// from the asset, or declared with another type, still answers with that type, so no caller's cast fails.</summary>
    public object GetValue(EnumRemoteVarible typeRemoteVarible)
    {
        var want = ValueTypeOf(typeRemoteVarible);
        object? value = _remoteVariables.TryGetValue(typeRemoteVarible.ToString(), out var info) ? info.GetValue() : null;
        if (info != null && info.TypeVariable == want && value != null) return value;

        if (_warned.Add(typeRemoteVarible))
            Log.Warning(info == null ? $"Remote variable {typeRemoteVarible} has no entry; it reads as its type's empty value" : $"Remote variable {typeRemoteVarible} is not a {want}; its value is converted");
        var text = new ConfigValue(value == null ? "" : ConfigValue.TextOf(value), ValueSource.StaticValue);
        try
        {
            return want switch
            {
                EnumVariable.BooleanValue => text.BooleanValue,
                EnumVariable.DoubleValue => text.DoubleValue,
                EnumVariable.LongValue => text.LongValue,
                _ => text.StringValue,
            };
        }
        catch (FormatException)
        {
            // Text that is no value of the entry's type reads as the entry's own default, never as 0: a zero
            // threshold would open every ad gate at once.
            return want switch
            {
                EnumVariable.BooleanValue => info?.DefaultValueBoolean ?? false,
                EnumVariable.DoubleValue => info?.DefaultValueDouble ?? 0.0,
                EnumVariable.LongValue => info?.DefaultValueLong ?? 0L,
                _ => info?.DefaultValueString ?? "",
            };
        }
    }

    public bool GetBool(EnumRemoteVarible v) => GetValue(v) is bool b && b;
    public long GetLong(EnumRemoteVarible v) => GetValue(v) switch { long l => l, double d => (long)d, _ => 0 };
    public double GetDouble(EnumRemoteVarible v) => GetValue(v) switch { double d => d, long l => l, _ => 0 };
    public string GetString(EnumRemoteVarible v) => GetValue(v) as string ?? "";

    /// <summary>True while a level is played whose 1-based number is on the ignore-ads list.</summary>
    public bool CheckIgnoreAds() =>
        Singleton<Lullora.GamePlayController>.HasInstance && GameManager.HasInstance && _ignoreAdsList.Contains(GameManager.Instance.CurLevelID + 1);

    /// <summary>Runs on the platform's first readiness: defaults, then the fetch.</summary>
    public void Init()
    {
        if (_initStarted) return;
        _initStarted = true;
        var defaults = new Dictionary<string, object>();
        foreach (var info in _remoteVariableInfoSO.RemoteVariableInfos)
            if (info.GetDefault() is { } d) defaults[info.Type.ToString()] = d;
        Log.Info("RemoteConfig configured and ready!");
        _ = SetDefaultsThenFetch(defaults);
    }

    private async Task SetDefaultsThenFetch(Dictionary<string, object> defaults)
    {
        try { await _remoteConfig.SetDefaultsAsync(defaults); }
        catch (Exception e) { Log.Warning($"RemoteConfig defaults not accepted: {e.Message}"); }
        await FetchDataAsync();
    }

    public async Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        Task fetch;
        try { fetch = _remoteConfig.FetchAsync(TimeSpan.Zero); }
        catch (Exception e) { fetch = Task.FromException(e); }
        try { await fetch; }
        catch (Exception) { /* its outcome is read from the task below */ }
        await FetchComplete(fetch);
    }

    private async Task FetchComplete(Task task)
    {
        try
        {
            if (task.IsCanceled) Log.Warning("Fetch canceled.");
            else if (task.IsFaulted) Log.Warning("Fetch encountered an error.");
            else if (task.IsCompleted) Log.Info("Fetch completed successfully!");

            var info = _remoteConfig.Info;
            switch (info.LastFetchStatus)
            {
                // Both must agree: a stale success status after a failed fetch would save the old values as new.
                case LastFetchStatus.Success when task.IsCompletedSuccessfully:
                    await _remoteConfig.ActivateAsync();
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", Iso(info.FetchTime)));
                    RefrectProperties();
                    break;
                case LastFetchStatus.Success:
                    Log.Warning("Fetch failed for unknown reason");
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                    Log.Warning("Fetch throttled until " + Iso(info.ThrottledEndTime));
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                    Log.Warning("Fetch failed for unknown reason");
                    break;
                case LastFetchStatus.Pending:
                    Log.Warning("Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"RemoteConfig fetch handling failed: {e.Message}");
        }
        finally
        {
            OnFetchDone?.Invoke();
        }
    }

    /// <summary>Takes every entry's value from the service and saves it; a value that does not fit its type keeps
    /// the entry's current value.</summary>
    private void RefrectProperties()
    {
        foreach (var info in _remoteVariableInfoSO.RemoteVariableInfos)
        {
            info.SetValue(_remoteConfig.GetValue(info.Type.ToString()));
            info.SaveData();
        }
    }

    /// <summary>Fills the ignore-ads list from <c>IGNORE_ADS_LEVELS</c>: comma-separated level numbers; pieces that
    /// are not numbers are skipped, repeats kept.</summary>
    internal void FetchIgnoreAdsLevel()
    {
        _ignoreAdsList.Clear();
        var text = GetString(EnumRemoteVarible.IGNORE_ADS_LEVELS);
        if (string.IsNullOrWhiteSpace(text)) return;
        foreach (var piece in text.Split(','))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) _ignoreAdsList.Add(level);
    }

    private static string Iso(DateTime t) => DateTime.SpecifyKind(t, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);
}
