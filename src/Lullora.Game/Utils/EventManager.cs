/// <summary>
/// Static hub of the level flow's notifications. Subscribers add themselves when enabled and remove themselves when
/// disabled; raising an event with no subscriber does nothing.
/// </summary>
public static class EventManager
{
    public static Action? OnGameWin;
    public static Action? OnGameLose;
    public static Action? OnLevelStart;
    /// <summary>true covers the UI against touches, false uncovers it.</summary>
    public static Action<bool>? OnBlockUIRaycast;

    /// <summary>Drops every subscriber (a new host in tests).</summary>
    public static void Reset()
    {
        OnGameWin = null;
        OnGameLose = null;
        OnLevelStart = null;
        OnBlockUIRaycast = null;
    }
}
