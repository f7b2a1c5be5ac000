/*
 * Plays the mediation network for the game: four ad formats that share one simulator, each
 * tracking its ad units by id. Full-screen formats move a unit through load, ready, showing and
 * back to none, and the game has to ask for each load. Banner and medium rectangle formats load as
 * soon as a view is created, retry failures by themselves and report revenue once the content is
 * both loaded and shown. Results come back through events, so callers should subscribe before they
 * initialise, load or create.
 */
using Lullora.Engine;
using Lullora.Platform.Services;

namespace Lullora.Platform.Ads;

/// <summary>
/// The desktop's ad mediation network: ads of a house network loaded through <see cref="AdSimulator"/> and shown in
/// the window by <see cref="AdScreen"/>. Events come on the main thread a frame after what caused them, as from a
/// real SDK. One load per ad unit at a time; a load asked for while one runs or an ad is ready is ignored.
/// </summary>
public sealed class DesktopMediationSdk : IMediationSdk
{
    public const string HouseNetwork = "LulloraHouseAds";
    /// <summary>
    /// The same instance serves every format, so a change to its settings, fill rate or online
    /// state reaches them all.
    /// </summary>
    private readonly AdSimulator _sim;
    private bool _initialized;
    private bool _initializing;

    public DesktopMediationSdk(AdSimulator simulator)
    {
        _sim = simulator;
        Interstitial = new FullScreenFormat(simulator, FullScreenKind.Interstitial, "INTER");
        Rewarded = new FullScreenFormat(simulator, FullScreenKind.Rewarded, "REWARDED");
        Banner = new ViewFormat(simulator, mrec: false, "BANNER");
        Mrec = new ViewFormat(simulator, mrec: true, "MREC");
    }

    public AdSimulator Simulator => _sim;
    /// <summary>Set once, never printed.</summary>
    public bool HasSdkKey { get; private set; }
    public string UserId { get; private set; } = "";
    public int InitializeCalls { get; private set; }

    public event Action? OnSdkInitialized;
    /// <summary>
    /// Empty accessors: handlers are accepted and dropped, and this event is never raised.
    /// </summary>
    public event Action<string, AdInfo>? OnAppOpenRevenuePaid { add { } remove { } }

    /// <summary>
    /// Only whether a key was given is kept, not the key itself; null or empty counts as none.
    /// </summary>
    public void SetSdkKey(string sdkKey) => HasSdkKey = !string.IsNullOrEmpty(sdkKey);
    public void SetUserId(string userId) => UserId = userId;

    /// <summary>
    /// Counts every call, but only the first one schedules the event. _initializing blocks repeats
    /// until the posted step runs, and _initialized blocks them afterwards.
    /// </summary>
    public void InitializeSdk()
    {
        InitializeCalls++;
        if (_initialized || _initializing) return;
        _initializing = true;
        ServiceClock.Post(() =>
        {
            _initializing = false;
            // Set before the event, so a handler that asks IsInitialized gets true. A handler
            // added after the event is not called, so late callers should ask IsInitialized
            // instead.
            _initialized = true;
            OnSdkInitialized?.Invoke();
        });
    }

    public bool IsInitialized() => _initialized;
    public float ScreenDensity => AdScreen.Density;

    public IFullScreenFormat Interstitial { get; }
    public IRewardedFormat Rewarded { get; }
    public IAdViewFormat Banner { get; }
    public IAdViewFormat Mrec { get; }
    /// <summary>
    /// This cast and the three below hold because the constructor assigns exactly these types.
    /// </summary>
    public FullScreenFormat InterstitialFormat => (FullScreenFormat)Interstitial;
    public FullScreenFormat RewardedFormat => (FullScreenFormat)Rewarded;
    public ViewFormat BannerFormat => (ViewFormat)Banner;
    public ViewFormat MrecFormat => (ViewFormat)Mrec;

    /// <summary>
    /// Reads the revenue at the moment of the call; an AdInfo already made keeps its old value when
    /// the settings change.
    /// </summary>
    private static AdInfo Info(AdSimulator sim, string unit, string format) => new(HouseNetwork, unit, format, "", sim.Settings.Revenue);

    /// <summary>
    /// None has to stay first: as the default value it is what StateOf returns for a unit never
    /// seen.
    /// </summary>
    public enum UnitState { None, Loading, Ready, Showing }

    /// <summary>
    /// Serves interstitials and rewarded ads alike; the kind passed to the constructor decides what
    /// the view shows. Each unit goes None, Loading, Ready, Showing and back to None, and a failed
    /// load or display also returns it to None.
    /// </summary>
    public sealed class FullScreenFormat : IRewardedFormat
    {
        private readonly AdSimulator _sim;
        private readonly FullScreenKind _kind;
        private readonly string _format;
        private readonly Dictionary<string, UnitState> _state = new();

        internal FullScreenFormat(AdSimulator sim, FullScreenKind kind, string format)
        {
            _sim = sim;
            _kind = kind;
            _format = format;
        }

        public event Action<string, AdInfo>? OnAdLoaded;
        public event Action<string, string>? OnAdLoadFailed;
        public event Action<string, AdInfo>? OnAdDisplayed;
        public event Action<string, string, AdInfo>? OnAdDisplayFailed;
        public event Action<string, AdInfo>? OnAdClicked;
        public event Action<string, AdInfo>? OnAdHidden;
        public event Action<string, AdInfo>? OnAdRevenuePaid;
        public event Action<string, AdInfo>? OnAdReceivedReward;

        /// <summary>
        /// Counts accepted loads only; one ignored because the unit is loading, ready or showing
        /// does not add to it.
        /// </summary>
        public int LoadRequests { get; private set; }
        public FullScreenAdView? View { get; private set; }
        public UnitState StateOf(string unit) => _state.GetValueOrDefault(unit);

        public void Load(string adUnitId)
        {
            if (StateOf(adUnitId) != UnitState.None) return;
            LoadRequests++;
            _state[adUnitId] = UnitState.Loading;
            _sim.Load(error =>
            {
                if (StateOf(adUnitId) != UnitState.Loading) return;
                if (error == null)
                {
                    // The state changes before the event is raised, so a handler can call Show at
                    // once. The failure branch does the same with None, so its handler can call
                    // Load again.
                    _state[adUnitId] = UnitState.Ready;
                    OnAdLoaded?.Invoke(adUnitId, Info(_sim, adUnitId, _format));
                }
                else
                {
                    _state[adUnitId] = UnitState.None;
                    OnAdLoadFailed?.Invoke(adUnitId, error);
                }
            });
        }

        public bool IsReady(string adUnitId) => StateOf(adUnitId) == UnitState.Ready;

        /// <summary>
        /// Shows a ready ad, or reports through OnAdDisplayFailed why it cannot. Nothing is thrown
        /// or returned, so a caller waiting for the ad to end has to listen for both the hidden and
        /// the failed event.
        /// </summary>
        public void Show(string adUnitId)
        {
            // Made once, so the events of this showing carry the same revenue even if the settings
            // change while the ad is up.
            var info = Info(_sim, adUnitId, _format);
            bool ready = IsReady(adUnitId);
            if (!ready || _sim.Settings.FailDisplay)
            {
                // A failed display uses up the ready ad and a new load is needed. A unit that was
                // not ready keeps its state, so a load in progress still completes.
                if (ready) _state[adUnitId] = UnitState.None;
                string why = ready ? "The ad could not be displayed" : "No ad is ready";
                ServiceClock.Post(() => OnAdDisplayFailed?.Invoke(adUnitId, why, info));
                return;
            }
            // Set before the view opens, so a Load asked for while the ad is up is ignored.
            _state[adUnitId] = UnitState.Showing;
            View = AdScreen.ShowFullScreen(_kind, _sim.Timing, new FullScreenAdCallbacks
            {
                Displayed = () =>
                {
                    OnAdDisplayed?.Invoke(adUnitId, info);
                    OnAdRevenuePaid?.Invoke(adUnitId, info);
                },
                Clicked = () => OnAdClicked?.Invoke(adUnitId, info),
                Rewarded = () => OnAdReceivedReward?.Invoke(adUnitId, info),
                Hidden = () =>
                {
                    // The unit is free as soon as the ad closes, while the event is posted for
                    // later; its handler finds the state None and can load the next ad.
                    _state[adUnitId] = UnitState.None;
                    View = null;
                    ServiceClock.Post(() => OnAdHidden?.Invoke(adUnitId, info));
                },
            });
        }
    }

    public sealed class ViewFormat : IAdViewFormat
    {
        /// <summary>A failed banner or MREC load is tried again after this long, as mediation SDKs do on their own.</summary>
        public const double RetrySeconds = 10;
        private readonly AdSimulator _sim;
        private readonly bool _mrec;
        private readonly string _format;
        /// <summary>
        /// Entries stay after their box is destroyed, so lookups check that the box is alive before
        /// using it.
        /// </summary>
        private readonly Dictionary<string, Unit> _units = new();

        internal ViewFormat(AdSimulator sim, bool mrec, string format)
        {
            _sim = sim;
            _mrec = mrec;
            _format = format;
        }

        public event Action<string, AdInfo>? OnAdLoaded;
        public event Action<string, string>? OnAdLoadFailed;
        public event Action<string, AdInfo>? OnAdClicked;
        public event Action<string, AdInfo>? OnAdRevenuePaid;
        public event Action<string, AdInfo>? OnAdExpanded { add { } remove { } }
        public event Action<string, AdInfo>? OnAdCollapsed { add { } remove { } }

        public AdViewBox? ViewOf(string unit) => _units.TryGetValue(unit, out var u) && Component.IsAlive(u.Box) ? u.Box : null;
        public int Impressions { get; private set; }

        private sealed class Unit
        {
            public AdViewBox Box = null!;
            /// <summary>
            /// True once the revenue of the current content was reported; a new fill sets it back
            /// to false.
            /// </summary>
            public bool Paid;
        }

        /// <summary>
        /// Does nothing while the unit has a live box; a destroyed one is replaced. Loading starts
        /// here, without waiting for Show.
        /// </summary>
        public void Create(string adUnitId, AdViewPosition position)
        {
            if (ViewOf(adUnitId) != null) return;
            var info = Info(_sim, adUnitId, _format);
            var unit = new Unit();
            unit.Box = AdScreen.CreateView((_mrec ? "Mrec_" : "Banner_") + _format, _mrec, collapsible: false, () => OnAdClicked?.Invoke(adUnitId, info));
            unit.Box.SetPosition(position);
            _units[adUnitId] = unit;
            LoadInto(adUnitId, unit);
        }

        /// <summary>
        /// Loads content and, on failure, schedules itself again after RetrySeconds. The chain ends
        /// with the first fill or when the box is gone.
        /// </summary>
        private void LoadInto(string adUnitId, Unit unit)
        {
            _sim.Load(error =>
            {
                // An answer for a destroyed box is dropped without an event or another retry.
                if (!Component.IsAlive(unit.Box)) return;
                var info = Info(_sim, adUnitId, _format);
                if (error != null)
                {
                    OnAdLoadFailed?.Invoke(adUnitId, error);
                    // Runs on real time, so a game paused at time scale 0 does not hold up the
                    // retry.
                    Lullora.Engine.Tweening.Tweens.DelayedCall((float)RetrySeconds, () => LoadInto(adUnitId, unit), realTime: true);
                    return;
                }
                // Has to come before PayWhenSeen, which reads Visible and so needs the loaded
                // flag.
                unit.Box.SetLoaded(true);
                unit.Paid = false;
                OnAdLoaded?.Invoke(adUnitId, info);
                PayWhenSeen(adUnitId, unit);
            });
        }

        /// <summary>
        /// Called after a fill and after Show, so whichever comes second pays. If Show comes first,
        /// it finds nothing loaded and returns, and the fill then reports the revenue. Later calls
        /// stop at Paid, so each fill adds one impression at most.
        /// </summary>
        private void PayWhenSeen(string adUnitId, Unit unit)
        {
            if (unit.Paid || !unit.Box.Visible) return;
            unit.Paid = true;
            Impressions++;
            OnAdRevenuePaid?.Invoke(adUnitId, Info(_sim, adUnitId, _format));
        }

        /// <summary>
        /// Accepts any parameter and does nothing with it.
        /// </summary>
        public void SetExtraParameter(string adUnitId, string key, string value) { }
        public void SetBackgroundColor(string adUnitId, Color color) => ViewOf(adUnitId)?.SetBackground(color);
        public void SetWidth(string adUnitId, float widthPixels) => ViewOf(adUnitId)?.SetWidth(widthPixels);

        /// <summary>
        /// Does nothing for a unit that was not created. Before the fill arrives it only records
        /// the wish, and the box appears once content is loaded.
        /// </summary>
        public void Show(string adUnitId)
        {
            if (!_units.TryGetValue(adUnitId, out var unit) || !Component.IsAlive(unit.Box)) return;
            unit.Box.SetWanted(true);
            PayWhenSeen(adUnitId, unit);
        }

        /// <summary>
        /// Keeps the loaded content and the Paid mark, so showing the unit again neither loads nor
        /// pays a second time.
        /// </summary>
        public void Hide(string adUnitId) => ViewOf(adUnitId)?.SetWanted(false);
        public void UpdatePosition(string adUnitId, AdViewPosition position) => ViewOf(adUnitId)?.SetPosition(position);
        /// <summary>
        /// Coordinates are density-independent units from the screen's top left corner. They move a
        /// medium rectangle only, as a banner's layout does not read them.
        /// </summary>
        public void UpdatePosition(string adUnitId, float x, float y) => ViewOf(adUnitId)?.SetPosition(x, y);
    }
}
