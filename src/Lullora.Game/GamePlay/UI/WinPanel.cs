using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;
using Lullora.Shell;

namespace Lullora;

/// <summary>
/// The win sheet: slides up over the lower part of the screen, so the solved level stays in view above it, with a
/// little burst of stars; "next" spawns the next level in the same scene after the (capped) interstitial.
/// </summary>
public sealed class WinPanel : UIPanelBase
{
    public const string NextPlacement = "Next_level";

    /// <summary>The sheet that slides in, and how far below its place it starts.</summary>
    public RectTransform? _sheet;
    public float _slideFrom = -900f;
    /// <summary>Where the sheet rests: above the banner zone, so a banner never covers "next".</summary>
    public float _restY = BannerZone.Height;
    public Transform[] _stars = Array.Empty<Transform>();
    /// <summary>The line under the title that names the level just won.</summary>
    public Label? _levelTxt;

    public override void Show(Action? callback)
    {
        base.Show(callback);
        if (_levelTxt != null) _levelTxt.Text = LevelText();
        if (_sheet != null)
        {
            Tweens.Kill(_sheet);
            _sheet.AnchoredPosition = new Vector2(_sheet.AnchoredPosition.X, _restY + _slideFrom);
            _sheet.TweenAnchoredY(_restY, 0.35f).SetEase(Ease.OutBack);
        }
        for (int i = 0; i < _stars.Length; i++)
        {
            var star = _stars[i];
            Tweens.Kill(star);
            star.LocalScale = Vector3.Zero;
            star.TweenScale(1f, 0.4f).SetDelay(0.25f + 0.08f * i).SetEase(Ease.OutBack);
        }
    }

    /// <summary>"Level 003 complete" for the level in the scene, numbered as the level list shows it: the current level
    /// has already moved on to the next one by the time this panel opens.</summary>
    public static string LevelText() =>
        Singleton<GamePlayController>.HasInstance && GamePlayController.Instance.Playing is { } played
            ? $"Level {played.Number} complete"
            : "Level complete";

    public void OnClickNext()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() => AdsManager.Instance!.ShowInterstitial(() =>
        {
            Hide(null);
            GamePlayController.Instance.SpawnLevel();
        }, NextPlacement, false));
    }
}
