/*
 * Awake wires the buttons, and a star tap stores its index in _rateCount and starts IE_Choose,
 * which repaints the row and then unlocks the rate button. IE_Rate takes that index and either
 * swaps _step1 for _step2 or requests the store review and hides the panel. Show resets the stars
 * and steps, and Hide only deactivates the object, so the panel can be shown again.
 */
using System.Collections;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Engine.UI;

/// <summary>
/// A two-step rating panel kept beside the popup: pick stars, then rate (four or five stars go to the store's review)
/// or give feedback. No flow of the game opens it; it works wherever a screen places it.
/// </summary>
public sealed class PanelRating : Behaviour
{
    public bool _isForceRateWhenSelect5Star = true;
    public GameObject? _step1;
    public GameObject? _step2;
    public ButtonBase[] _btnArray = Array.Empty<ButtonBase>();
    public Sprite? _goldStar;
    public Sprite? _silverStar;
    public ButtonBase? _btnRate;
    public ButtonBase? _btnLater;
    public ButtonBase? _btnNever;
    public ButtonBase? _btnNoThanks;
    public ButtonBase? _btnGiveFeedback;

    /// <summary>
    /// Zero-based star index: 0 is one star, 4 is five. RateForUs expects the same scale.
    /// </summary>
    private int _rateCount;

    public static bool IsCallShowRate
    {
        get => Prefs.GetBool("PanelRating_IsCallShowRate", false);
        set => Prefs.SetBool("PanelRating_IsCallShowRate", value);
    }

    /// <summary>
    /// Saved under its own key, apart from RateManager's, so rating in one popup does not mark the
    /// other.
    /// </summary>
    public bool IsRated
    {
        get => Prefs.GetBool("PanelRating_IsRated", false);
        set => Prefs.SetBool("PanelRating_IsRated", value);
    }

    protected override void Awake()
    {
        for (int i = 0; i < _btnArray.Length; i++)
        {
            // A for loop's variable is shared by its lambdas; without this copy each star would
            // report the final i.
            int index = i;
            _btnArray[i].AddListener(() =>
            {
                _rateCount = index;
                StartRoutine(IE_Choose());
            });
        }
        _btnRate?.AddListener(() =>
        {
            StartRoutine(IE_Rate(_rateCount));
            IsRated = true;
        });
        _btnLater?.AddListener(Hide);
        foreach (var b in new[] { _btnNever, _btnNoThanks, _btnGiveFeedback })
            b?.AddListener(() =>
            {
                IsRated = true;
                Hide();
            });
    }

    /// <summary>
    /// Below the threshold &amp;&amp; stops early, so IsCallShowRate is left untouched.
    /// </summary>
    public bool ShowIfSatisfiedCondition(int level, bool isShowImmediate) =>
        level >= AdRemote.Long(EnumRemoteVarible.level_show_rate) && ShowIfSatisfiedCondition(isShowImmediate);

    public bool ShowIfSatisfiedCondition(bool isShowImmediate)
    {
        // Set before the rated check, so a refused request is recorded too. A true result means
        // eligible; with isShowImmediate false the caller must still call Show.
        IsCallShowRate = true;
        if (IsRated) return false;
        if (isShowImmediate) Show();
        return true;
    }

    public void Show()
    {
        GameObject.SetActive(true);
        PaintAll(_silverStar);
        // Locked until IE_Choose finishes, because an untouched _rateCount of 0 would submit as
        // one star.
        if (_btnRate != null) _btnRate.interactable = false;
        _step1?.SetActive(true);
        _step2?.SetActive(false);
    }

    public void Hide() => GameObject.SetActive(false);

    public void RateForUs(int rateCount)
    {
        _rateCount = rateCount;
        StartRoutine(IE_Rate(rateCount));
    }

    private IEnumerator IE_Choose()
    {
        PaintAll(_silverStar);
        for (int i = 0; i <= _rateCount && i < _btnArray.Length; i++)
        {
            Paint(_btnArray[i], _goldStar);
            yield return Wait.Seconds(0.1f);
        }
        if (_btnRate != null) _btnRate.interactable = true;
        if (_isForceRateWhenSelect5Star && _rateCount == 4)
        {
            StartRoutine(IE_Rate(4));
            IsRated = true;
        }
    }

    private IEnumerator IE_Rate(int rateCount)
    {
        // Indexes 0 to 3, one to four stars, open the second step; index 4 goes on to the review
        // and hides after 4 * 0.1 + 0.5 = 0.9 seconds.
        if (rateCount <= 3)
        {
            _step1?.SetActive(false);
            _step2?.SetActive(true);
            yield break;
        }
        InAppReview.Instance?.StartRequestReview();
        yield return Wait.Seconds(rateCount * 0.1f + 0.5f);
        Hide();
    }

    private void PaintAll(Sprite? sprite)
    {
        foreach (var b in _btnArray) Paint(b, sprite);
    }

    private static void Paint(ButtonBase button, Sprite? sprite)
    {
        if (button.GetComponent<Image>() is { } image && sprite != null) image.Sprite = sprite;
    }
}
