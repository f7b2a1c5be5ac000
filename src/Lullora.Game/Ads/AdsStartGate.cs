using Lullora.Engine;

/// <summary>
/// "Ads may start": both ad networks are started only once this gate opens. The consent step is the one that should
/// open it; until it exists the game opens it at start-up.
/// </summary>
public static class AdsStartGate
{
    public static bool IsOpen { get; private set; }

    /// <summary>Starts the mediation network and the second network (whose start brings the first app-open load).
    /// Opening again does nothing.</summary>
    public static void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Log.Info("Ads may start");
        AdsManager.Instance?.Init();
        if (SecondAdsManager.Instance is { } second) second._sdk.Initialize(second.Init);
    }

    public static void Reset() => IsOpen = false;
}
