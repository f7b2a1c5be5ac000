/*
 * Simulates an ad network on the desktop. Loads are noted in Requests and handed to the shared
 * AdSimulator, whose answer decides between an ad and an error. A full-screen load yields a
 * FullScreenAd, which opens a view when shown and turns that view's callbacks into its own events.
 * A BannerView works the other way round: it exists first, then loads content into itself, and may
 * do so repeatedly. Both reach the simulator's settings and the revenue figure through the SDK
 * object that made them.
 */
using Lullora.Engine;
using Lullora.Platform.Services;

namespace Lullora.Platform.Ads;

/// <summary>
/// The desktop's second ad network: banner views (collapsible when the request says so), interstitial, rewarded and
/// app-open ads, loaded through <see cref="AdSimulator"/> and drawn by <see cref="AdScreen"/>. Load callbacks and ad
/// events arrive on the main thread. Revenue is paid in micros of US dollars.
/// </summary>
public sealed class DesktopSecondAdSdk : ISecondAdSdk
{
    public const string Network = "LulloraSecondNetwork";
    private readonly AdSimulator _sim;
    private bool _initialized;

    public DesktopSecondAdSdk(AdSimulator simulator) => _sim = simulator;

    public AdSimulator Simulator => _sim;
    public int InitializeCalls { get; private set; }
    /// <summary>
    /// Grows when a load is requested, not when it succeeds, so failed and superseded loads are
    /// listed too.
    /// </summary>
    public List<string> Requests { get; } = new();

    public IReadOnlyList<string> TestDeviceIds { get; private set; } = Array.Empty<string>();
    /// <summary>Starts that fail before this one succeeds (tests of the retry).</summary>
    public int FailingStarts { get; set; }

    public void SetEventsOnMainThread(bool value) { }
    public void SetPauseAppDuringFullScreen(bool value) { }
    /// <summary>
    /// Copies the ids, so a later change to the caller's list does not reach TestDeviceIds.
    /// </summary>
    public void SetTestDeviceIds(IReadOnlyList<string> ids) => TestDeviceIds = ids.ToArray();

    public void Initialize(Action<IReadOnlyDictionary<string, string>?> onComplete)
    {
        InitializeCalls++;
        // The outcome is fixed now, not in the posted callback, so overlapping calls each keep
        // their own. With FailingStarts at 2, the first two calls complete with null and the third
        // succeeds.
        bool fails = FailingStarts > 0;
        if (fails) FailingStarts--;
        ServiceClock.Post(() =>
        {
            if (fails)
            {
                onComplete(null);
                return;
            }
            // Set before the callback runs, so IsInitialized already reads true inside onComplete.
            _initialized = true;
            onComplete(new Dictionary<string, string> { [Network] = "Ready" });
        });
    }

    public bool IsInitialized => _initialized;

    // The desktop network has no inspector window: say so, as a network without one does.
    public void OpenAdInspector(Action<string?> onComplete) =>
        ServiceClock.Post(() => onComplete("The desktop ad network has no ad inspector"));

    public IBannerView CreateBannerView(string adUnitId) => new BannerView(this, adUnitId);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IFullScreenAd?, string?> callback) =>
        LoadFullScreen(adUnitId, "interstitial", () => new FullScreenAd(this, FullScreenKind.Interstitial, adUnitId), callback);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, string?> callback) =>
        LoadFullScreen(adUnitId, "rewarded", () => new FullScreenAd(this, FullScreenKind.Rewarded, adUnitId), callback);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IFullScreenAd?, string?> callback) =>
        LoadFullScreen(adUnitId, "app open", () => new FullScreenAd(this, FullScreenKind.AppOpen, adUnitId), callback);

    /// <summary>
    /// The ad is built only after a successful load. The cast to T succeeds for both interfaces in
    /// use, because FullScreenAd implements IRewardedAd, which extends IFullScreenAd. The callback
    /// gets either an ad or an error text, with the other argument null.
    /// </summary>
    private void LoadFullScreen<T>(string unit, string what, Func<FullScreenAd> make, Action<T?, string?> callback) where T : class
    {
        Requests.Add(what);
        _sim.Load(error =>
        {
            if (error != null) callback(null, $"{error} ({what})");
            else callback(make() as T, null);
        });
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut off a product landing just under a whole
    /// number. Revenue of 0.0125 gives 12500 micros.
    /// </summary>
    private long Micros => (long)Math.Round(_sim.Settings.Revenue * 1_000_000);

    private string Response(string unit) => $"{{ network: {Network}, unit: {AdUnitText.Masked(unit)} }}";

    /// <summary>
    /// Serves all three full-screen formats and can be shown once. Interstitial and app-open
    /// callers see it as IFullScreenAd, so only rewarded callers get the Show overload that takes a
    /// reward handler.
    /// </summary>
    public sealed class FullScreenAd : IRewardedAd
    {
        private readonly DesktopSecondAdSdk _sdk;
        private readonly FullScreenKind _kind;
        private readonly string _unit;
        private bool _used;
        private bool _destroyed;

        internal FullScreenAd(DesktopSecondAdSdk sdk, FullScreenKind kind, string unit)
        {
            _sdk = sdk;
            _kind = kind;
            _unit = unit;
        }

        public event Action<long, string>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<string>? OnAdFullScreenContentFailed;

        public FullScreenAdView? View { get; private set; }
        public bool IsDestroyed => _destroyed;

        public bool CanShowAd() => !_used && !_destroyed;

        /// <summary>
        /// With a null handler the reward step is skipped, while the other events still fire.
        /// </summary>
        public void Show() => Show(null!);

        public void Show(Action<double, string> onReward)
        {
            if (!CanShowAd())
            {
                ServiceClock.Post(() => OnAdFullScreenContentFailed?.Invoke("The ad was already shown or released"));
                return;
            }
            // Spent before the display check, so a failed display also uses up the ad and another
            // attempt needs a new load.
            _used = true;
            if (_sdk._sim.Settings.FailDisplay)
            {
                ServiceClock.Post(() => OnAdFullScreenContentFailed?.Invoke("The ad could not be displayed"));
                return;
            }
            View = AdScreen.ShowFullScreen(_kind, _sdk._sim.Timing, new FullScreenAdCallbacks
            {
                Displayed = () =>
                {
                    // Handlers rely on this order: opened, then impression, then payment.
                    OnAdFullScreenContentOpened?.Invoke();
                    OnAdImpressionRecorded?.Invoke();
                    OnAdPaid?.Invoke(_sdk.Micros, "USD");
                },
                Clicked = () => OnAdClicked?.Invoke(),
                Rewarded = () => onReward?.Invoke(1, "unlock"),
                Hidden = () =>
                {
                    // Cleared before the close event is posted, so a handler of that event finds
                    // no view.
                    View = null;
                    ServiceClock.Post(() => OnAdFullScreenContentClosed?.Invoke());
                },
            });
        }

        /// <summary>
        /// Bypasses the view's Close, which is what would invoke Hidden. Calling it again does
        /// nothing more, since View is null by then.
        /// </summary>
        public void Destroy()
        {
            _destroyed = true;
            // A released ad leaves the screen without a close event, as a real SDK's destroyed ad does.
            if (View != null && Component.IsAlive(View))
            {
                View.GameObject.SetActive(false);
                GameObject.Destroy(View.GameObject);
            }
            View = null;
        }

        public string GetResponseInfo() => _sdk.Response(_unit);
    }

    public sealed class BannerView : IBannerView
    {
        private readonly DesktopSecondAdSdk _sdk;
        private readonly string _unit;
        private AdViewBox? _box;
        /// <summary>
        /// The caller's wish, kept apart from the box so that Show and Hide also count before
        /// anything has loaded. It starts true: a banner appears on load unless Hide came first.
        /// </summary>
        private bool _wanted = true;
        private bool _paid;
        /// <summary>
        /// Numbers the loads so that only the newest may answer. If a second LoadAd starts before
        /// the first returns, the first carries 1 against a current 2 and is dropped without any
        /// event.
        /// </summary>
        private int _generation;

        internal BannerView(DesktopSecondAdSdk sdk, string unit)
        {
            _sdk = sdk;
            _unit = unit;
        }

        public event Action? OnBannerAdLoaded;
        public event Action<string>? OnBannerAdLoadFailed;
        public event Action<long, string>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        /// <summary>
        /// The empty accessors satisfy the interface but discard handlers: this banner raises
        /// neither event.
        /// </summary>
        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action? OnAdFullScreenContentClosed { add { } remove { } }

        /// <summary>
        /// Reads as null once the box's component is dead, so callers can use ?. without touching a
        /// destroyed object.
        /// </summary>
        public AdViewBox? Box => _box != null && Component.IsAlive(_box) ? _box : null;
        public bool IsDestroyed { get; private set; }

        public void LoadAd(AdRequest request)
        {
            if (IsDestroyed) return;
            // Only the value "bottom" counts; a missing key or another value gives a plain banner.
            bool collapsible = request.Extras.TryGetValue("collapsible", out var where) && where == "bottom";
            int generation = ++_generation;
            _sdk.Requests.Add(collapsible ? "collapsible banner" : "banner");
            _sdk._sim.Load(error =>
            {
                if (IsDestroyed || generation != _generation) return;
                if (error != null)
                {
                    OnBannerAdLoadFailed?.Invoke(error);
                    return;
                }
                // The old box goes only now, so the previous banner stays up while a new one loads
                // and also when that load fails.
                Box?.Remove();
                _box = AdScreen.CreateView("SecondBanner", mrec: false, collapsible, () => OnAdClicked?.Invoke());
                _box.SetWanted(_wanted);
                _box.SetLoaded(true);
                _paid = false;
                // Raised before the payment check, so listeners hear of the ad before its
                // impression. A handler calling Show here may trigger the payment itself, and
                // _paid then stops the call below from repeating it.
                OnBannerAdLoaded?.Invoke();
                PayWhenSeen();
            });
        }

        /// <summary>
        /// Pays once per loaded ad, and only while its box is visible. A banner loaded while hidden
        /// is therefore paid on a later Show. The flag is set before the events so that a handler
        /// calling Show cannot pay twice.
        /// </summary>
        private void PayWhenSeen()
        {
            if (_paid || Box is not { Visible: true }) return;
            _paid = true;
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(_sdk.Micros, "USD");
        }

        public void Show()
        {
            _wanted = true;
            Box?.SetWanted(true);
            PayWhenSeen();
        }

        public void Hide()
        {
            _wanted = false;
            Box?.SetWanted(false);
        }

        /// <summary>
        /// Final for this view: later LoadAd calls return at once, and loads still pending are
        /// dropped when they answer.
        /// </summary>
        public void Destroy()
        {
            IsDestroyed = true;
            Box?.Remove();
            _box = null;
        }

        public string GetResponseInfo() => _sdk.Response(_unit);
    }
}
