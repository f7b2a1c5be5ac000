using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Holds the fingerprint pad until the ring is full, with a little margin over the two seconds.</summary>
public sealed class Lv4Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level4)level;
        yield return Wait.Seconds(0.3f);
        if (lv._btnHold == null) yield break;
        var pad = PointerDriver.ScreenPointOf(lv._btnHold.GameObject);
        pointer.Press(pad);
        // Held until the win rather than a fixed two seconds, so a slow frame never lets go a tick early.
        float held = 0;
        while (!lv.IsWin && Component.IsAlive(lv) && held < Level4.HoldSeconds + 3f)
        {
            held += Time.UnscaledDeltaTime;
            yield return null;
        }
        pointer.Release();
        yield return null;
    }
}
