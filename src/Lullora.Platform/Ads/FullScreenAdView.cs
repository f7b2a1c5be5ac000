/*
 * Draws one full-screen ad and runs it until the player leaves. Build attaches the component,
 * stores the timing and callbacks, and lays out the screen for the requested kind. Update then
 * reports the display on its first run and adds real time to _elapsed, from which the countdown,
 * the video progress and the reward are all worked out. The exit control leads to Close, which
 * removes the object and reports Hidden.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform.Overlay;

namespace Lullora.Platform.Ads;

/// <summary>
/// One full-screen ad in the window: a veil that takes every touch, a house-ad card and a way out. An interstitial
/// counts down before its close control appears; a rewarded video plays with a progress bar, can be closed at any
/// moment and rewards only when it ran to the end; an app-open ad offers "Continue" at once. Clocks are real time, so
/// an ad runs the same while the game is paused. Tapping the call to action opens nothing: it only says so.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    public FullScreenKind Kind { get; private set; }
    /// <summary>The close control is up and, for a video, the reward earned: a player would leave now.</summary>
    public bool Finished { get; private set; }
    /// <summary>
    /// Turns true only for a video that ran to its end; the other kinds leave it false.
    /// </summary>
    public bool Rewarded { get; private set; }
    /// <summary>
    /// Assigned by the layout method for the kind, so it is set once Build returns. For an
    /// interstitial it exists but stays inactive until the countdown ends.
    /// </summary>
    public GameObject CloseControl { get; private set; } = null!;

    private FullScreenAdTiming _timing = null!;
    private FullScreenAdCallbacks _callbacks = null!;
    /// <summary>
    /// Seconds of unscaled time counted by Update, so it starts at the first frame and not in
    /// Build.
    /// </summary>
    private double _elapsed;
    private bool _displayed;
    private bool _closed;
    private Label? _countdown;
    private Image? _progress;
    private Label? _status;
    private Label? _note;
    private RectTransform? _star;

    internal static FullScreenAdView Build(Transform parent, FullScreenKind kind, FullScreenAdTiming timing, FullScreenAdCallbacks callbacks)
    {
        var root = OverlayKit.Rect("Ad" + kind, parent);
        root.Stretch();
        var view = root.GameObject.AddComponent<FullScreenAdView>();
        // These fields must be set before the switch: BuildRewarded calls UpdateVideo, which reads
        // _timing.
        view.Kind = kind;
        view._timing = timing;
        view._callbacks = callbacks;
        switch (kind)
        {
            case FullScreenKind.Interstitial: view.BuildInterstitial(root); break;
            case FullScreenKind.Rewarded: view.BuildRewarded(root); break;
            default: view.BuildAppOpen(root); break;
        }
        return view;
    }

    private void BuildInterstitial(RectTransform root)
    {
        OverlayKit.Solid("Veil", root, OverlayKit.Hex(0x1C2338, 0.94f), raycast: true).RectTransform.Stretch();
        var card = OverlayKit.Image("Card", root, "Card.svg", OverlayKit.Paper, raycast: true, border: OverlayKit.CardBorder);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 940, 1480);
        OverlayKit.AdBadge(card.Transform, 0, 1, 110, -70);
        var art = OverlayKit.Image("Art", card.Transform, "House_Inter.svg", OverlayKit.Hex(0xBFE3F7));
        art.PreserveAspect = true;
        art.RectTransform.Place(0.5f, 1, 0, -540, 820, 780);
        OverlayKit.Text("Title", card.Transform, "Sock Sorter", 96).RectTransform.Place(0.5f, 1, 0, -1020, 860, 130);
        var body = OverlayKit.Text("Body", card.Transform, "Pair every sock before the basket overflows!", 48, bold: false);
        body.RectTransform.Place(0.5f, 1, 0, -1140, 800, 120);
        AddCallToAction(card.Transform, "Install", 75);
        _countdown = AddCountdown(card.Transform);
        CloseControl = AddCloseX(card.Transform);
        // The X has the same corner and offset as the countdown, so only one of them may be active
        // at a time. Update swaps them.
        CloseControl.SetActive(false);
    }

    private void BuildRewarded(RectTransform root)
    {
        OverlayKit.Solid("Veil", root, OverlayKit.Hex(0x1C2338, 0.96f), raycast: true).RectTransform.Stretch();
        var card = OverlayKit.Image("Card", root, "Card.svg", OverlayKit.Paper, raycast: true, border: OverlayKit.CardBorder);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 980, 1360);
        OverlayKit.AdBadge(card.Transform, 0, 1, 110, -70);
        OverlayKit.Text("Kind", card.Transform, "Rewarded video", 44, OverlayKit.Grey).RectTransform.Place(0.5f, 1, 0, -70, 500, 70);
        var clip = OverlayKit.Image("Clip", card.Transform, "House_VideoBack.svg", OverlayKit.Hex(0x9B7BE6));
        clip.RectTransform.Place(0.5f, 1, 0, -470, 900, 640);
        var star = OverlayKit.Image("Star", clip.Transform, "House_VideoStar.svg", OverlayKit.Hex(0xFFD35C));
        star.RectTransform.Place(0, 0, 150, 230, 200, 200);
        _star = star.RectTransform;
        OverlayKit.Text("Title", card.Transform, "Star Hop", 96).RectTransform.Place(0.5f, 1, 0, -880, 860, 130);
        var barBack = OverlayKit.Solid("ProgressBack", card.Transform, OverlayKit.Hex(0xE6CFB4));
        barBack.RectTransform.Place(0.5f, 1, 0, -990, 820, 40);
        _progress = OverlayKit.Solid("Progress", barBack.Transform, OverlayKit.Orange);
        _progress.RectTransform.Stretch();
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        // Progress is shown through the fill amount, from 0 to 1, while the rectangle keeps its
        // full stretched size.
        _progress.FillAmount = 0;
        _status = OverlayKit.Text("Status", card.Transform, "", 48, bold: false);
        _status.RectTransform.Place(0.5f, 1, 0, -1080, 860, 80);
        AddCallToAction(card.Transform, "Get it", 60);
        // Left active from the start, unlike the interstitial's, because a video may be closed
        // early at the cost of the reward.
        CloseControl = AddCloseX(card.Transform);
        // Runs once at zero elapsed time so that the status text and the star's pose are in place
        // before the first Update.
        UpdateVideo();
    }

    private void BuildAppOpen(RectTransform root)
    {
        OverlayKit.Solid("Backdrop", root, OverlayKit.Hex(0xFFF6E9), raycast: true).RectTransform.Stretch();
        OverlayKit.AdBadge(root, 0, 1, 110, -90);
        var art = OverlayKit.Image("Art", root, "House_Open.svg", OverlayKit.Hex(0xFFD35C));
        art.PreserveAspect = true;
        art.RectTransform.Place(0.5f, 0.5f, 0, 330, 460, 460);
        OverlayKit.Text("Title", root, "Tidy Shelf", 96).RectTransform.Place(0.5f, 0.5f, 0, 0, 900, 130);
        OverlayKit.Text("Body", root, "A calm sorting game for busy days", 48, bold: false).RectTransform.Place(0.5f, 0.5f, 0, -110, 900, 80);
        AddCallToAction(root, "Have a look", 560);
        // Carries the same object name as the X of the other kinds, so the exit can be looked up
        // by one name whatever the ad.
        var go = OverlayKit.Button(AdScreen.CloseControlName, root, "Button_Green.svg", OverlayKit.Green, "Continue to the game", Close);
        go.RectTransform.Place(0.5f, 0, 0, 300, 800, 180);
        CloseControl = go.GameObject;
    }

    /// <summary>
    /// Measures y from the parent's bottom edge: a y of 75 puts the button at 160 and the note at
    /// 35. It also sets _note, which OnClickAction fills in.
    /// </summary>
    private void AddCallToAction(Transform parent, string caption, float y)
    {
        var cta = OverlayKit.Button("BtnAdAction", parent, "Button_Orange.svg", OverlayKit.Orange, caption, OnClickAction);
        cta.RectTransform.Place(0.5f, 0, 0, y + 85, 560, 170);
        _note = OverlayKit.Text("Note", parent, "", 36, OverlayKit.Grey, bold: false);
        _note.RectTransform.Place(0.5f, 0, 0, y - 40, 860, 60);
    }

    private static Label AddCountdown(Transform card)
    {
        var ring = OverlayKit.Solid("Countdown", card, OverlayKit.Hex(0xE6CFB4));
        ring.RectTransform.Place(1, 1, -90, -90, 110, 110);
        var label = OverlayKit.Text("Seconds", ring.Transform, "", 56);
        label.RectTransform.Stretch();
        return label;
    }

    private GameObject AddCloseX(Transform card)
    {
        var close = OverlayKit.Image(AdScreen.CloseControlName, card, "Close.svg", OverlayKit.Grey, raycast: true);
        close.RectTransform.Place(1, 1, -90, -90, 130, 130);
        close.GameObject.AddComponent<OverlayButton>().Clicked = Close;
        return close.GameObject;
    }

    protected override void Start()
    {
        // Announces an exit that is usable from the start. An interstitial's is still hidden here,
        // so Update announces it when the countdown ends.
        if (Kind != FullScreenKind.Interstitial) AdScreen.RaiseCloseShown(CloseControl);
    }

    protected override void Update()
    {
        // Reported from the first Update and not from Build, so whoever opened the ad can store
        // the returned view before the display events run. It also comes ahead of any reward.
        if (!_displayed)
        {
            _displayed = true;
            _callbacks.Displayed?.Invoke();
        }
        _elapsed += Time.UnscaledDeltaTime;
        switch (Kind)
        {
            case FullScreenKind.Interstitial:
                double left = _timing.CountdownSeconds - _elapsed;
                if (left > 0)
                {
                    // Rounds up, so 4.2 seconds left shows 5 and the last fraction shows 1; zero
                    // is never displayed.
                    if (_countdown != null && ShowsNew(Math.Ceiling(left))) _countdown.Text = _shown.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
                }
                else if (!Finished)
                {
                    // Finished also guards this branch, so the swap and the announcement happen in
                    // one frame only.
                    Finished = true;
                    _countdown?.GameObject.SetActive(false);
                    CloseControl.SetActive(true);
                    AdScreen.RaiseCloseShown(CloseControl);
                }
                break;
            case FullScreenKind.Rewarded:
                UpdateVideo();
                break;
            default:
                // An app-open ad has nothing to wait for and counts as finished from its first
                // Update.
                Finished = true;
                break;
        }
    }

    private void UpdateVideo()
    {
        // The share of the video played, capped at 1. The 0.01 floor matters for a length of zero:
        // 0 / 0 would be NaN, the t < 1 test below would fail, and the reward would be given while
        // Build is still running.
        double t = Math.Min(1, _elapsed / Math.Max(0.01, _timing.VideoSeconds));
        if (_progress != null) _progress.FillAmount = (float)t;
        if (_star != null)
        {
            // The star hops along the hills: a few bounces across the clip over the video's length.
            float x = 150 + (float)t * 600;
            // Runs from 0 on the ground to 1 at the top, touching down about every 0.75 seconds
            // (pi / 4.2). The star's height thus moves between 220 and 450. On landing it is
            // squashed to 1.08 wide and 0.92 high, and at the top it has its normal shape.
            float hop = MathF.Abs(MathF.Sin((float)_elapsed * 4.2f));
            _star.AnchoredPosition = new Vector2(x, 220 + hop * 230);
            _star.LocalScale = new Vector3(1 + 0.08f * (1 - hop), 1 - 0.08f * (1 - hop), 1);
        }
        if (t < 1)
        {
            // With a 5 second video and 1.2 seconds played, 3.8 rounds up and the text reads
            // "Reward in 4 s".
            if (_status != null && ShowsNew(Math.Ceiling(_timing.VideoSeconds - _elapsed))) _status.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Reward in {_shown:0} s");
            return;
        }
        // Later frames stop here, so the reward is given once even though Update keeps running
        // until the ad is closed.
        if (Rewarded) return;
        Rewarded = Finished = true;
        if (_status != null) _status.Text = "Reward earned! Close the video to continue.";
        _callbacks.Rewarded?.Invoke();
    }

    // The seconds on show: the text is formatted again only when they change, not every frame.
    private double _shown = double.NaN;

    /// <summary>
    /// Stores the new value as it compares, so call it once per frame and read _shown afterwards.
    /// The initial NaN equals nothing, which makes the first call return true.
    /// </summary>
    private bool ShowsNew(double seconds)
    {
        if (seconds == _shown) return false;
        _shown = seconds;
        return true;
    }

    /// <summary>
    /// Every tap reports a click, including repeated ones; only the note text stays the same.
    /// </summary>
    private void OnClickAction()
    {
        if (_note != null) _note.Text = "Nothing opens outside the game: this is a house ad.";
        _callbacks.Clicked?.Invoke();
    }

    /// <summary>Leaves the ad (its close control does this); the hidden callback runs once.</summary>
    public void Close()
    {
        if (_closed) return;
        // Set before the callback, so a Hidden handler that calls Close again returns at once.
        _closed = true;
        // Deactivated first, so the ad leaves the screen without depending on when Destroy takes
        // effect.
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        _callbacks.Hidden?.Invoke();
    }
}
