using Lullora.Engine;

/// <summary>
/// The analytics entry points. Until the measurement platform is wired, events are accepted and kept only in memory
/// (the most recent ones), which is what tests read; nothing here can fail the caller.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const int KeptEvents = 256;

    public static AnalyticsManager? Instance { get; private set; }

    private readonly Queue<(string Name, string? Param, string? Value)> _recent = new();

    public IReadOnlyCollection<(string Name, string? Param, string? Value)> RecentEvents => _recent;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void LogEvent(string eventName) => Keep(eventName, null, null);
    public void LogEvent(string eventName, string paramName, string paramValue) => Keep(eventName, paramName, paramValue);
    public void LogLevelCompleteEvent(string level) => Keep("level_complete", "level", level);

    private void Keep(string name, string? param, string? value)
    {
        try
        {
            _recent.Enqueue((name, param, value));
            while (_recent.Count > KeptEvents) _recent.Dequeue();
        }
        catch (Exception e)
        {
            Log.Warning($"Analytics event {name} dropped: {e.Message}");
        }
    }
}
