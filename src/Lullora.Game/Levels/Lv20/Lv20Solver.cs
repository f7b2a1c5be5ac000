using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Pulls the drawer open by its handle, then carries each sticker onto its own place on the door.</summary>
public sealed class Lv20Solver : ILevelSolver
{
    // Past the lock point, so the pull ends with the drawer open whatever the drag threshold swallowed.
    private const float PullMargin = 80f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        yield return DragSlotGesture.LevelStarted();
        var drawer = level.GameObject.GetComponentInChildren<DrawController>() ?? throw new InvalidOperationException("Level20 has no drawer");
        if (!drawer.IsOpen)
        {
            var handle = PointerDriver.ScreenPointOf(drawer.GameObject);
            float pull = drawer.drawer.AnchoredPosition.Y - drawer.lowerLimit + PullMargin;
            yield return pointer.Drag(handle, handle - new Vector2(0, pull), 0.5f);
            yield return Wait.Seconds(0.2f);
        }
        foreach (var sticker in ((Level20)level).items.ToArray())
            if (!sticker.isPass) yield return DragSlotGesture.DragOnto(pointer, sticker.GameObject, sticker._temPos.GameObject);
    }
}
