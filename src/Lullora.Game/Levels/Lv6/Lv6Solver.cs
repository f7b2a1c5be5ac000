/*
 * Sweeps each row from its leftmost to its rightmost bubble, then taps those still whole, ending
 * as soon as the level is won.
 */
using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>Slides a finger along each row of the sheet, then taps any bubble a slide missed.</summary>
public sealed class Lv6Solver : ILevelSolver
{
    private const float SlideSeconds = 0.5f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level6)level;
        yield return Wait.Seconds(0.3f);
        // GroupBy reads every position before the first slide, so the wobble from pops can't split
        // a row. Rounding to two decimals absorbs small float differences in height.
        foreach (var row in lv.Items.GroupBy(c => MathF.Round(c.Transform.Position.Y, 2)))
        {
            if (lv.IsWin) yield break;
            var cells = row.OrderBy(c => c.Transform.Position.X).ToList();
            yield return pointer.Drag(ScreenOf(cells[0]), ScreenOf(cells[^1]), SlideSeconds);
        }
        foreach (var cell in lv.Items)
        {
            if (lv.IsWin) yield break;
            // The flag is read just before each tap, so bubbles already popped cost no time.
            if (!cell.isOpenning) yield return pointer.Tap(ScreenOf(cell));
        }
    }

    public static Vector2 ScreenOf(BalloonCell cell)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No main camera");
        var s = cam.WorldToScreenPoint(cell.Transform.Position);
        return new Vector2(s.X, s.Y);
    }
}
