/*
 * Waits for the level to start, then drags pairs one by one, picking each rest just beforehand.
 */
using System.Collections;
using Lullora.Autoplay;

namespace Lullora.Level;

/// <summary>Carries every loose pair onto the first rest still free.</summary>
public sealed class Lv22Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        yield return DragSlotGesture.LevelStarted();
        var lv = (Level22)level;
        // The copy keeps the loop valid if items changes between yields.
        foreach (var pair in lv.items.ToArray())
        {
            if (pair.isPass) continue;
            var rest = pair._temPos.FirstOrDefault(r => !r.IsOwn);
            // With no rest free, later pairs are not tried.
            if (rest == null) yield break;
            yield return DragSlotGesture.DragOnto(pointer, pair.GameObject, rest.GameObject);
        }
    }
}
