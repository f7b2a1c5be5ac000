using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Turns the wheel with short rightward strokes across its face, holding still at the end of each (a still finger
/// keeps it turning), until the tap is closed.
/// </summary>
public sealed class Lv12Solver : ILevelSolver
{
    private const float StrokeLength = 220;
    private const float StrokeSeconds = 0.3f;
    private const float HoldSeconds = 1.2f;
    private const int MaxStrokes = 10;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var touch = level.GameObject.GetComponentInChildren<lv12Rotate>()
            ?? throw new InvalidOperationException("Level12 has no handle");
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < MaxStrokes && !level.IsWin; i++)
        {
            var at = PointerDriver.ScreenPointOf(touch.GameObject);
            var from = new Vector2(at.X - StrokeLength / 2, at.Y + 60);
            yield return pointer.Drag(from, from + new Vector2(StrokeLength, -40), StrokeSeconds, release: false);
            float until = Time.UnscaledTimeSinceStart + HoldSeconds;
            yield return Wait.Until(() => level.IsWin || Time.UnscaledTimeSinceStart >= until);
            pointer.Release();
            yield return null;
        }
        yield return Wait.Until(() => level.IsWin);
    }
}
