using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Taps when the sweeping knife, carried on by the time a tap takes to reach the roll, will be over a remaining cut
/// line. Losing does the opposite: it taps when the knife will come down halfway between two lines.
/// </summary>
public sealed class Lv42Solver : ILevelSolver
{
    /// <summary>From the press to the tip entering the roll: the press is read on the next frame, whose physics step
    /// already finds the falling tip in the roll.</summary>
    public const float LeadSeconds = 0.016f;
    // A frame of sweep is 0.04 units: aiming this close leaves most of the cut's reach for a late frame.
    private const float Aim = 0.03f;
    private const float GiveUpSeconds = 60f;

    public IEnumerator Win(LevelView level, PointerDriver pointer) => Play((Level42)level, pointer, loseOnPurpose: false);

    public IEnumerator Lose(LevelView level, PointerDriver pointer) => Play((Level42)level, pointer, loseOnPurpose: true);

    private static IEnumerator Play(Level42 lv, PointerDriver pointer, bool loseOnPurpose)
    {
        var knife = lv._knife ?? throw new InvalidOperationException("Level42 has no knife");
        var tapAt = PointerDriver.ScreenPointOfWorld(lv._kimbap!.Position);
        float end = Time.TimeSinceStart + GiveUpSeconds;
        yield return null;
        yield return null;
        while (!lv.IsWin && !lv.IsLose && Time.TimeSinceStart < end)
        {
            if (knife.IsCutting || !ComesDownOnTarget(lv, knife, loseOnPurpose))
            {
                yield return null;
                continue;
            }
            yield return pointer.Tap(tapAt);
            // Let the blade rise off the roll before aiming again.
            yield return Wait.Until(() => !knife.IsCutting);
        }
    }

    private static bool ComesDownOnTarget(Level42 lv, Lv42Knife knife, bool betweenLines)
    {
        float x = Predict(knife, LeadSeconds);
        var nearest = lv.GetNearestLine(new System.Numerics.Vector3(x, 0, 0));
        if (nearest == null) return false;
        float d = MathF.Abs(nearest.Position.X - x);
        return betweenLines ? d >= Lv42Template.LineGap / 2 - Aim && lv.CutLines.Count > 0 : d <= Aim;
    }

    /// <summary>The knife's world x after <paramref name="seconds"/> of sweep, turning at the limits.</summary>
    public static float Predict(Lv42Knife knife, float seconds)
    {
        float origin = knife.Transform.Parent?.Position.X ?? 0f;
        float x = knife.Transform.LocalPosition.X + knife.Direction * knife._speed * seconds;
        var limit = knife._horizontalLimit;
        if (x > limit.Y) x = 2 * limit.Y - x;
        if (x < limit.X) x = 2 * limit.X - x;
        return origin + x;
    }
}
