using Lullora.Engine;

/// <summary>
/// Serves the tunable values: from creation on, the value saved by the last successful fetch of an earlier run, or the
/// shipped default. The fetch from the remote service is wired with the measurement platform.
/// </summary>
public sealed class RemoteConfigControl : Behaviour
{
    public static RemoteConfigControl? Instance { get; private set; }
    public static Action? OnFetchDone;

    public RemoteVariableInfoSO _remoteVariableInfoSO = RemoteDefaults.Create();

    private readonly Dictionary<string, RemoteVariableInfo> _remoteVariables = new();
    private readonly List<int> _ignoreAdsList = new();

    protected override void Awake()
    {
        Instance = this;
        _remoteVariables.Clear();
        foreach (var info in _remoteVariableInfoSO.RemoteVariableInfos)
        {
            info.LoadData();
            _remoteVariables[info.Type.ToString()] = info;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public object? GetValue(EnumRemoteVarible typeRemoteVarible) =>
        _remoteVariables.TryGetValue(typeRemoteVarible.ToString(), out var info) ? info.GetValue() : null;

    /// <summary>True while a level is played whose 1-based number is on the ignore-ads list.</summary>
    public bool CheckIgnoreAds() =>
        Singleton<Lullora.GamePlayController>.HasInstance && GameManager.HasInstance && _ignoreAdsList.Contains(GameManager.Instance.CurLevelID + 1);
}
