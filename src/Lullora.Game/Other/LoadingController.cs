using System.Collections;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

/// <summary>
/// The loading screen: bounces the caption's letters, fills the progress picture over 8 s and then opens home (or, on
/// the very first start, the first level straight away). The screen never ends before the fill, however fast the
/// next scene is ready.
/// </summary>
public sealed class LoadingController : Behaviour
{
    public const string FirstTimeKey = "First_time_open_game";
    public const float FillSeconds = 8f;
    public const float AppOpenAdAt = 5f;
    public const float BannerAfterAppOpen = 5f;

    public Image? icon;
    public Transform[] loadings = Array.Empty<Transform>();
    public Tween? moveTween;

    private static bool _firstTimeOpenGame
    {
        get => Prefs.GetBool(FirstTimeKey, true);
        set => Prefs.SetBool(FirstTimeKey, value);
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        foreach (var letter in loadings) SetLocalY(letter, 0);
        if (GameObject.ActiveInHierarchy) StartRoutine(IE_Letters());
        StartRoutine(IE_Load());
        // While the fill runs: the level that opens first, then everything else into the disk cache.
        int? first = GameManager.LaunchLevelId ?? (GameManager.HasInstance && DataManager.HasInstance ? GameManager.Instance.CurLevelData._id : null);
        Lullora.Level.LevelArt.PrepareFor(first, warmEverything: true);
        // And the play screen's own pictures around it (home's are made ready when its load is asked).
        Lullora.Shell.ShellArt.KeepReady(Lullora.Shell.PlayScreen.Art);
        // Ads and the rating popup show at moments no level start foresees; their art waits in memory until then.
        Lullora.Platform.Overlay.OverlayKit.PrepareAdArt();
        Mirle.Rate.RatePopupTemplate.PrepareArt();
    }

    private IEnumerator IE_Letters()
    {
        yield return Wait.Seconds(0.2f);
        for (int pass = 0; pass < 4; pass++)
        {
            foreach (var letter in loadings)
            {
                if (moveTween is { IsActive: true }) moveTween.Kill();
                moveTween = letter.TweenLocalY(10, 0.05f).SetLoops(2, LoopType.Yoyo);
                yield return Wait.Seconds(0.1f);
            }
            yield return Wait.Seconds(0.1f);
        }
        foreach (var letter in loadings) SetLocalY(letter, 0);
    }

    private IEnumerator IE_Load()
    {
        if (GameManager.LaunchLevelId is { } launch)
        {
            // A tester's start: straight into that level, with the first-start flow and the locks left as saved.
            FillTo1(() =>
            {
                if (!GameManager.Instance.OpenGamePlayById(launch))
                    Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.HOME, true, LoadSceneMode.Single);
            });
        }
        else if (_firstTimeOpenGame)
        {
            DataManager.Instance.LevelData[0].IsUnlocked = true;
            FillTo1(() =>
            {
                GameManager.Instance.OpenGamePlay(0);
                _firstTimeOpenGame = false;
            });
        }
        else
        {
            var op = Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.HOME, false, LoadSceneMode.Single);
            if (icon != null) icon.FillAmount = 0;
            FillTo1(() => op.AllowSceneActivation = true);
        }
        yield return Wait.Seconds(AppOpenAdAt);
        AdsManager.Instance?.ShowAOA(false);
        // Real time and not tied to this screen: the banner request still fires after the scene has changed.
        Tweens.DelayedCall(BannerAfterAppOpen, static () => SecondAdsManager.Instance?.ShowBanner(), realTime: true);
    }

    private void FillTo1(Action done)
    {
        if (icon == null)
        {
            Tweens.DelayedCall(FillSeconds, done).SetLink(GameObject);
            return;
        }
        icon.TweenFill(1, FillSeconds).OnComplete(done);
    }

    private static void SetLocalY(Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = p with { Y = y };
    }
}
