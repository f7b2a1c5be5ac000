using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

/// <summary>
/// Fades a canvas group. A show during a running hide turns that fade round (from the hidden alpha up); a hide during
/// any running fade is ignored, so a quick close never cuts an opening short.
/// </summary>
public class UIFadeCanvasGroup : AnimationUI
{
    public float _hideValue;
    public float _showValue = 1f;
    public Ease _ease = Ease.Linear;

    private CanvasGroup? _group;

    private CanvasGroup? Group => _group ??= GetComponent<CanvasGroup>();

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    public override void Show()
    {
        if (!IsShownInScene || Group is not { } group) return;
        var fade = m_tweener as Tweener<float> ?? group.TweenAlpha(_showValue, m_duration).SetEase(_ease);
        m_tweener = fade;
        fade.ChangeValues(_hideValue, _showValue).OnComplete(ClearTween).Play();
    }

    public override void Hide()
    {
        if (m_tweener != null || Group is not { } group) return;
        m_tweener = group.TweenAlpha(_hideValue, m_duration).From(_showValue).SetEase(_ease).OnComplete(ClearTween);
    }

    private void ClearTween() => m_tweener = null;
}
