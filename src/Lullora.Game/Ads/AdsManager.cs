using Lullora.Engine;

/// <summary>
/// The ad rules' entry points. Until the ad networks are wired no ad is ever available: interstitial requests
/// continue at once and rewarded videos never reward.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Instance { get; private set; }

    /// <summary>UTC close time of the last app-open ad; the minimum date-time until one has closed.</summary>
    public DateTime TimeCloseAOA { get; set; } = DateTime.MinValue;
    public bool IsMrecShow { get; private set; }

    protected override void Awake() => Instance = this;

    // The desktop mediation stand-in counts as initialised at once; attribution starts on that.
    protected override void Start() => AttributionManager.Instance?.Init();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Runs <paramref name="actionDone"/> exactly once: after a shown ad, or at once when none is shown.</summary>
    public void ShowInterstitial(Action? actionDone, string placement, bool ignoreCapping)
    {
        _ = placement;
        _ = ignoreCapping;
        actionDone?.Invoke();
    }

    /// <summary>Runs <paramref name="callBack"/> only after the player earned the reward; with no video it never runs.</summary>
    public void ShowRewarded(Action? callBack, string placement)
    {
        _ = callBack;
        Log.Info($"Rewarded video '{placement}' requested: none available");
    }

    public void ShowAOA(bool isFirstTime) => _ = isFirstTime;
    public void ShowBanner() { }
    public void HideBanner() { }
    public bool IsRemoveAds() => Lullora.Engine.Storage.Prefs.GetBool("IsRemoveAds", false);
}
