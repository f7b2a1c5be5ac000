using System.Collections;
using System.Globalization;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Puts the strips in order from the top: strip 1 dragged to the first slot, then strip 2 to the second, and so on.
/// A strip carried up pushes the ones it passes down, so the places already filled above it stay filled.
/// </summary>
public sealed class Lv18Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        yield return DragSlotGesture.LevelStarted();
        var picture = (Level18)level;
        var strips = picture.movePineture.Transform;
        var slots = picture.items[0]._itemTrans;
        for (int i = 0; i < strips.ChildCount && !level.IsWin; i++)
        {
            var strip = strips.Find((i + 1).ToString(CultureInfo.InvariantCulture)) ?? throw new InvalidOperationException($"Level18 has no strip {i + 1}");
            if (strip.GetSiblingIndex() == i) continue;
            yield return DragSlotGesture.DragOnto(pointer, strip.GameObject, slots[i].GameObject);
        }
    }
}
