using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Taps the skewer a quarter turn at a time, letting each turn finish, until it is done.</summary>
public sealed class Lv47Solver : ILevelSolver
{
    private const float BetweenTaps = 0.25f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level47)level;
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < Level47.WinningTap && !lv.IsWin; i++)
        {
            yield return pointer.Tap(PointerDriver.ScreenPointOf(lv._chickenRenderer!.GameObject));
            yield return Wait.Seconds(BetweenTaps);
        }
    }
}
