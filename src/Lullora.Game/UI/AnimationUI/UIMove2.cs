using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Tweening;

/// <summary>
/// Slides in along a fixed intro path (always restarting from <see cref="_introStartPos"/>) and out from wherever it
/// is to <see cref="_outroEndPos"/>; the last call wins. <see cref="_outroStartPos"/> is kept for templates only.
/// </summary>
public class UIMove2 : AnimationUI
{
    public Vector3 _introStartPos;
    public Vector3 _introEndPos;
    public Vector3 _outroStartPos;
    public Vector3 _outroEndPos;
    public Ease _ease = Ease.Linear;

    private RectTransform? _rect;

    protected override void Awake() => _rect = GameObject.RectTransform;

    public override void Show() => Show(m_duration);
    public override void Hide() => Hide(m_duration);

    public void Show(float duration)
    {
        if (!Begin()) return;
        if (duration == 0f) { AnchoredPosition3D.Set(_rect!, _introEndPos); return; }
        m_tweener = _rect!.TweenAnchoredPosition3D(_introEndPos, duration).From(_introStartPos).SetEase(_ease);
    }

    public void Hide(float duration)
    {
        if (!Begin()) return;
        if (duration == 0f) { AnchoredPosition3D.Set(_rect!, _outroEndPos); return; }
        m_tweener = _rect!.TweenAnchoredPosition3D(_outroEndPos, duration).SetEase(_ease);
    }

    private bool Begin()
    {
        if (!IsShownInScene || _rect == null) return false;
        m_tweener?.Kill();
        m_tweener = null;
        return true;
    }
}
