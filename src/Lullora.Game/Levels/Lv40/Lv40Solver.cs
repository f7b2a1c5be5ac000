using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Throws each knife when the board has turned the stuck ones far enough from where it will land: it predicts the
/// board's turn over the flight and taps once every stuck knife will be at least <see cref="SafeGapDegrees"/> away.
/// Losing does the opposite: it waits for a stuck knife to come round under the throw.
/// </summary>
public sealed class Lv40Solver : ILevelSolver
{
    // Two knives meet within about 14° at the rim; the rest covers the tap's frame of delay and the flight's last step.
    public const float SafeGapDegrees = 24f;
    private const float HitWindowDegrees = 3f;
    // Pointer down reaches the level on the next frame, and the flight ends within a physics step of the estimate.
    private const float TapLatencySeconds = 0.04f;
    private const float GiveUpSeconds = 60f;

    public IEnumerator Win(LevelView level, PointerDriver pointer) => Play((Level40)level, pointer, loseOnPurpose: false);

    public IEnumerator Lose(LevelView level, PointerDriver pointer) => Play((Level40)level, pointer, loseOnPurpose: true);

    private static IEnumerator Play(Level40 lv, PointerDriver pointer, bool loseOnPurpose)
    {
        var spinner = lv.GameObject.GetComponentInChildren<Lv40Spinner>()
            ?? throw new InvalidOperationException("Level40 has no spinning board");
        float end = Time.TimeSinceStart + GiveUpSeconds;
        yield return Wait.Seconds(0.3f);
        while (!lv.IsWin && !lv.IsLose && Time.TimeSinceStart < end)
        {
            var knife = lv.CurKnife;
            var knives = lv.GameObject.GetComponentsInChildren<Lv40Knife>();
            bool inFlight = knives.Any(k => k.IsFlying);
            var stuck = knives.Where(k => k.IsPined).ToList();
            bool go = knife != null && !inFlight && (loseOnPurpose
                ? stuck.Count > 0 && ClosestGap(stuck, spinner, knife) <= HitWindowDegrees
                : ClosestGap(stuck, spinner, knife!) >= SafeGapDegrees);
            if (!go)
            {
                yield return null;
                continue;
            }
            yield return pointer.Tap(PointerDriver.ScreenPointOf(knife!.GameObject));
        }
    }

    /// <summary>The smallest angle, as it will be when the waiting knife lands, between its landing point and a stuck knife.</summary>
    private static float ClosestGap(IReadOnlyList<Lv40Knife> stuck, Lv40Spinner spinner, Lv40Knife waiting)
    {
        var centre = spinner.Transform.Position;
        var from = waiting.Transform.Position;
        float tipToRim = MathF.Abs(centre.Y - from.Y) - Lv40Template.BoardRadius - Lv40Template.KnifeSize.Y / 2f;
        float flight = tipToRim / MathF.Max(waiting._speed, 0.01f) + TapLatencySeconds;
        float turn = spinner.DegreesPerSecond * flight;
        float landing = AngleOf(new Vector3(from.X, from.Y, 0) - centre);
        float closest = 180f;
        foreach (var k in stuck)
        {
            float at = AngleOf(k.Transform.Position - centre) + turn;
            closest = MathF.Min(closest, MathF.Abs(Wrap(at - landing)));
        }
        return closest;
    }

    private static float AngleOf(Vector3 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
