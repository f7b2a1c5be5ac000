using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>The solvers of the tap-counting levels: tap one object again and again, letting each tap show, until won.</summary>
public static class LevelTaps
{
    public const float BetweenTaps = 0.25f;

    public static IEnumerator UntilWon(LevelView level, PointerDriver pointer, GameObject target, int maxTaps)
    {
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < maxTaps && !level.IsWin; i++)
        {
            yield return pointer.Tap(PointerDriver.ScreenPointOf(target));
            yield return Wait.Seconds(BetweenTaps);
        }
    }
}
