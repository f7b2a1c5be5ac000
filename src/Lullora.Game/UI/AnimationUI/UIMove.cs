using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Tweening;

/// <summary>Slides its rectangle between two anchored positions, from wherever it is; the last call wins.</summary>
public class UIMove : AnimationUI
{
    public Vector3 _hidePos;
    public Vector3 _showPos;
    public Ease _ease = Ease.Linear;

    private RectTransform? _rect;

    public Vector3 _HidePos => _hidePos;
    public Vector3 _ShowPos => _showPos;

    protected override void Awake() => _rect = GameObject.RectTransform;

    public override void Show() => Show(m_duration);
    public override void Hide() => Hide(m_duration);

    /// <summary>A duration of exactly 0 puts the element there at once.</summary>
    public void Show(float duration) => MoveTo(_showPos, duration);
    public void Hide(float duration) => MoveTo(_hidePos, duration);

    private void MoveTo(Vector3 target, float duration)
    {
        if (!IsShownInScene || _rect == null) return;
        m_tweener?.Kill();
        m_tweener = null;
        if (duration == 0f)
        {
            AnchoredPosition3D.Set(_rect, target);
            return;
        }
        m_tweener = _rect.TweenAnchoredPosition3D(target, duration).SetEase(_ease);
    }
}
