using Lullora.Engine;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// A picture book: the player turns its pages until the duckling finds its mother. The template binds that page's
/// turn to <see cref="ShowWin"/>, which swaps the pictures, plays the page sound and slides the book off the bottom of
/// the screen, winning when it is gone.
/// </summary>
public sealed class Level16 : LevelView
{
    public const float OffScreenY = -1500f;
    public const float SlideSeconds = 2f;

    public GameObject? _right;
    public GameObject? _Left;
    public GameObject? _Book;

    private readonly List<Tween> _slides = new();

    public void ShowWin()
    {
        _right?.SetActive(false);
        _Left?.SetActive(true);
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV16);
        if (_Book == null)
        {
            Win();
            return;
        }
        // A second call mid-slide starts a second slide; the first to arrive wins, and the guard keeps it to one.
        _slides.Add(_Book.Transform.TweenY(OffScreenY, SlideSeconds).OnComplete(Win));
    }

    protected override void OnDestroy()
    {
        foreach (var slide in _slides) slide.Kill();
        _slides.Clear();
    }
}
