using System.Numerics;
using Lullora.Engine.Tweening;

/// <summary>
/// Scales its element from one size to the other, always from the fixed start. A running scale is not stopped, so two
/// quick calls both run and the later one's values show last.
/// </summary>
public class UIScale : AnimationUI
{
    public Vector3 _hidePos;
    public Vector3 _showPos = Vector3.One;
    public Ease _ease = Ease.Linear;

    public Vector3 _HidePos => _hidePos;
    public Vector3 _ShowPos => _showPos;

    public override void Show()
    {
        if (!IsShownInScene) return;
        m_tweener = Transform.TweenScale(_showPos, m_duration).From(_hidePos).SetEase(_ease);
    }

    public override void Hide()
    {
        if (!IsShownInScene) return;
        m_tweener = Transform.TweenScale(_hidePos, m_duration).From(_showPos).SetEase(_ease);
    }
}
