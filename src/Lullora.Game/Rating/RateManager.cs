using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;
using Lullora.Platform.Review;

namespace Mirle.Rate;

/// <summary>
/// The rating popup: it slides up and fades in, lights the stars up to the one tapped, opens a short feedback box
/// for one to four stars and hands five stars to the store's review flow (run by the long-lived
/// <see cref="InAppReview"/>, so it outlives the popup). Closing it slides it down, destroys it and asks for a capped
/// "Rate_Close" interstitial. The popup marks the game rated as it shows, so it appears once per install.
/// </summary>
public sealed class RateManager : Behaviour
{
    public const string ClosePlacement = "Rate_Close";

    public List<GameObject> starsOn = new();
    public RectTransform? starRow;
    public GameObject? feedbackObj;
    public GameObject? titleObject;
    public RectTransform? container;
    public Transform? topPoint;
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public ButtonBase? btnBackdrop;
    public GameObject? objSubmitGray;
    public GameObject? objSubmitGreen;
    public FeedbackBox? feedbackBox;
    public FeedbackStore? _feedback;

    public float effectTime = 0.2f;
    public float panelHeight = 852f;

    private Sequence? sequence1;
    private Sequence? sequence2;
    private bool showFB;
    private bool _hiding;
    private int _stars = -1;

    public static bool IsShowing { get; private set; }

    public static bool IsCallShowRate
    {
        get => Prefs.GetInt("RateManager_IsCallShowRate", 0) == 1;
        private set => Prefs.SetInt("RateManager_IsCallShowRate", value ? 1 : 0);
    }

    public static bool IsRated
    {
        get => Prefs.GetInt("RateManager_IsRated", 0) == 1;
        private set => Prefs.SetInt("RateManager_IsRated", value ? 1 : 0);
    }

    /// <summary>The star index chosen (0 to 4), or -1.</summary>
    public int Stars => _stars;
    public bool FeedbackOpen => showFB;
    public bool BackdropArmed => btnBackdrop is { } b && b.onClick.ListenerCount > 0;

    /// <summary>A new run starts with no popup on screen.</summary>
    internal static void ForgetShowing() => IsShowing = false;

    // Ask the store early, so that five stars can launch the review at once.
    protected override void Start() => InAppReview.Instance?.PreRequestReview();

    public void ShowPopup()
    {
        objSubmitGray?.SetActive(true);
        objSubmitGreen?.SetActive(false);
        foreach (var star in starsOn) star.SetActive(false);
        showFB = false;
        if (canvas != null) canvas.Enabled = true;
        if (container != null) container.AnchoredPosition = new Vector2(0, -panelHeight);
        sequence1?.Kill();
        var seq = Tweens.Sequence().SetLink(GameObject);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
            seq.Append(canvasGroup.TweenAlpha(1, effectTime));
        }
        if (container != null) seq.Join(container.TweenAnchoredY(0, effectTime).SetEase(Ease.Linear));
        seq.OnComplete(() => btnBackdrop?.AddListener(HidePopup));
        sequence1 = seq;
        IsCallShowRate = true;
        IsShowing = true;
        IsRated = true;
    }

    /// <summary>Bound to the five stars with values 0 to 4.</summary>
    public void OnStarClick(int value)
    {
        if (_hiding) return;
        _stars = value;
        objSubmitGray?.SetActive(false);
        objSubmitGreen?.SetActive(true);
        for (int i = 0; i < starsOn.Count; i++) starsOn[i].SetActive(i <= value);
        if (value < 4) ShowFeedback();
        else RateAndReview();
    }

    private void ShowFeedback()
    {
        if (showFB) return;
        showFB = true;
        if (feedbackObj != null) feedbackObj.Transform.LocalScale = Vector3.Zero;
        titleObject?.SetActive(false);
        sequence2?.Kill();
        var seq = Tweens.Sequence().SetLink(GameObject);
        if (starRow != null && topPoint != null) seq.Append(starRow.Transform.TweenPosition(topPoint.Position, effectTime).SetEase(Ease.Linear));
        if (feedbackObj != null) seq.Join(feedbackObj.Transform.TweenScale(1, effectTime).SetEase(Ease.Linear));
        sequence2 = seq;
        feedbackBox?.Focus();
    }

    public void RateAndReview()
    {
        LaunchReview();
        HidePopup();
    }

    /// <summary>Hands the review to the long-lived launcher: a routine on the popup would die with it.</summary>
    public void LaunchReview() => InAppReview.Instance?.StartRequestReview();

    /// <summary>The green submit: keeps what the player wrote with the stars chosen, then closes.</summary>
    public void OnClickSubmit()
    {
        if (_stars < 0 || _hiding) return;
        if (showFB) _feedback?.Save(_stars + 1, feedbackBox?.Text ?? "");
        HidePopup();
    }

    public void HidePopup()
    {
        // The backdrop and the close button can both fire while it slides out; one close asks for one ad.
        if (_hiding) return;
        _hiding = true;
        btnBackdrop?.onClick.RemoveAllListeners();
        sequence1?.Kill();
        var seq = Tweens.Sequence().SetLink(GameObject);
        if (container != null) seq.Append(container.TweenAnchoredY(-panelHeight, effectTime).SetEase(Ease.Linear));
        if (canvasGroup != null) seq.Join(canvasGroup.TweenAlpha(0, effectTime));
        if (seq.Duration <= 0) seq.AppendInterval(effectTime);
        seq.OnComplete(() =>
        {
            GameObject.Destroy(GameObject);
            AdsManager.Instance?.ShowInterstitial(static () => { }, ClosePlacement, false);
        });
        sequence1 = seq;
    }

    /// <summary>A gate by level number that nothing calls: every <paramref name="intervalLevelShow"/> levels from
    /// <c>level_show_rate</c> on, until rated.</summary>
    public bool ShowPopupWithLevelCondition(int curLevel, int intervalLevelShow)
    {
        long first = AdRemote.Long(EnumRemoteVarible.level_show_rate);
        long offset = curLevel - first;
        bool due = intervalLevelShow == 0 ? offset == 0 : offset % intervalLevelShow == 0;
        if (IsRated || !due) return false;
        ShowPopup();
        return true;
    }

    protected override void OnDestroy()
    {
        sequence1?.Kill();
        sequence2?.Kill();
        IsShowing = false;
    }
}
