using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Closes the pop-ups as they come, always one whose awaited window is already gone, until the phone is clear.</summary>
public sealed class Lv10Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level10)level;
        while (!lv.IsWin && Component.IsAlive(lv))
        {
            var next = lv.objects.FirstOrDefault(w => w.GameObject.ActiveSelf && !w.isClosed
                && (w._references == null || w._references.isClosed));
            if (next?._btnClose == null) { yield return null; continue; }
            yield return pointer.Tap(next._btnClose.GameObject);
            yield return Wait.Seconds(0.15f);
        }
    }
}
