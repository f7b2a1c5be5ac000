using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Drags sideways across the portrait by exactly the frame's tilt, releases, and waits for the win.</summary>
public sealed class Lv7Solver : ILevelSolver
{
    private const int MaxStrokes = 4;
    // Short strokes may not pass the drag threshold; a nudge out and back still ends where it should.
    private const float MinStroke = 60;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var portrait = level.GameObject.GetComponentInChildren<MonalisaController>()
            ?? throw new InvalidOperationException("Level7 has no MonalisaController");
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < MaxStrokes && portrait.isRotateable; i++)
        {
            float signed = portrait.Angle > 180 ? portrait.Angle - 360 : portrait.Angle;
            float dx = -signed / MonalisaController.DegreesPerPixel;
            var centre = PointerDriver.ScreenPointOf(portrait.GameObject);
            var from = centre - new Vector2(dx / 2, 0);
            if (MathF.Abs(dx) < MinStroke)
            {
                // Go out past the threshold first, so the whole stroke counts, then come back by less.
                pointer.Press(from);
                yield return null;
                pointer.Move(from + new Vector2(MinStroke, 0));
                yield return null;
                pointer.Move(from + new Vector2(dx, 0));
                yield return null;
                pointer.Release();
                yield return null;
            }
            else yield return pointer.Drag(from, from + new Vector2(dx, 0), seconds: 0.5f);
            yield return null;
        }
        yield return Wait.Until(() => level.IsWin);
    }
}
