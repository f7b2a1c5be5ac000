using System.Collections;
using Lullora.Autoplay;

namespace Lullora.Level;

/// <summary>Drags every loose piece onto its marker, in the level's own order.</summary>
public sealed class Lv36Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        yield return DragSlotGesture.LevelStarted();
        foreach (var item in ((Level36)level).items.ToArray())
            if (!item.isPass) yield return DragSlotGesture.DragOnto(pointer, item.GameObject, item._temPos.GameObject);
    }
}
