using Lullora.Engine;

/// <summary>The second ad network's banner upkeep; nothing is returned or awaited by callers.</summary>
public sealed class SecondAdsManager : Behaviour
{
    public static SecondAdsManager? Instance { get; private set; }

    /// <summary>Banner starts and reloads since creation, for the run report and tests.</summary>
    public int BannerRequests { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowBanner() => BannerRequests++;
    public void ReloadBanner() => BannerRequests++;
}
