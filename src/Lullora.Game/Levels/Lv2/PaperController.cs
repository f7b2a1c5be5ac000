using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The pullable roll: every downward drag lengthens the hanging strip and thins the wound paper; once the pulled
/// length reaches <see cref="PullToFinish"/>, the next drag drops the paper off the holder and the level is won when
/// it has fallen. The cardboard core is left on the holder.
/// </summary>
public sealed class PaperController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float PullToFinish = 5500f;
    /// <summary>The wound paper's thickness at the end of the pull, as a share of the full roll's: one last layer
    /// on the core, so dropping the paper leaves the bare core without a jump.</summary>
    public const float EmptyRollScaleY = 0.42f;
    public const float PaperShrinkX = 50000f;
    public const float FallTargetY = -1500f;
    public const float FallSeconds = 2f;
    /// <summary>A press this far below the roll's position is on the strip, which is what makes the tearing sound.</summary>
    public const float SoundThreshold = -3f;

    public RectTransform? _go;
    public RectTransform? _core;
    public Image? _rollCore;
    public RectTransform? fullPaper;
    public LevelView? _model;

    public float deltaX;
    public float deltaY;
    public float moveValue;

    private bool _isPlaying;

    public float MoveValue => moveValue;
    public bool IsPlaying => _isPlaying;

    public void OnPointerDown(PointerEventData eventData)
    {
        // Through the canvas's own camera (none for an overlay), so the offset is in the roll's world units.
        var rect = GameObject.RectTransform ?? throw new InvalidOperationException("PaperController needs a rect transform");
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, eventData.Position, RectTransformUtility.CameraFor(Transform), out var world);
        var roll = Transform.Position;
        deltaX = world.X - roll.X;
        deltaY = world.Y - roll.Y;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (moveValue < PullToFinish) Pull(eventData.Delta.Y);
        else Fall();

        if (deltaY < SoundThreshold)
        {
            if (!_isPlaying)
            {
                SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV2);
                _isPlaying = true;
            }
        }
        else
        {
            _isPlaying = false;
            SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV2);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV2);
        _isPlaying = false;
    }

    private void Pull(float moveY)
    {
        if (moveY < 0)
        {
            moveValue -= moveY;
            if (_go != null) _go.SizeDelta = new Vector2(_go.SizeDelta.X, _go.SizeDelta.Y - moveY);
        }
        float scaleX = 1 - moveValue / PaperShrinkX;
        // Zero-length tweens rather than plain sets: they replace nothing and keep every scale change a tween.
        fullPaper?.TweenScaleY(WoundScaleY(moveValue), 0);
        fullPaper?.TweenScaleX(scaleX, 0);
        _go?.TweenScaleX(scaleX, 0);
        _core?.TweenScaleX(scaleX, 0);
    }

    /// <summary>The wound paper thins in step with the pull, from the full roll down to its last layer.</summary>
    public static float WoundScaleY(float pulled) => 1 - (1 - EmptyRollScaleY) * Math.Clamp(pulled / PullToFinish, 0f, 1f);

    // Runs on every drag once the pull is complete; the level's once-only guard keeps the win single.
    private void Fall()
    {
        fullPaper?.GameObject.SetActive(false);
        _rollCore?.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        Transform.TweenY(FallTargetY, FallSeconds).OnComplete(() => _model?.Win());
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV2);
    }

    protected override void OnDisable()
    {
        // Leaving mid-pull: the tearing sound belongs to this touch, which will never be released here.
        if (!_isPlaying) return;
        _isPlaying = false;
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV2);
    }
}
