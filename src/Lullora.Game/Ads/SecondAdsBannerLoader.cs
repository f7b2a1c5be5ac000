/*
 * Owns a single banner view and passes its load results to the owner through OnLoadSuccess and
 * OnLoadFail. LoadBanner creates the view on demand and reuses it for later requests until
 * DestroyBanner drops it. SecondAdsManager drives it: it sets the unit id and callbacks, requests
 * loads and decides when the banner is visible.
 */
using Lullora.Engine;
using Lullora.Platform.Ads;

/// <summary>One banner view of the second network (the collapsible bottom banner). A loaded banner stays hidden
/// until its owner shows it. Unit ids are masked in the log.</summary>
public sealed class SecondAdsBannerLoader : Behaviour
{
    public const string DefaultBannerAdUnitId = "lullora-desktop-collapsible";

    public string _bannerAdUnitId = DefaultBannerAdUnitId;
    public bool _isCollapsible = true;
    public Action? OnLoadFail;
    public Action? OnLoadSuccess;
    public ISecondAdSdk? _sdk;

    private IBannerView? _bannerView;

    /// <summary>
    /// Goes false when a request starts and true when it succeeds, so a failed load leaves it
    /// false.
    /// </summary>
    public bool IsLoaded { get; private set; }
    public IBannerView? View => _bannerView;

    public void SetID(string id) => _bannerAdUnitId = id;

    /// <summary>
    /// Reads the unit id here, so SetID affects only the next view created. Without an SDK,
    /// _bannerView stays null.
    /// </summary>
    public void CreateBannerView()
    {
        Log.Info("Creating banner view : " + AdUnitText.Masked(_bannerAdUnitId));
        if (_bannerView != null) DestroyBanner();
        var sdk = _sdk ?? SecondAdsManager.Instance?._sdk;
        if (sdk == null) return;
        _bannerView = sdk.CreateBannerView(_bannerAdUnitId);
        ListenToAdEvents(_bannerView);
        Log.Info("Banner view created.");
    }

    public void LoadBanner()
    {
        // A missing AdsManager counts as ads not removed, so the remote switch alone decides.
        if ((AdsManager.Instance?.IsRemoveAds() ?? false) || !AdRemote.Bool(EnumRemoteVarible.banner_ad_on_off)) return;
        if (_bannerView == null) CreateBannerView();
        if (_bannerView == null) return;
        var request = new AdRequest();
        if (_isCollapsible) request.Extras["collapsible"] = "bottom";
        Log.Info("Loading banner ad.");
        IsLoaded = false;
        _bannerView.LoadAd(request);
        // Every request hides the view, even one already on screen; SecondAdsManager's refresh
        // loop calls ShowBanner straight afterwards while its collapsible banner is up.
        HideBanner();
    }

    public void ShowBanner()
    {
        if (_bannerView == null) return;
        Log.Info("Showing banner view.");
        _bannerView.Show();
    }

    public void HideBanner()
    {
        if (_bannerView == null) return;
        Log.Info("Hiding banner view.");
        _bannerView.Hide();
    }

    public void DestroyBanner()
    {
        if (_bannerView == null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        // Null turns show and hide into no-ops and makes the next LoadBanner build a new view.
        _bannerView = null;
    }

    /// <summary>
    /// Runs once per view, at creation, so repeated loads on the same view don't stack handlers.
    /// </summary>
    private void ListenToAdEvents(IBannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            IsLoaded = true;
            Log.Info("Banner view loaded an ad with response : " + view.GetResponseInfo());
            OnLoadSuccess?.Invoke();
        };
        view.OnBannerAdLoadFailed += error =>
        {
            Log.Error("Banner view failed to load an ad with error : " + error);
            OnLoadFail?.Invoke();
        };
        view.OnAdPaid += (value, currency) => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value, currency));
        view.OnAdImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.OnAdClicked += () => Log.Info("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => Log.Info("Banner view full screen content opened.");
        view.OnAdFullScreenContentClosed += () => Log.Info("Banner view full screen content closed.");
    }
}
