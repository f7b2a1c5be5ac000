using System.Collections;
using Lullora.Autoplay;

namespace Lullora.Level;

/// <summary>Drags every loose piece of a drag-to-slot level onto its marker, in the level's own order.</summary>
public sealed class DragSlotSolver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        yield return DragSlotGesture.LevelStarted();
        foreach (var item in ((IDragSlotLevel)level).Pieces.ToArray())
            if (!item.isPass) yield return DragSlotGesture.DragOnto(pointer, item.GameObject, item._temPos.GameObject);
    }
}
