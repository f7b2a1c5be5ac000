using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Watches each picture in turn and taps it as it swings through upright.</summary>
public sealed class Lv45Solver : ILevelSolver
{
    // The press lands on the next frame, half a degree of swing later; well inside the five that count.
    private const float TapWithin = 2f;
    private const float GiveUpSeconds = 60f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level45)level;
        float end = Time.TimeSinceStart + GiveUpSeconds;
        foreach (var item in lv.Items)
        {
            while (!item.IsCorrect && !lv.IsWin && Time.TimeSinceStart < end)
            {
                yield return Wait.Until(() => item.IsRotating && item.TiltDegrees < TapWithin || lv.IsWin);
                if (lv.IsWin) yield break;
                yield return pointer.Tap(PointerDriver.ScreenPointOf(item.GameObject));
                yield return Wait.Seconds(0.2f);
            }
        }
    }
}
