/*
 * Keeps one app-open ad in memory and cycles it through load, show, close and reload.
 * SecondAdsManager.Init asks for the first load once the network has started; later loads follow a
 * close, a failed load or an attempt to show an expired ad. The _loading and _showing flags guard
 * that cycle, and only the ad callbacks clear them.
 */
using Lullora.Engine;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Settings;

/// <summary>
/// App-open ads of the second network. A loaded ad may be shown for four hours, measured in UTC so a clock or
/// time-zone change cannot stretch it; an expired ad is replaced by a fresh load. A failed load is tried again
/// after 2, 4 … 64 s.
/// </summary>
public sealed class SecondAdsAOAManager : Behaviour
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    public static SecondAdsAOAManager? I { get; private set; }

    public ISecondAdSdk? _sdk;
    public AdSettings _settings = new();

    internal DateTime _expireTime;
    private IFullScreenAd? _appOpenAd;
    private bool _loading;
    private bool _showing;
    private int _retryAttempt;

    public bool HasAd => _appOpenAd != null;
    public bool IsShowing => _showing;
    public DateTime ExpireTime => _expireTime;

    protected override void Awake() => I = this;

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>
    /// The instance's own _sdk wins over the manager's. With neither present this is null and
    /// LoadAd returns without scheduling a retry.
    /// </summary>
    private ISecondAdSdk? Sdk => _sdk ?? SecondAdsManager.Instance?._sdk;

    /// <summary>
    /// Does nothing during a load or while an ad is on screen. Otherwise it destroys the held ad
    /// first, even an unexpired one.
    /// </summary>
    public void LoadAd()
    {
        if (_loading || _showing || Sdk is not { } sdk) return;
        if (_appOpenAd != null) DestroyAd();
        Log.Info("Loading app open ad.");
        _loading = true;
        var unit = AdRemote.UnitId(EnumRemoteVarible.OPEN_AD_UNIT_ID, _settings.Units.AppOpen);
        sdk.LoadAppOpen(unit, new AdRequest(), (ad, error) =>
        {
            _loading = false;
            if (error != null)
            {
                Log.Error("App open ad failed to load an ad with error : " + error);
                RetryLater();
                return;
            }
            if (ad == null)
            {
                Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
                RetryLater();
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
            _retryAttempt = 0;
            _appOpenAd = ad;
            _expireTime = Time.UtcNow.UtcDateTime + TIMEOUT;
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>
    /// Cancels the pending LoadAd before scheduling another, so one retry waits at a time. The
    /// count goes up first, so the first failure passes 1 to RetryDelay; a successful load sets it
    /// back to 0.
    /// </summary>
    private void RetryLater()
    {
        _retryAttempt++;
        CancelInvoke(nameof(LoadAd));
        Invoke(nameof(LoadAd), AdsManager.RetryDelay(_retryAttempt));
    }

    public void ShowAd()
    {
        if (_showing) return;
        // An ad loaded at 10:00 UTC can be shown until just before 14:00; at exactly 14:00 this
        // test fails and the check below reloads.
        if (_appOpenAd != null && _appOpenAd.CanShowAd() && Time.UtcNow.UtcDateTime < _expireTime)
        {
            Log.Info("Showing app open ad.");
            _showing = true;
            _appOpenAd.Show();
            return;
        }
        Log.Error("App open ad is not ready yet.");
        // An ad past its four hours is replaced, so the next chance finds a fresh one.
        if (_appOpenAd != null && Time.UtcNow.UtcDateTime >= _expireTime) LoadAd();
    }

    private void RegisterEventHandlers(IFullScreenAd ad) =>
        SecondAdsManager.LogAdEvents(ad, "App open ad", closed: () =>
        {
            // Must come before LoadAd, which returns early while _showing is true. LoadAd then
            // destroys the closed ad and requests the next.
            _showing = false;
            LoadAd();
            if (AdsManager.Instance is { } ads) ads.TimeCloseAOA = Time.UtcNow.UtcDateTime;
        }, failed: () => _showing = false);

    public void DestroyAd()
    {
        if (_appOpenAd == null) return;
        Log.Info("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    public void LogResponseInfo()
    {
        if (_appOpenAd != null) Log.Info(_appOpenAd.GetResponseInfo());
    }
}
