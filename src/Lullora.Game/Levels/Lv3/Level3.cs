using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A toilet with a flush button on its tank: the button must be held through the whole flush (<see cref="Lv3Toilet"/>)
/// for the water to drain and the level to be won. Cannot be lost.
/// </summary>
public sealed class Level3 : LevelView
{
    public HoldButton? btnHold;
    public Lv3Toilet? _toilet;
    public Image? btnImg;
    public Sprite? _spStart;
    public Sprite? _spRelease;

    protected override void AddEvent()
    {
        btnHold?.AddHoldEvent(HoldEvent);
        btnHold?.AddReleaseEvent(ReleaseEvent);
    }

    public void HoldEvent()
    {
        _toilet?.StartPlay();
        if (btnImg != null) btnImg.Sprite = _spStart;
    }

    public void ReleaseEvent()
    {
        // The finger leaving after the flush: the button stays down on the won picture.
        if (IsWin) return;
        _toilet?.Stop();
        if (btnImg != null) btnImg.Sprite = _spRelease;
    }
}
