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
    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready, on the main thread.</summary>
    void Initialize(Action onComplete);

    /// <summary>A bottom banner at the full screen width (anchored adaptive size).</summary>
    IBannerView CreateBannerView(string adUnitId);
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IFullScreenAd?, string?> callback);
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, string?> callback);
    void LoadAppOpen(string adUnitId, AdRequest request, Action<IFullScreenAd?, string?> callback);
}
