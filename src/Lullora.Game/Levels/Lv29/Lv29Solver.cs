using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Brings every switch to the state most of them already share, tapping only the odd ones out.</summary>
public sealed class Lv29Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level29)level;
        // The deal happens on the level's first frame.
        yield return null;
        yield return null;
        bool target = lv.Items.Count(i => i.isOpenning) * 2 >= lv.Items.Count;
        foreach (var item in lv.Items.ToArray())
        {
            if (lv.IsWin) yield break;
            if (item.isOpenning == target) continue;
            yield return pointer.Tap(item.GameObject);
            yield return Wait.Seconds(0.2f);
        }
    }
}
