using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Holds the flush button a little longer than the flush takes, then waits for the shine's win.</summary>
public sealed class Lv3Solver : ILevelSolver
{
    // Margin over the flush so frame steps never cut the hold short.
    private const float HoldSlack = 0.6f;
    private const int MaxTries = 3;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var flush = (level as Level3)?.btnHold ?? throw new InvalidOperationException("Level3 has no flush button");
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < MaxTries && !level.IsWin; i++)
            yield return pointer.Hold(PointerDriver.ScreenPointOf(flush.GameObject), Lv3Toilet.HoldToFlush + HoldSlack);
        yield return Wait.Until(() => level.IsWin);
    }
}
