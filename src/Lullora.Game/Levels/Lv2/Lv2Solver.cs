using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>Pulls the strip down in long strokes until the roll drops, then waits for it to fall.</summary>
public sealed class Lv2Solver : ILevelSolver
{
    // A stroke from just under the roll to near the bottom of the screen.
    private const float StrokeStartBelowRoll = 100;
    private const float StrokeEndY = 120;
    private const int MaxStrokes = 12;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var paper = level.GameObject.GetComponentInChildren<PaperController>()
            ?? throw new InvalidOperationException("Level2 has no PaperController");
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < MaxStrokes && paper.fullPaper is { GameObject.ActiveSelf: true }; i++)
        {
            // The roll's rect ends where the strip comes out from under it.
            if (!ScreenBounds.TryGetScreenRect(paper.GameObject, out var roll)) yield break;
            var from = new Vector2(roll.Center.X, roll.YMin - StrokeStartBelowRoll);
            yield return pointer.Drag(from, new Vector2(roll.Center.X, StrokeEndY), seconds: 0.5f);
        }
        yield return Wait.Until(() => level.IsWin);
    }
}
