using Lullora.Engine;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

/// <summary>Fades an image's colour in from <see cref="_hideValue"/>; one kept tween, replayed by every show. Hide does nothing.</summary>
public class UIFade : AnimationUI
{
    public Color _hideValue = Color.Clear;
    public Color _showValue = Color.White;
    public Ease _ease = Ease.Linear;

    private Image? _image;

    private Image? Image => _image ??= GetComponent<Image>();

    protected override void Awake() => _image = GetComponent<Image>();

    public override void Show()
    {
        if (!IsShownInScene || Image is not { } image) return;
        // Kept rather than auto-killed, so later shows can replay it.
        var fade = m_tweener as Tweener<Color> ?? image.TweenColor(_showValue, m_duration).SetEase(_ease).SetAutoKill(false);
        m_tweener = fade;
        fade.ChangeValues(_hideValue, _showValue).Play();
    }

    public override void Hide() { }
}
