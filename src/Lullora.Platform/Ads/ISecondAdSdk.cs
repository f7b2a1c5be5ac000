namespace Lullora.Platform.Ads;

/// <summary>A loaded full-screen ad of the second network (interstitial or app-open).</summary>
public interface IFullScreenAd
{
    event Action<long, string>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<string>? OnAdFullScreenContentFailed;

    bool CanShowAd();
    void Show();
    void Destroy();
    string GetResponseInfo();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> gets the amount and type once the viewer earned it.</summary>
    void Show(Action<double, string> onReward);
}

/// <summary>A banner view of the second network.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<string>? OnBannerAdLoadFailed;
    event Action<long, string>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    string GetResponseInfo();
}

/// <summary>The second ad network: a collapsible banner, backfill interstitial and rewarded ads, app-open ads.</summary>
public interface ISecondAdSdk
{
    void SetEventsOnMainThread(bool value);
    void SetPauseAppDuringFullScreen(bool value);
    /// <summary>Devices that get test ads and the consent platform's debug behaviour.</summary>
    void SetTestDeviceIds(IReadOnlyList<string> ids);
    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the main thread with the state of each
    /// adapter by name, or null when the start failed.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, string>?> onComplete);

    /// <summary>Opens the network's debugging tool; <paramref name="onComplete"/> gets an error or null.</summary>
    void OpenAdInspector(Action<string?> onComplete);

    /// <summary>A bottom banner at the full screen width (anchored adaptive size).</summary>
    IBannerView CreateBannerView(string adUnitId);
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IFullScreenAd?, string?> callback);
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, string?> callback);
    void LoadAppOpen(string adUnitId, AdRequest request, Action<IFullScreenAd?, string?> callback);
}
