using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The ring round the flush button: fills over the time the button must stay down, so the player sees the hold is
/// working, and runs back as fast as the water settles when the button is let go early.
/// </summary>
public sealed class Lv3FlushRing : Behaviour
{
    public Image? _ring;
    public Lv3Toilet? _toilet;
    public LevelView? _model;

    protected override void Update()
    {
        if (_ring == null || _toilet == null) return;
        if (_model is { IsWin: true }) { _ring.FillAmount = 1; return; }
        float step = _toilet.IsFlushing
            ? Time.DeltaTime / Lv3Toilet.HoldToFlush
            : -Time.DeltaTime / Lv3Toilet.SettleSeconds;
        _ring.FillAmount += step;
    }
}
