using Lullora.Engine;
using Lullora.Engine.Animation;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The barbecue: each tap turns the skewer a quarter. The first twelve turns are raw, the meat warming from white
/// towards orange; the next eight are cooked, and the twentieth wins. It cannot be lost. The sizzle plays from the
/// first frame until the level goes.
/// </summary>
public sealed class Level47 : LevelView
{
    public const int WinningTap = 20;
    public static readonly Color RawDone = new(1f, 0.73f, 0f, 1f);

    public Canvas? _levelCanvas;
    public Animator? _skewerAnim;
    public SpriteRenderer? _chickenRenderer;
    /// <summary>Set in the template: sparks out of the coals when the skewer is done.</summary>
    public ParticleSystem? _winBurst;

    private int _tapCount;
    private readonly int _rawStateCount = 12;

    // Grills alive in this process. The sound manager polls a continuous sound's condition only now and then, and a
    // grill left and opened again in between may be given the same audio source: the old request must not end before
    // the new one, or its last act would silence the new sizzle.
    private static int s_grillsAlive;
    private bool _counted;

    public int TapCount => _tapCount;
    public int RawStateCount => _rawStateCount;
    internal static bool AnyGrillAlive => s_grillsAlive > 0;

    protected override void Start()
    {
        LevelCanvasMode.Apply(_levelCanvas, _renderMode);
        _counted = true;
        s_grillsAlive++;
        SoundManager.PlaySoundContinuous?.Invoke(SoundType.SFX_Barbecue, static () => AnyGrillAlive);
        base.Start();
    }

    public void OnTapBackground()
    {
        if (IsWin) return;
        _tapCount++;
        int k = _tapCount % 4;
        int n = k == 0 ? 4 : k;
        if (_tapCount > _rawStateCount)
        {
            Tint(Color.White);
            _skewerAnim?.Play($"Cook {n}");
        }
        else
        {
            _skewerAnim?.Play($"Raw {n}");
            float t = Math.Clamp((float)_tapCount / _rawStateCount, 0f, 1f);
            Tint(Color.Lerp(Color.White, RawDone, t));
        }
        if (_tapCount == WinningTap) Win();
    }

    private void Tint(Color c)
    {
        if (_chickenRenderer != null) _chickenRenderer.Color = c;
    }

    protected override void OnWin() => _winBurst?.Play();

    protected override void OnDestroy()
    {
        if (_counted)
        {
            _counted = false;
            s_grillsAlive--;
        }
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_Barbecue);
    }
}
