using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Taps the lifter once per lift, letting each lift show a moment, until the target is reached.</summary>
public sealed class Lv46Solver : ILevelSolver
{
    private const float BetweenTaps = 0.25f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level46)level;
        yield return Wait.Seconds(0.3f);
        int taps = lv.TargetWeight / Level46.KgPerLift + 1;
        for (int i = 0; i < taps && !lv.IsWin; i++)
        {
            yield return pointer.Tap(PointerDriver.ScreenPointOf(lv._charRenderer!.GameObject));
            yield return Wait.Seconds(BetweenTaps);
        }
    }
}
