/*
 * Runs the ad flow on top of a mediation SDK. Awake hooks up the SDK, Init starts it, and its
 * initialised event sets up the formats chosen in _typeAds, which then load and reload through SDK
 * events and delayed Invoke calls. A full-screen show request checks the rules, stores the
 * caller's callback and a showing flag, and hands over to the SDK; later events clear that state,
 * run the callback and schedule the next load. IsFullScreenBusy combines those flags to turn away
 * overlapping requests, and _timeCloseAds, written by interstitials, rewarded videos and the fake
 * panel, is where interstitial capping counts from.
 */
using System.Collections;
using System.Globalization;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Analytics;
using Lullora.Platform.Settings;
using Lullora.Platform.Toasts;

/// <summary>
/// The one door through which the game shows ads, over the mediation network: the interstitial rules (remote switch,
/// capping, the turn gate, remove-ads, backfill from the second network or the fake interstitial), rewarded videos,
/// the mediation banner and the medium rectangle, the app-open gate, ad revenue and the funnel events around every
/// full-screen ad. Only one full-screen ad is ever pending or on screen: a request made meanwhile continues at once
/// without an ad.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>
    /// Each value is its own bit, so a set of formats fits in one field: the default of _typeAds is
    /// 1 + 2 + 4 + 8 = 15.
    /// </summary>
    [Flags]
    public enum TypeAds
    {
        Banner = 1,
        Inters = 2,
        Rewarded = 4,
        Mrec = 8,
        AOA = 16,
    }

    public const string AdPlatform = "lullora_desktop_mediation";
    public const string MediationType = "desktop_mediation";
    public const string NoVideoMessage = "No video is ready right now. Try again in a moment.";
    /// <summary>Display counts that are reported as their own events.</summary>
    public static readonly int[] ReportedDisplayCounts = { 3, 5, 6, 8, 9 };

    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so callers must expect null before and after the
    /// component's life.
    /// </summary>
    public static AdsManager? Instance { get; private set; }

    /// <summary>
    /// Read once, when the SDK reports that it is initialised; a format added later is not set up.
    /// </summary>
    public TypeAds _typeAds = TypeAds.Banner | TypeAds.Inters | TypeAds.Rewarded | TypeAds.Mrec;
    public bool _isShowBannerOnLoad;
    public AdViewPosition _defaultBannerPosition = AdViewPosition.BottomCenter;
    public AdViewPosition _defaultMRECPosition = AdViewPosition.Centered;
    public GameObject? _panelIntersFake;
    public GameObject? _btnCloseMrecFake;
    public float _timeDelayShowBtnCloseIntersFake = 5f;
    /// <summary>
    /// Takes effect only when no backfill is tried, because the backfill branch of ShowInterstitial
    /// returns before this is read.
    /// </summary>
    public bool _isShowMRECWhenIntersFailed;
    public bool _isUseIntersBackFill = true;
    public bool _isUseRewardBackFill = true;

    /// <summary>The mediation network and the account (SDK key, unit ids); the desktop stand-ins unless set.</summary>
    public IMediationSdk _sdk = new DesktopMediationSdk(new AdSimulator(DesktopMediationSdk.HouseNetwork, new AdNetworkSettings(), true));
    /// <summary>
    /// Must be in place, like _sdk, before Awake runs: Awake subscribes to the SDK and passes it
    /// the key from here.
    /// </summary>
    public AdSettings _settings = new();
    public Func<bool> _isOnline = static () => true;

    /// <summary>
    /// May be null while a rewarded video is up, since the caller may pass no callback;
    /// _rewardedShowing is what marks the video as running.
    /// </summary>
    private Action? _callBackReward;
    private Action? _callBackInters;
    /// <summary>
    /// Load failures in a row; a successful load sets it back to zero, so the next failure waits 2
    /// seconds again.
    /// </summary>
    private int _interstitialRetryAttempt;
    private int _rewardedRetryAttempt;
    private DateTime _timeStartPause;
    /// <summary>
    /// Seconds on the unscaled clock. Starting at -999 lets the first interstitial through: 5
    /// seconds after the start with a capping of 30, the test is 5 &gt;= -969.
    /// </summary>
    internal float _timeCloseAds = -999;
    /// <summary>
    /// False from a show request until that ad ends or the request falls through, so that coming
    /// back to the game from an ad does not bring up an app-open ad as well.
    /// </summary>
    private bool _isCanShowAOAWhenBackToGame = true;
    private bool _isMrecLoaded;
    /// <summary>
    /// Remembered from the show request because the displayed event logs the placement the game
    /// asked for.
    /// </summary>
    private string _intersPlacement = "";
    private string _rewardPlacement = "";

    private bool _initCalled;
    /// <summary>
    /// Keeps the handlers from being subscribed twice if the initialised event comes again, which
    /// would run each of them twice per ad.
    /// </summary>
    private bool _formatsSetUp;
    private bool _interstitialLoading;
    private bool _rewardedLoading;
    private bool _interstitialShowing;
    private bool _rewardedShowing;
    /// <summary>
    /// Needed because a backfill's continuation lives in a closure and not in _callBackInters;
    /// without this flag a second request would be let in while the first is still waiting.
    /// </summary>
    private bool _backfillPending;
    private bool _bannerWanted;
    private bool _fakeShowing;

    /// <summary>UTC close time of the last app-open ad; the minimum date-time until one has closed.</summary>
    public DateTime TimeCloseAOA { get; set; } = DateTime.MinValue;
    /// <summary>
    /// Follows ShowMRec and HideMRec. The fake interstitial shows the rectangle directly on the SDK
    /// and does not set this.
    /// </summary>
    public bool IsMrecShow { get; private set; }
    public IMediationSdk Sdk => _sdk;
    public float TimeCloseAds => _timeCloseAds;
    public bool IsCanShowAOAWhenBackToGame => _isCanShowAOAWhenBackToGame;
    public bool IsFakeInterstitialShowing => _fakeShowing;
    /// <summary>The wait before the last scheduled reload of each format, for the run log and tests.</summary>
    public float LastInterstitialRetryDelay { get; private set; }
    public float LastRewardedRetryDelay { get; private set; }

    /// <summary>
    /// The ids are worked out at each use, so a changed remote value counts from the next call. A
    /// remote value of "abc" is too short to be well-formed, and the id from the settings is used.
    /// </summary>
    private string MrecAdUnitId => AdRemote.UnitId(EnumRemoteVarible.MREC_AD_UNIT_ID, _settings.Units.Mrec);
    private string BannerAdUnitId => AdRemote.UnitId(EnumRemoteVarible.BANNER_AD_UNIT_ID_NORMAL, _settings.Units.Banner);
    private string InterstitialAdUnitId => AdRemote.UnitId(EnumRemoteVarible.INTER_IMAGE_AD_UNIT_ID, _settings.Units.Interstitial);
    private string RewardedAdUnitId => _settings.Units.Rewarded;

    private static int CountInterShowed
    {
        get => Prefs.GetInt("Count_inter_showed", 0);
        set => Prefs.SetInt("Count_inter_showed", value);
    }

    /// <summary>
    /// Raised by one in each Start, so it reads 1 during the first run; ShowAOA relies on that to
    /// leave the first launch without an ad.
    /// </summary>
    public static int CountOpenGame
    {
        get => Prefs.GetInt("CountOpenGame", 0);
        set => Prefs.SetInt("CountOpenGame", value);
    }

    /// <summary>A full-screen ad of this component, a backfill, the fake interstitial or an app-open ad is pending or up.</summary>
    public bool IsFullScreenBusy =>
        _callBackInters != null || _interstitialShowing || _rewardedShowing || _backfillPending || _fakeShowing
        || (SecondAdsManager.Instance?.IsRewardedPending ?? false) || AdScreen.FullScreenShowing;

    protected override void Awake()
    {
        Instance = this;
        _timeStartPause = Time.UtcNow.UtcDateTime;
        // Subscribed here, ahead of Init, so that the initialised event cannot be missed.
        _sdk.OnSdkInitialized += OnSdkInitialized;
        // The id is optional: without an attribution manager an empty one is passed, and a failure
        // is only logged so that the rest of Awake still runs.
        try { _sdk.SetUserId(AttributionManager.Instance?.Sdk.GetAttributionId() ?? ""); }
        catch (Exception e) { Log.Warning($"Ads: no attribution id for the ad user ({e.Message})"); }
        _sdk.SetSdkKey(_settings.SdkKey);
        AdScreen.CloseControlShown += BindBackKey;
    }

    protected override void Start()
    {
        _timeCloseAds = -999;
        CountOpenGame = CountOpenGame + 1;
        _isCanShowAOAWhenBackToGame = true;
        // No app-open load here: ads may not be requested before the start gate opens; the second network loads one
        // as soon as it is initialised.
    }

    protected override void OnDestroy()
    {
        _sdk.OnSdkInitialized -= OnSdkInitialized;
        AdScreen.CloseControlShown -= BindBackKey;
        // Destroying the component while the fake panel is up would otherwise leave its hold on
        // the game time in place, with no close button to end it.
        if (_fakeShowing) TimePause.Release(TimePause.FakeInterstitial);
        // A newer instance that has already registered itself in Awake must stay registered.
        if (Instance == this) Instance = null;
    }

    // ---- start-up ----------------------------------------------------------------------------------------------

    /// <summary>Starts the mediation network once; later calls do nothing (a retry goes through <see cref="TryToReInit"/>).</summary>
    public void Init()
    {
        if (_initCalled) return;
        // Set before the SDK call, so that a second Init made while the SDK is still starting does
        // nothing.
        _initCalled = true;
        _sdk.InitializeSdk();
    }

    /// <summary>
    /// Tries again only when online and not yet initialised. It ignores _initCalled but sets it, so
    /// an Init that comes later does not start the SDK a second time.
    /// </summary>
    public void TryToReInit()
    {
        if (CheckInternet() && !_sdk.IsInitialized())
        {
            _initCalled = true;
            _sdk.InitializeSdk();
        }
    }

    public bool CheckInternet() => _isOnline();

    private void OnSdkInitialized()
    {
        if (_formatsSetUp) return;
        _formatsSetUp = true;
        Log.Info("Mediation SDK is initialized");
        AttributionManager.Instance?.Init();
        // A revenue module that fails to start is logged and passed over, so the ad formats below
        // are still set up.
        try { AttributionManager.Instance?.Sdk.StartAdRevenue(); }
        catch (Exception e) { Log.Error($"Ad revenue module failed to start: {e.Message}"); }

        // Revenue is listened to for all these formats whatever _typeAds holds; only the loading
        // further down depends on the flags.
        _sdk.Interstitial.OnAdRevenuePaid += OnAdRevenuePaidEvent;
        _sdk.Rewarded.OnAdRevenuePaid += OnAdRevenuePaidEvent;
        _sdk.Banner.OnAdRevenuePaid += OnAdRevenuePaidEvent;
        _sdk.Mrec.OnAdRevenuePaid += OnAdRevenuePaidEvent;
        _sdk.OnAppOpenRevenuePaid += OnAdRevenuePaidEvent;

        if (_typeAds.HasFlag(TypeAds.Inters)) InitializeInterstitialAds();
        if (_typeAds.HasFlag(TypeAds.Rewarded)) InitializeRewardedAds();
        if (_typeAds.HasFlag(TypeAds.Banner)) InitializeBannerAds();
        if (_typeAds.HasFlag(TypeAds.Mrec)) InitializeMRecAds();
    }

    private void InitializeInterstitialAds()
    {
        var f = _sdk.Interstitial;
        f.OnAdLoaded += OnInterstitialLoadedEvent;
        f.OnAdLoadFailed += OnInterstitialLoadFailedEvent;
        f.OnAdDisplayed += OnInterstitialDisplayedEvent;
        f.OnAdDisplayFailed += OnInterstitialDisplayFailedEvent;
        f.OnAdHidden += OnInterstitialHiddenEvent;
        // Comes after the subscriptions, so that a load which finishes at once still finds its
        // handlers. The other formats start half a second later through Invoke.
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        var f = _sdk.Rewarded;
        f.OnAdLoaded += OnRewardedLoadedEvent;
        f.OnAdLoadFailed += OnRewardedLoadFailedEvent;
        f.OnAdDisplayed += OnRewardedDisplayedEvent;
        f.OnAdDisplayFailed += OnRewardedDisplayFailedEvent;
        f.OnAdClicked += OnRewardedClickedEvent;
        f.OnAdHidden += OnRewardedHiddenEvent;
        f.OnAdReceivedReward += OnRewardedReceivedRewardEvent;
        Invoke(nameof(LoadRewardedAd), 0.5f);
    }

    private void InitializeBannerAds() => Invoke(nameof(LoadBanner), 0.5f);

    private void InitializeMRecAds()
    {
        _sdk.Mrec.OnAdLoaded += (_, _) => _isMrecLoaded = true;
        Invoke(nameof(LoadMREC), 0.5f);
    }

    // ---- loading -----------------------------------------------------------------------------------------------

    /// <summary>The wait before the n-th consecutive reload: 2, 4, 8 … 64 s, then 64 s for good.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(6, Math.Max(1, attempt)));

    public void LoadInterstitial()
    {
        Log.Info("Load Full Ads");
        if (!_sdk.IsInitialized()) return;
        if (_sdk.Interstitial.IsReady(InterstitialAdUnitId))
        {
            Log.Info("Load Full Ads - AdsIsReady - Not Load");
            return;
        }
        // One load at a time, and none while an interstitial is on screen: its close starts the next.
        if (_interstitialLoading || _interstitialShowing) return;
        // Set before Load, because the loaded and failed events clear it. Set afterwards, an event
        // raised inside the call would leave it true and block later loads.
        _interstitialLoading = true;
        _sdk.Interstitial.Load(InterstitialAdUnitId);
    }

    /// <summary>
    /// Has the same guards as LoadInterstitial, so timers, retries and failed show requests may all
    /// call it freely: it does nothing while a load runs, a video is up or one is ready.
    /// </summary>
    private void LoadRewardedAd()
    {
        if (!_sdk.IsInitialized() || _rewardedLoading || _rewardedShowing || _sdk.Rewarded.IsReady(RewardedAdUnitId)) return;
        _rewardedLoading = true;
        _sdk.Rewarded.Load(RewardedAdUnitId);
    }

    private void LoadBanner()
    {
        var unit = BannerAdUnitId;
        // The banner has to exist before the settings below can apply to it. Creating it does not
        // show it; both paths at the end go through ShowBanner, which still checks remove-ads and
        // the remote switch.
        _sdk.Banner.Create(unit, _defaultBannerPosition);
        _sdk.Banner.SetExtraParameter(unit, "adaptive_banner", "false");
        _sdk.Banner.SetBackgroundColor(unit, Color.Black);
        _sdk.Banner.SetWidth(unit, Lullora.Engine.Rendering.Screen.Width);
        if (_isShowBannerOnLoad) ShowBanner(_defaultBannerPosition);
        // A banner asked for before the network was up shows as soon as it exists.
        else if (_bannerWanted) ShowBanner();
    }

    private void LoadMREC() => _sdk.Mrec.Create(MrecAdUnitId, _defaultMRECPosition);

    private void OnInterstitialLoadedEvent(string unit, AdInfo info)
    {
        _interstitialLoading = false;
        _interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string unit, string error)
    {
        // Cleared before the retry is scheduled, since LoadInterstitial returns early while it is
        // set.
        _interstitialLoading = false;
        _interstitialRetryAttempt++;
        LastInterstitialRetryDelay = RetryDelay(_interstitialRetryAttempt);
        // A new retry replaces a pending one, so failures never pile up into parallel loops.
        CancelInvoke(nameof(LoadInterstitial));
        Invoke(nameof(LoadInterstitial), LastInterstitialRetryDelay);
        SendAttribution("af_inters_load_fail");
    }

    private void OnRewardedLoadedEvent(string unit, AdInfo info)
    {
        _rewardedLoading = false;
        _rewardedRetryAttempt = 0;
        Log.Info("Rewarded ad loaded");
    }

    private void OnRewardedLoadFailedEvent(string unit, string error)
    {
        _rewardedLoading = false;
        // Counted separately from the interstitial failures and raised before the delay is taken:
        // the third failure in a row gives RetryDelay(3), 8 seconds.
        _rewardedRetryAttempt++;
        LastRewardedRetryDelay = RetryDelay(_rewardedRetryAttempt);
        CancelInvoke(nameof(LoadRewardedAd));
        Invoke(nameof(LoadRewardedAd), LastRewardedRetryDelay);
        SendAttribution("af_rewarded_load_fail");
    }

    // ---- interstitials -----------------------------------------------------------------------------------------

    /// <summary>Shows an interstitial if the rules allow. <paramref name="actionDone"/> runs exactly once: when the ad
    /// closes or fails to display, or at once when none is shown.</summary>
    public void ShowInterstitial(Action? actionDone, string placement, bool ignoreCapping)
    {
        // A null action becomes an empty one, so that the paths below can call it without a check.
        actionDone ??= static () => { };
        // Tested before any reporting: with the switch off, the request leaves no funnel event.
        if (!AdRemote.Bool(EnumRemoteVarible.inter_ad_on_off))
        {
            actionDone();
            return;
        }
        if (IsFullScreenBusy)
        {
            Log.Info($"Interstitial '{placement}' asked for while another ad is pending or on screen; continuing without one");
            actionDone();
            return;
        }

        // From here on the request is reported as a call to show, even if capping or remove-ads
        // then refuses it.
        _intersPlacement = placement;
        SendAttribution("af_inters_call_show");
        LogAds("inters_call_show", placement);
        _isCanShowAOAWhenBackToGame = false;

        float capping = AdRemote.Long(EnumRemoteVarible.inter_ad_capping_time);
        // Counts from the last close: with an ad closed at 100 s and a capping of 30, a request at
        // 129 s is refused and one at 130 s passes. ignoreCapping skips only this test, not
        // remove-ads or Static.EnableInterstitial.
        bool cappingPassed = ignoreCapping || Time.UnscaledTimeSinceStart >= _timeCloseAds + capping;
        if (!cappingPassed || IsRemoveAds() || !Static.EnableInterstitial)
        {
            _isCanShowAOAWhenBackToGame = true;
            actionDone();
            return;
        }

        SendAttribution("af_inters_passed_capping_time");
        LogAds("inters_passed_capping_time", placement);

        if (_sdk.IsInitialized() && _sdk.Interstitial.IsReady(InterstitialAdUnitId))
        {
            SendAttribution("af_inters_available");
            LogAds("inters_available", placement);
            Log.Info("ad ready, show ad");
            // Callback and flag are stored before Show, so that an event raised inside the call
            // finds them and IsFullScreenBusy is already true.
            _callBackInters = actionDone;
            _interstitialShowing = true;
            _sdk.Interstitial.Show(InterstitialAdUnitId);
            return;
        }

        // This load is for a later request; the current one does not wait for it and goes on to
        // the backfill or straight to the caller.
        LoadInterstitial();
        _isCanShowAOAWhenBackToGame = true;
        if (_isUseIntersBackFill && SecondAdsManager.Instance is { } second)
        {
            // Set before the call, because the second network may answer inside it and the answer
            // clears the flag.
            _backfillPending = true;
            second.ShowInterstitial(shown =>
            {
                _backfillPending = false;
                // Capping restarts only when a backfill ad was really on screen.
                if (shown) _timeCloseAds = Time.UnscaledTimeSinceStart;
                actionDone();
            });
            return;
        }
        // The caller continues first and the fake panel then opens over whatever that started.
        // This point is reached only with the backfill switched off or no second ads manager
        // present.
        actionDone();
        if (_isShowMRECWhenIntersFailed) ShowIntersFake();
    }

    private void OnInterstitialDisplayedEvent(string unit, AdInfo info)
    {
        SendAttribution("af_inters_displayed");
        LogAds("inters_displayed", _intersPlacement);
        int count = CountInterShowed + 1;
        CountInterShowed = count;
        // With counts 3, 5, 6, 8 and 9 listed, the fifth display sends af_inter_displayed_5 and
        // ad_inter_displayed_5, while the seventh sends neither.
        if (Array.IndexOf(ReportedDisplayCounts, count) >= 0)
        {
            string n = count.ToString(CultureInfo.InvariantCulture);
            SendAttribution("af_inter_displayed_" + n);
            AnalyticsManager.Instance?.LogEvent("ad_inter_displayed_" + n);
        }
    }

    /// <summary>
    /// Lets the caller continue as after a normal close, but leaves _timeCloseAds alone: no ad was
    /// seen, so capping does not restart.
    /// </summary>
    private void OnInterstitialDisplayFailedEvent(string unit, string error, AdInfo info)
    {
        _interstitialShowing = false;
        var done = _callBackInters;
        // Cleared before the callback runs, so that it runs once and a new request made from
        // inside it is not turned away because of this ad.
        _callBackInters = null;
        done?.Invoke();
        _isCanShowAOAWhenBackToGame = true;
        Invoke(nameof(LoadInterstitial), 0.5f);
    }

    private void OnInterstitialHiddenEvent(string unit, AdInfo info)
    {
        _interstitialShowing = false;
        var done = _callBackInters;
        _callBackInters = null;
        // Only the close of a pending interstitial restarts capping; a repeated hidden event finds
        // no callback and leaves the time as it is.
        if (done != null)
        {
            // Written before the callback, so that an interstitial requested from inside it is
            // already measured against this close.
            _timeCloseAds = Time.UnscaledTimeSinceStart;
            done();
        }
        _isCanShowAOAWhenBackToGame = true;
        Invoke(nameof(LoadInterstitial), 0.5f);
    }

    // ---- rewarded ----------------------------------------------------------------------------------------------

    /// <summary>Shows a rewarded video; <paramref name="callBack"/> runs once, only when the reward is earned. With no
    /// video to show, the player is told so in a short message and nothing else happens.</summary>
    public void ShowRewarded(Action? callBack, string placement)
    {
        // Unlike ShowInterstitial, this drops the request without running the callback, because
        // the callback stands for an earned reward.
        if (IsFullScreenBusy)
        {
            Log.Info($"Rewarded video '{placement}' asked for while another ad is pending or on screen");
            return;
        }
        // Neither remove-ads nor capping is checked on this path: rewarded videos stay available
        // to players who removed the ads.
        _rewardPlacement = placement;
        _isCanShowAOAWhenBackToGame = false;
        SendAttribution("af_rewarded_call_show");
        LogAds("rewarded_call_show", placement);

        if (_sdk.IsInitialized() && _sdk.Rewarded.IsReady(RewardedAdUnitId))
        {
            SendAttribution("af_rewarded_available");
            LogAds("rewarded_available", placement);
            _callBackReward = callBack;
            _rewardedShowing = true;
            _sdk.Rewarded.Show(RewardedAdUnitId);
            return;
        }

        _isCanShowAOAWhenBackToGame = true;
        LoadRewardedAd();
        bool shown = false;
        if (_isUseRewardBackFill && SecondAdsManager.Instance is { } second)
        {
            // The return value says whether the second network took the request; if not, the
            // message below is shown. The reward runs from this closure and not through
            // _callBackReward, and earning it also restarts interstitial capping.
            shown = second.ShowRewarded(() =>
            {
                callBack?.Invoke();
                _timeCloseAds = Time.UnscaledTimeSinceStart;
            });
        }
        if (!shown) ShowMessage(NoVideoMessage);
    }

    private void OnRewardedDisplayedEvent(string unit, AdInfo info)
    {
        SendAttribution("af_rewarded_displayed");
        LogAds("rewarded_displayed", _rewardPlacement);
    }

    private void OnRewardedReceivedRewardEvent(string unit, AdInfo info)
    {
        // Taken before it runs: a late or repeated reward event never unlocks twice.
        var reward = _callBackReward;
        // _rewardedShowing is left set here: the video may still be on screen, and only its hidden
        // event ends it.
        _callBackReward = null;
        reward?.Invoke();
        _isCanShowAOAWhenBackToGame = true;
        SendAttribution("af_rewarded_completed");
        LogAds("rewarded_ad_completed", _rewardPlacement);
    }

    private void OnRewardedDisplayFailedEvent(string unit, string error, AdInfo info)
    {
        _rewardedShowing = false;
        // Dropped without running, because a video that was not displayed earns nothing.
        _callBackReward = null;
        Invoke(nameof(LoadRewardedAd), 0.5f);
        _isCanShowAOAWhenBackToGame = true;
    }

    private void OnRewardedHiddenEvent(string unit, AdInfo info)
    {
        _rewardedShowing = false;
        // The reward event has to come before this one. A callback still stored here belongs to a
        // video closed without a reward and is dropped.
        _callBackReward = null;
        // Closing a rewarded video restarts interstitial capping too, whether or not the reward
        // was earned.
        _timeCloseAds = Time.UnscaledTimeSinceStart;
        Invoke(nameof(LoadRewardedAd), 0.5f);
        _isCanShowAOAWhenBackToGame = true;
    }

    private void OnRewardedClickedEvent(string unit, AdInfo info) => Log.Info("Rewarded ad clicked");

    // ---- banner and MREC ---------------------------------------------------------------------------------------

    public void ShowBanner()
    {
        if (IsRemoveAds()) return;
        if (!AdRemote.Bool(EnumRemoteVarible.banner_ad_on_off)) return;
        // Reached only after both checks, so a refused request is not remembered for LoadBanner.
        _bannerWanted = true;
        _sdk.Banner.Show(BannerAdUnitId);
    }

    public void ShowBanner(AdViewPosition position)
    {
        _sdk.Banner.UpdatePosition(BannerAdUnitId, position);
        ShowBanner();
    }

    public void HideBanner()
    {
        // Also withdraws a request made before the banner existed, so that LoadBanner does not
        // show it later on that account.
        _bannerWanted = false;
        _sdk.Banner.Hide(BannerAdUnitId);
    }

    public void ShowMRec()
    {
        if (IsRemoveAds() || !AdRemote.Bool(EnumRemoteVarible.mrec_ad_on_off)) return;
        _sdk.Mrec.Show(MrecAdUnitId);
        IsMrecShow = true;
        // Raised after IsMrecShow is set, so that a listener reading the property already sees
        // true.
        SecondAdsManager.RaiseMrecShow();
    }

    public void ShowMRec(AdViewPosition position)
    {
        _sdk.Mrec.UpdatePosition(MrecAdUnitId, position);
        ShowMRec();
    }

    public void ShowMRec(System.Numerics.Vector2 pixelPosition)
    {
        float density = _sdk.ScreenDensity;
        // The SDK takes positions in density-independent units: at a density of 2, the pixel
        // position (200, 100) becomes (100, 50).
        _sdk.Mrec.UpdatePosition(MrecAdUnitId, pixelPosition.X / density, pixelPosition.Y / density);
        ShowMRec();
    }

    /// <summary>
    /// The rectangle measures 300 by 250 units, so at a density of 2 it covers 600 by 500 pixels.
    /// </summary>
    public System.Numerics.Vector2 GetMRecPixelSize() => new(300 * _sdk.ScreenDensity, 250 * _sdk.ScreenDensity);

    public void HideMRec()
    {
        _sdk.Mrec.Hide(MrecAdUnitId);
        IsMrecShow = false;
    }

    // ---- fake interstitial -------------------------------------------------------------------------------------

    /// <summary>The MREC in a full-screen panel while game time stands still; its close button appears after a few
    /// real seconds.</summary>
    public void ShowIntersFake()
    {
        // Does nothing until a medium rectangle has loaded, since the panel would be empty, or
        // while the panel is already up, which keeps the time hold to one.
        if (!_isMrecLoaded || _fakeShowing) return;
        _fakeShowing = true;
        TimePause.Hold(TimePause.FakeInterstitial);
        // Capping restarts when the panel opens and again when it closes, so the time spent on the
        // panel does not count towards the wait.
        _timeCloseAds = Time.UnscaledTimeSinceStart;
        StartRoutine(IE_ShowIntersFake());
    }

    private IEnumerator IE_ShowIntersFake()
    {
        _btnCloseMrecFake?.SetActive(false);
        _panelIntersFake?.SetActive(true);
        _sdk.Mrec.UpdatePosition(MrecAdUnitId, AdViewPosition.Centered);
        _sdk.Mrec.Show(MrecAdUnitId);
        // Has to be a real-time wait: game time is held while the panel is up, so a wait on game
        // time would not end and the close button would not appear.
        yield return Wait.Realtime(_timeDelayShowBtnCloseIntersFake);
        _btnCloseMrecFake?.SetActive(true);
    }

    public void CloseIntersFake_OnClick()
    {
        // A second click, or one with no panel open, must not release a hold that is no longer
        // there.
        if (!_fakeShowing) return;
        _fakeShowing = false;
        TimePause.Release(TimePause.FakeInterstitial);
        HideMRec();
        _panelIntersFake?.SetActive(false);
        _timeCloseAds = Time.UnscaledTimeSinceStart;
    }

    // ---- app-open gate -----------------------------------------------------------------------------------------

    public bool IsCanShowAOA() =>
        AdRemote.Bool(EnumRemoteVarible.open_ad_on_off) && !IsRemoveAds() && _isCanShowAOAWhenBackToGame && !IsFullScreenBusy;

    protected override void OnApplicationPause(bool paused)
    {
        var now = Time.UtcNow.UtcDateTime;
        if (paused)
        {
            // The pause is measured on the UTC clock. With a threshold of 10 seconds, a return
            // after 9 shows nothing, while one after 10 goes on to ShowAOA, which applies its own
            // capping.
            _timeStartPause = now;
            return;
        }
        if (IsCanShowAOA() && (now - _timeStartPause).TotalSeconds >= AdRemote.Long(EnumRemoteVarible.time_pause_to_show_AOA))
            ShowAOA(false);
    }

    /// <summary>Shows an app-open ad when one may be shown: never over another full-screen ad, with app-open ads
    /// switched off or ads removed.</summary>
    public void ShowAOA(bool isFirstTime)
    {
        // Checked again here because this method can be called without passing through
        // OnApplicationPause.
        if (!AdRemote.Bool(EnumRemoteVarible.open_ad_on_off) || IsRemoveAds() || IsFullScreenBusy) return;
        if (isFirstTime)
        {
            // The first-time path has no capping, only the rule that the game must have been
            // opened before.
            if (CountOpenGame > 1) SecondAdsAOAManager.I?.ShowAd();
            return;
        }
        // Until an app-open ad has closed, TimeCloseAOA is the minimum date, so the difference is
        // centuries and the capping passes.
        var since = Time.UtcNow.UtcDateTime - TimeCloseAOA;
        if (since.TotalSeconds >= AdRemote.Long(EnumRemoteVarible.open_ad_capping_time)) SecondAdsAOAManager.I?.ShowAd();
    }

    // ---- revenue, remove-ads, messages -------------------------------------------------------------------------

    private void OnAdRevenuePaidEvent(string unit, AdInfo info)
    {
        // Analytics and attribution have separate try blocks, so a failure in one neither stops
        // the other from getting the revenue nor travels back into the SDK's event.
        try
        {
            AnalyticsManager.Instance?.Service.LogEvent("ad_impression", new[]
            {
                AnalyticsParameter.Of("ad_platform", AdPlatform),
                AnalyticsParameter.Of("ad_source", info.NetworkName),
                AnalyticsParameter.Of("ad_unit_name", info.AdUnitIdentifier),
                AnalyticsParameter.Of("ad_format", info.AdFormat),
                AnalyticsParameter.Of("placement", info.Placement),
                AnalyticsParameter.Of("value", info.Revenue),
                AnalyticsParameter.Of("currency", "USD"),
            });
        }
        catch (Exception e) { Log.Error($"Analytics event ad_impression failed: {e.Message}"); }
        try
        {
            var extra = new Dictionary<string, string>
            {
                ["ad_platform"] = AdPlatform,
                ["ad_source"] = info.NetworkName,
                ["ad_unit_name"] = info.AdUnitIdentifier,
                ["ad_format"] = info.AdFormat,
                ["placement"] = info.Placement,
                ["value"] = info.Revenue.ToString(CultureInfo.InvariantCulture),
                ["currency"] = "USD",
            };
            AttributionManager.Instance?.Sdk.LogAdRevenue(info.NetworkName, MediationType, info.Revenue, "USD", extra);
        }
        catch (Exception e) { Log.Error($"Attribution ad revenue failed: {e.Message}"); }
    }

    /// <summary>
    /// Kept in Prefs and read at each show request, so buying or resetting takes effect from the
    /// next request.
    /// </summary>
    public bool IsRemoveAds() => Prefs.GetBool("IsRemoveAds", false);
    public void RemoveAds() => Prefs.SetBool("IsRemoveAds", true);
    public void ResetRemoveAds() => Prefs.SetBool("IsRemoveAds", false);

    /// <summary>A short message over the game (the desktop's toast).</summary>
    public void ShowMessage(string msg) => DesktopToast.Show(msg);

    private static void SendAttribution(string eventName)
    {
        // Errors are logged and go no further, because these calls sit between the steps of
        // showing an ad and an exception would cut the flow before the caller's callback runs.
        try { AttributionManager.Instance?.Sdk.SendEvent(eventName); }
        catch (Exception e) { Log.Error($"Attribution event {eventName} failed: {e.Message}"); }
    }

    private static void LogAds(string eventName, string placement) => AnalyticsManager.Instance?.LogAdsEvent(eventName, placement, "");

    // The close control takes Escape once it is tappable; a key never reaches the game under the ad.
    private static void BindBackKey(GameObject control)
    {
        // The check keeps a control that is announced more than once from getting a second
        // binding.
        if (control.GetComponent<KeyBinding>() == null) control.AddComponent(new KeyBinding { Role = KeyRole.Back });
    }
}
