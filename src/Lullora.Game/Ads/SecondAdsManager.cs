using System.Collections;
using Lullora.Engine;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Settings;

/// <summary>
/// The second ad network: its start, the collapsible banner that replaces the mediation banner for 10 s after each
/// load (one request every <c>time_refresh_banner</c> seconds), the backfill interstitial and rewarded ads, and the
/// hand-over to an MREC. One backfill ad at a time: a close action is never overwritten, and no load destroys an ad
/// that is on screen.
/// </summary>
public sealed class SecondAdsManager : Behaviour
{
    public const float CollapsibleSeconds = 10f;
    /// <summary>Refresh times below this (a server value of 0, an unset field) would request a banner every frame.</summary>
    public const long MinRefreshSeconds = 10;

    public static SecondAdsManager? Instance { get; private set; }
    public static event Action? OnMrecShow;
    /// <summary>The rating popup is on screen; the rating layer sets this when it exists.</summary>
    public static Func<bool> IsRatePopupShowing = static () => false;

    public SecondAdsBannerLoader? _bannerCollapsible;
    public ISecondAdSdk _sdk = new DesktopSecondAdSdk(new AdSimulator(DesktopSecondAdSdk.Network, new AdNetworkSettings(), true));
    public AdSettings _settings = new();

    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";

    private IFullScreenAd? _interstitialAd;
    private IRewardedAd? _rewardedAd;
    private Action<bool>? _callBackCloseInters;
    private Action? _callBackReward;
    private bool _isInitialized;
    private bool _isBannerShowing;
    private bool _isCollapsibleShow;
    private bool _interstitialLoading;
    private bool _rewardedLoading;
    private bool _interstitialShowing;
    private bool _rewardedShowing;

    public bool IsInitialized => _isInitialized;
    public bool IsBannerShowing => _isBannerShowing;
    public bool IsCollapsibleShow => _isCollapsibleShow;
    public bool IsRewardedPending => _rewardedShowing;
    /// <summary>Collapsible banner requests made by the refresh routine, for tests and the run log.</summary>
    public int CollapsibleRequests { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        InterstitialAdUnitId = _settings.Units.BackfillInterstitial;
        RewardedAdUnitId = _settings.Units.BackfillRewarded;
    }

    protected override void Start() =>
        _bannerCollapsible?.SetID(AdRemote.UnitId(EnumRemoteVarible.BANNER_AD_UNIT_ID_COLLAPSIBLE, _settings.Units.Collapsible));

    protected override void OnEnable() => OnMrecShow += HideCollapBanner;

    protected override void OnDisable() => OnMrecShow -= HideCollapBanner;

    protected override void OnDestroy()
    {
        OnMrecShow -= HideCollapBanner;
        if (Instance == this) Instance = null;
    }

    internal static void RaiseMrecShow() => OnMrecShow?.Invoke();

    /// <summary>Forgets the static subscribers and hooks (a new host in tests).</summary>
    public static void ResetStatics()
    {
        OnMrecShow = null;
        IsRatePopupShowing = static () => false;
    }

    /// <summary>Runs once, when the network reports itself started.</summary>
    public void Init()
    {
        if (_isInitialized) return;
        _sdk.SetEventsOnMainThread(true);
        _sdk.SetPauseAppDuringFullScreen(true);
        _isInitialized = true;
        if (_bannerCollapsible != null)
        {
            _bannerCollapsible.OnLoadFail = OnCollapsibleLoadFail;
            _bannerCollapsible.OnLoadSuccess = OnCollapsibleLoadSuccess;
        }
        Log.Info("REQUEST ADS");
        LoadInterstitialAd();
        SecondAdsAOAManager.I?.LoadAd();
    }

    // ---- banner alternation ------------------------------------------------------------------------------------

    /// <summary>Banner starts and reloads asked for since creation.</summary>
    public int BannerRequests { get; private set; }

    public void ShowBanner()
    {
        BannerRequests++;
        _isBannerShowing = true;
        if (!Static.EnableCollapBanner)
        {
            AdsManager.Instance?.ShowBanner();
            return;
        }
        StopAllRoutines();
        StartRoutine(IE_Refresh());
    }

    public void ReloadBanner()
    {
        BannerRequests++;
        if (!Static.EnableCollapBanner || !_isBannerShowing) return;
        StopAllRoutines();
        StartRoutine(IE_Refresh());
    }

    /// <summary>The remote refresh time, or the shipped default when it is below the floor.</summary>
    public static float RefreshSeconds()
    {
        long s = AdRemote.Long(EnumRemoteVarible.time_refresh_banner);
        if (s < MinRefreshSeconds) s = Math.Max(MinRefreshSeconds, AdRemote.DefaultLong(EnumRemoteVarible.time_refresh_banner));
        return s;
    }

    private static bool HoldsBanner => IsRatePopupShowing() || (AdsManager.Instance?.IsMrecShow ?? false);

    private IEnumerator IE_Refresh()
    {
        yield return Wait.Until(() => _isInitialized);
        while (true)
        {
            if (HoldsBanner)
            {
                yield return Wait.Seconds(2f);
                continue;
            }
            CollapsibleRequests++;
            _bannerCollapsible?.LoadBanner();
            if (_isCollapsibleShow) _bannerCollapsible?.ShowBanner();
            yield return Wait.Seconds(RefreshSeconds());
        }
    }

    private void OnCollapsibleLoadSuccess()
    {
        if (!_isBannerShowing || HoldsBanner) return;
        _isCollapsibleShow = true;
        AdsManager.Instance?.HideBanner();
        _bannerCollapsible?.ShowBanner();
        StartRoutine(IE_CollapsibleFor());
    }

    private IEnumerator IE_CollapsibleFor()
    {
        yield return Wait.Seconds(CollapsibleSeconds);
        _isCollapsibleShow = false;
        _bannerCollapsible?.DestroyBanner();
        AdsManager.Instance?.ShowBanner();
    }

    private void OnCollapsibleLoadFail()
    {
        if (!_isBannerShowing) return;
        _isCollapsibleShow = false;
        _bannerCollapsible?.HideBanner();
        AdsManager.Instance?.ShowBanner();
    }

    public void HideCollapBanner()
    {
        _bannerCollapsible?.HideBanner();
        if (_isCollapsibleShow) _bannerCollapsible?.DestroyBanner();
        AdsManager.Instance?.ShowBanner();
    }

    public void HideBanner()
    {
        _isBannerShowing = false;
        StopAllRoutines();
        _bannerCollapsible?.HideBanner();
        if (_isCollapsibleShow) _bannerCollapsible?.DestroyBanner();
        AdsManager.Instance?.HideBanner();
    }

    // ---- backfill interstitial ---------------------------------------------------------------------------------

    private void LoadInterstitialAd()
    {
        if (!_isInitialized || _interstitialLoading) return;
        // An ad on screen is never released by a load; its close comes first.
        if (_interstitialShowing) return;
        if (_interstitialAd != null) DestroyInterstitial();
        Log.Info("Loading interstitial ad.");
        _interstitialLoading = true;
        _sdk.LoadInterstitial(InterstitialAdUnitId, new AdRequest(), (ad, error) =>
        {
            _interstitialLoading = false;
            if (error != null)
            {
                Log.Error("Interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            _interstitialAd = ad;
            RegisterInterstitialEvents(ad);
        });
    }

    /// <summary>The log lines every full-screen ad of this network writes, named by <paramref name="what"/>
    /// ("Interstitial ad", "Rewarded ad", "App open ad"); <paramref name="closed"/> and <paramref name="failed"/> run
    /// after their lines.</summary>
    internal static void LogAdEvents(IFullScreenAd ad, string what, Action closed, Action failed)
    {
        ad.OnAdPaid += (value, currency) => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} paid {1} {2}.", what, value, currency));
        ad.OnAdImpressionRecorded += () => Log.Info(what + " recorded an impression.");
        ad.OnAdClicked += () => Log.Info(what + " was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info(what + " full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info(what + " full screen content closed.");
            closed();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error(what + " failed to open full screen content with error : " + error);
            failed();
        };
    }

    private void RegisterInterstitialEvents(IFullScreenAd ad)
    {
        void Ended(bool shown)
        {
            _interstitialShowing = false;
            TakeClose()?.Invoke(shown);
        }
        LogAdEvents(ad, "Interstitial ad", () => Ended(true), () => Ended(false));
    }

    private Action<bool>? TakeClose()
    {
        var close = _callBackCloseInters;
        _callBackCloseInters = null;
        return close;
    }

    /// <summary>Shows the backfill interstitial. <paramref name="callBackClose"/> runs once, with true when an ad was on
    /// screen: when it closes, when it fails to open, or at once when none can be shown.</summary>
    public void ShowInterstitial(Action<bool> callBackClose)
    {
        if (_callBackCloseInters != null || _interstitialShowing)
        {
            callBackClose(false);
            return;
        }
        _callBackCloseInters = callBackClose;
        if (_interstitialAd != null && _interstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            _interstitialShowing = true;
            _interstitialAd.Show();
            return;
        }
        LoadInterstitialAd();
        Log.Error("Interstitial ad is not ready yet.");
        TakeClose()?.Invoke(false);
    }

    public bool IsCanShowInterstitial() => _interstitialAd != null && _interstitialAd.CanShowAd();

    public void DestroyInterstitial()
    {
        if (_interstitialAd == null) return;
        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    // ---- backfill rewarded -------------------------------------------------------------------------------------

    private void LoadRewardedAd()
    {
        if (!_isInitialized || _rewardedLoading || _rewardedShowing) return;
        if (_rewardedAd != null) DestroyRewarded();
        Log.Info("Loading rewarded ad.");
        _rewardedLoading = true;
        _sdk.LoadRewarded(RewardedAdUnitId, new AdRequest(), (ad, error) =>
        {
            _rewardedLoading = false;
            if (error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            _rewardedAd = ad;
            RegisterRewardedEvents(ad);
        });
    }

    private void RegisterRewardedEvents(IRewardedAd ad)
    {
        void Ended()
        {
            _rewardedShowing = false;
            _callBackReward = null;
        }
        LogAdEvents(ad, "Rewarded ad", Ended, Ended);
    }

    /// <summary>Shows the backfill rewarded ad; <paramref name="callBack"/> runs once, only when the reward is earned.
    /// Returns false when no ad could be shown (a load starts for next time).</summary>
    public bool ShowRewarded(Action? callBack)
    {
        if (_rewardedShowing) return false;
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            Log.Info("Showing rewarded ad.");
            _rewardedShowing = true;
            _callBackReward = callBack;
            _rewardedAd.Show((amount, type) =>
            {
                var reward = _callBackReward;
                _callBackReward = null;
                reward?.Invoke();
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", amount, type));
            });
            return true;
        }
        LoadRewardedAd();
        Log.Error("Rewarded ad is not ready yet.");
        return false;
    }

    public void DestroyRewarded()
    {
        if (_rewardedAd == null) return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }
}
