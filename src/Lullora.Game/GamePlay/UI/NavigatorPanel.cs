/*
 * Runs the play screen's buttons from the level events: a start begins the timed slide-in, and a
 * win or loss stops it and runs its own closing routine. Both closing routines share SlideOut and
 * ask for the rating popup, but a win shows WinPanel at once while a loss waits and then calls
 * SpawnLevel, whose start event begins the cycle again. The click handlers go through
 * Static.SingleInteractUI, and two flags reset at each level start remember whether the hint was
 * opened and the rating asked for.
 */
using System.Collections;
using Lullora.Engine;
using Lullora.Shell;

namespace Lullora;

/// <summary>
/// The play screen's home, skip and hint buttons. Skip slides in 3 s after a level starts and hint 2 s later; a win
/// or a loss slides them out under a short touch cover, asks for the rating popup, and then shows the win panel or
/// replays the level once any rating popup is closed.
/// </summary>
public sealed class NavigatorPanel : UIPanelBase
{
    public const string SkipPlacement = "Skip_level";
    public const string HintPlacement = "Show_hint";

    public UIMove? _btHome;
    public UIMove? _btHint;
    public UIMove2? _btSkip;
    public GameObject? _hintTutHand;

    /// <summary>
    /// Set once the hint has been opened in this level, so opening it again shows no ad.
    /// </summary>
    private bool _isHintCollected;
    /// <summary>
    /// Set when a win or loss has asked for the rating, so that going home does not ask a second
    /// time.
    /// </summary>
    private bool _isCallRate;

    public bool IsHintCollected => _isHintCollected;
    public bool IsCallRate => _isCallRate;

    protected override void OnEnable()
    {
        EventManager.OnLevelStart += OnLevelStart;
        EventManager.OnGameWin += OnGameWin;
        EventManager.OnGameLose += OnGameLose;
    }

    protected override void OnDisable()
    {
        EventManager.OnLevelStart -= OnLevelStart;
        EventManager.OnGameWin -= OnGameWin;
        EventManager.OnGameLose -= OnGameLose;
    }

    protected override void Start()
    {
        _btHome?.Show();
        if (HintPanel.IsFreeHint) _hintTutHand?.SetActive(true);
    }

    private void OnLevelStart()
    {
        _isHintCollected = false;
        _isCallRate = false;
        StartRoutine(IE_Start());
    }

    private IEnumerator IE_Start()
    {
        yield return Wait.Seconds(3f);
        _btSkip?.Show(0.5f);
        yield return Wait.Seconds(2f);
        _btHint?.Show();
    }

    private void OnGameWin()
    {
        // Without this a win 4 s into the level would still let the hint button slide in at 5 s.
        StopAllRoutines();
        StartRoutine(IE_Win());
    }

    private void OnGameLose()
    {
        StopAllRoutines();
        StartRoutine(IE_Lose());
    }

    private void SlideOut()
    {
        // Each caller must lift this cover itself; both do so after 0.2 s + 0.5 s.
        EventManager.OnBlockUIRaycast?.Invoke(true);
        UIManager.Instance.Hide<HintPanel>(null);
        _btHint?.Hide();
        _btSkip?.Hide(0.2f);
    }

    private IEnumerator IE_Win()
    {
        SlideOut();
        yield return Wait.Seconds(0.2f);
        Global.Instance.MirleRate.CallRatePopup();
        _isCallRate = true;
        UIManager.Instance.Show<WinPanel>(null);
        yield return Wait.Seconds(0.5f);
        EventManager.OnBlockUIRaycast?.Invoke(false);
    }

    private IEnumerator IE_Lose()
    {
        SlideOut();
        yield return Wait.Seconds(0.2f);
        var popup = Global.Instance.MirleRate.CallRatePopup();
        _isCallRate = true;
        yield return Wait.Seconds(0.5f);
        EventManager.OnBlockUIRaycast?.Invoke(false);
        // With no popup the replay follows at once; otherwise it waits until the popup object is
        // destroyed.
        if (popup != null) yield return Wait.Until(() => !GameObject.IsAlive(popup));
        GamePlayController.Instance.SpawnLevel();
    }

    public void OnClickHome()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() =>
        {
            Static.OpenInterstitialGateWhenDue();
            // Read now: the panel is gone by the time home has loaded.
            bool askRating = !_isCallRate;
            var op = Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.HOME, true, LoadSceneMode.Single);
            op.Completed += _ =>
            {
                if (askRating) Global.Instance.MirleRate.CallRatePopup();
            };
        });
    }

    public void OnClickSkip()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() =>
        {
            AnalyticsManager.Instance?.LogEvent("Click_skip");
            // The level is looked up when the callback runs, and Win() raises the same event as a
            // solved level, so a skip is also recorded as passed.
            AdsManager.Instance!.ShowInterstitial(() => GamePlayController.Instance.LevelInstance?.Win(), SkipPlacement, true);
        });
    }

    public void OnClickHint()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() =>
        {
            AnalyticsManager.Instance?.LogEvent("Click_hint");
            // The ad comes only when the free hint is spent and this level's hint is still
            // unopened.
            if (!HintPanel.IsFreeHint && !_isHintCollected)
            {
                AdsManager.Instance!.ShowInterstitial(() =>
                {
                    UIManager.Instance.Show<HintPanel>(null);
                    _isHintCollected = true;
                }, HintPlacement, true);
            }
            else
            {
                UIManager.Instance.Show<HintPanel>(null);
                // Saved, so from the next level on the first hint goes through the ad.
                HintPanel.IsFreeHint = false;
                _hintTutHand?.SetActive(false);
                _isHintCollected = true;
            }
        });
    }
}
