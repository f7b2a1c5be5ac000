using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Taps the egg until it hatches, pausing to watch each wobble, then waits for the win.</summary>
public sealed class Lv15Solver : ILevelSolver
{
    private const int MaxTaps = 8;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level15)level;
        var egg = lv._btnEgg ?? throw new InvalidOperationException("Level15 has no egg");
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < MaxTaps && lv.tapCount > 0; i++)
        {
            yield return pointer.Tap(egg.GameObject);
            yield return Wait.Seconds(0.35f);
        }
        yield return Wait.Until(() => level.IsWin);
    }
}
