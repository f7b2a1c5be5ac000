/*
 * Wins through the real switch: the tap reaches OnLight, which calls Win().
 */
using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Taps the wall switch once.</summary>
public sealed class Lv1Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level1)level;
        // Gives Start time to attach the switch's listener.
        yield return Wait.Seconds(0.3f);
        if (lv.btnOn != null) yield return pointer.Tap(lv.btnOn.GameObject);
    }
}
