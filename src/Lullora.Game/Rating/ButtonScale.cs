using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Tweening;

namespace Mirle.Rate;

/// <summary>The rating popup's press feel: its target grows while the pointer holds it and shrinks back when it lets
/// go or slides off, at a steady speed in real time.</summary>
public sealed class ButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Transform? _tfTarget;
    /// <summary>x: the resting scale; y: the pressed scale.</summary>
    public Vector2 _scaleValue = new(1f, 1.1f);
    /// <summary>Scale units per second.</summary>
    public float _scaleSpeed = 1f;
    public bool _playSound = true;

    private bool _isDown;
    private Tween? _tween;

    public bool IsDown => _isDown;

    protected override void Awake()
    {
        _tfTarget ??= Transform;
        _tfTarget.LocalScale = new Vector3(_scaleValue.X);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _isDown = true;
        ScaleTo(_scaleValue.Y);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _isDown = false;
        ScaleTo(_scaleValue.X);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (_isDown) ScaleTo(_scaleValue.Y);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (_isDown) ScaleTo(_scaleValue.X);
    }

    private void ScaleTo(float scale)
    {
        _tween?.Kill();
        var target = _tfTarget!;
        float seconds = Math.Abs((scale - target.LocalScale.X) / _scaleSpeed);
        _tween = target.TweenScale(scale, seconds).SetUpdate(realTime: true).SetLink(target.GameObject);
    }

    protected override void OnDestroy() => _tween?.Kill();
}
