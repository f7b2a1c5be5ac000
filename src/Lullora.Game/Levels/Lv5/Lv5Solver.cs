/*
 * Finds the level's Lv5Tem piece and drags it onto that piece's own _temPos, the point its drop
 * test measures against; a level without one throws.
 */
using System.Collections;
using Lullora.Autoplay;

namespace Lullora.Level;

/// <summary>Carries the torn strip back into the tear.</summary>
public sealed class Lv5Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        yield return DragSlotGesture.LevelStarted();
        var strip = level.GameObject.GetComponentInChildren<Lv5Tem>() ?? throw new InvalidOperationException("Level5 has no strip");
        yield return DragSlotGesture.DragOnto(pointer, strip.GameObject, strip._temPos.GameObject);
    }
}
