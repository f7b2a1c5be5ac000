using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Screws the bulb in with long rightward strokes across its glass, then flips the switch on.</summary>
public sealed class Lv11Solver : ILevelSolver
{
    // From the left part of the glass to near the right edge of the screen: about 650 px a stroke.
    private const float StrokeStartLeftOfCentre = 110;
    private const float StrokeEndX = 1020;
    private const int MaxStrokes = 12;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level11)level;
        var bulb = lv._light ?? throw new InvalidOperationException("Level11 has no bulb");
        var glass = lv._bulbs ?? throw new InvalidOperationException("Level11 has no glass");
        yield return Wait.Seconds(0.3f);
        // A switch left on locks the bulb.
        if (lv._btnOff is { GameObject.ActiveSelf: true }) yield return pointer.Tap(lv._btnOff.GameObject);
        for (int i = 0; i < MaxStrokes && !bulb.IsSwitchable; i++)
        {
            var at = PointerDriver.ScreenPointOf(glass.GameObject);
            var from = new Vector2(at.X - StrokeStartLeftOfCentre, at.Y);
            yield return pointer.Drag(from, new Vector2(StrokeEndX, at.Y), seconds: 0.45f);
        }
        if (lv._btnOn is { GameObject.ActiveSelf: true }) yield return pointer.Tap(lv._btnOn.GameObject);
        yield return Wait.Until(() => level.IsWin);
    }
}
