using Lullora.Engine;

/// <summary>
/// "Ads may start": nothing loads an ad before this gate opens, and only the consent step opens it, once consent is
/// handled. Opening starts the mediation network; the consent step starts the second network itself, since only it
/// knows whether that start must be retried.
/// </summary>
public static class AdsStartGate
{
    public static bool IsOpen { get; private set; }

    /// <summary>Starts the mediation network. Opening again does nothing.</summary>
    public static void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Log.Info("Ads may start");
        AdsManager.Instance?.Init();
    }

    public static void Reset() => IsOpen = false;
}
