using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>Waits for a mole to be fully up with time left to stay, and whacks it; repeats until the lawn is clear.</summary>
public sealed class Lv44Solver : ILevelSolver
{
    // A swing lands a tenth of a second after the tap; a mole about to sink could slip away under it.
    private const float MinTimeLeft = 0.3f;
    private const float GiveUpSeconds = 90f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level44)level;
        var hammer = lv.GameObject.GetComponentInChildren<Lv44Hammer>()
            ?? throw new InvalidOperationException("Level44 has no hammer");
        float end = Time.TimeSinceStart + GiveUpSeconds;
        while (!lv.IsWin && Time.TimeSinceStart < end)
        {
            var target = lv.Holes.FirstOrDefault(h => h.IsUp && h.ShowTimeLeft > MinTimeLeft);
            if (target == null || !hammer.CanSmash || Camera.Main is not { } cam)
            {
                yield return null;
                continue;
            }
            var world = target.Transform.Position + new Vector3(0, target._molePos.X, 0);
            var screen = cam.WorldToScreenPoint(world);
            yield return pointer.Tap(new Vector2(screen.X, screen.Y));
            yield return Wait.Until(() => hammer.CanSmash || lv.IsWin);
        }
    }
}
