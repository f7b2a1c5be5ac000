/*
 * Plays Level8 with one long press: the held button keeps the level's force routine pushing the
 * ball up to the trigger that calls Win.
 */
using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Holds the fan button until the ball reaches the goal, then lets go.</summary>
public sealed class Lv8Solver : ILevelSolver
{
    private const float MaxHoldSeconds = 15f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level8)level;
        yield return Wait.Seconds(0.3f);
        if (lv._holdButton == null) yield break;
        pointer.Press(PointerDriver.ScreenPointOf(lv._holdButton.GameObject));
        float held = 0;
        // A win, a destroyed level or the time cap ends the hold, so Release below follows in each
        // case.
        while (!lv.IsWin && Component.IsAlive(lv) && held < MaxHoldSeconds)
        {
            held += Time.UnscaledDeltaTime;
            yield return null;
        }
        pointer.Release();
        yield return null;
    }
}
