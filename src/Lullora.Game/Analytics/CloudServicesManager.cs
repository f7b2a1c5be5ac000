using System.Collections;
using Lullora.Engine;
using Lullora.Platform.Readiness;

/// <summary>
/// Readies the measurement platform behind analytics and remote values: one dependency check a second, at most
/// <see cref="MaxChecks"/>, never two at once, and <see cref="OnInitDone"/> raised on the first readiness only (a
/// second announcement would count another start-up and start a second fetch).
/// </summary>
public sealed class CloudServicesManager : Behaviour
{
    public const int MaxChecks = 60;

    public static CloudServicesManager? Instance { get; private set; }
    public static event Action? OnInitDone;

    public IPlatformReadiness _readiness = new DesktopPlatformReadiness();

    private float _timeInit;
    private bool _isInitialized;
    private bool _checking;

    public bool IsInitialized => _isInitialized;

    /// <summary>Dependency checks started so far.</summary>
    public int Checks => (int)_timeInit;

    protected override void Awake() => Instance = this;

    protected override void Start() => StartRoutine(IE_CheckAndFixDependencies());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Drops every subscriber; tests call it between hosts.</summary>
    public static void ResetSubscribers() => OnInitDone = null;

    private IEnumerator IE_CheckAndFixDependencies()
    {
        // One pass a second for at most 60 s; a check still running holds the next one back.
        for (int second = 0; second < MaxChecks && !_isInitialized; second++)
        {
            if (!_checking && _timeInit < MaxChecks)
            {
                _timeInit++;
                StartCheck();
            }
            yield return Wait.Seconds(1f);
        }
    }

    private async void StartCheck()
    {
        _checking = true;
        DependencyStatus status;
        try
        {
            status = await _readiness.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            _checking = false;
            Log.Warning($"Measurement platform check failed: {e.Message}");
            return;
        }
        _checking = false;
        OnDependencyChecked(status);
    }

    private void OnDependencyChecked(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Warning($"Could not resolve all measurement platform dependencies: {status}");
            return;
        }
        if (_isInitialized) return;
        _isInitialized = true;
        Log.Info($"Measurement platform ready (app {_readiness.DefaultInstance})");
        OnInitDone?.Invoke();
    }
}
