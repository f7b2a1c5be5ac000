using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Drops every ball into the crate: for each hanging ball it presses on empty wall, drags sideways until the ball is
/// over its slot, and lifts. Slots fill the bottom row first, then the hollows above it, so no ball lands balanced
/// on another's crown.
/// </summary>
public sealed class Lv41Solver : ILevelSolver
{
    // Offsets from the crate's centre, in drop order.
    private static readonly float[] Slots = { -1.0f, 1.0f, 0f, -0.5f, 0.5f, 0f };
    // Well below the rail and above the crate, where nothing but the clear receiver is.
    private static readonly Vector2 PressPoint = new(540, 1250);
    private const float MaxStepPx = 24f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level41)level;
        yield return Wait.Until(() => lv.CurrentBall != null || lv.IsWin || lv.IsLose);
        int dropped = 0;
        while (!lv.IsWin && !lv.IsLose && lv.CurrentBall != null)
        {
            float target = Lv41Template.BoxCentreX + Slots[dropped % Slots.Length];
            yield return DropAt(lv, pointer, target);
            dropped++;
            // The next ball appears after the level's delay; the last one leaves the win to the countdown.
            yield return Wait.Until(() => lv.CurrentBall != null || lv.ReadyBalls.Count == 0 || lv.IsWin || lv.IsLose);
        }
        yield return Wait.Until(() => lv.IsWin || lv.IsLose);
    }

    /// <summary>Drags until the hanging ball is over <paramref name="targetX"/> and lets go. The ball moves by the
    /// pointer's delta times the frame time, so the steps are closed-loop on where the ball actually is.</summary>
    private static IEnumerator DropAt(Level41 lv, PointerDriver pointer, float targetX)
    {
        var ball = lv.CurrentBall!;
        var p = PressPoint;
        pointer.Press(p);
        yield return null;
        for (int frame = 0; frame < 600 && Component.IsAlive(ball); frame++)
        {
            float error = targetX - ball.Transform.Position.X;
            if (MathF.Abs(error) < 0.03f) break;
            float dt = MathF.Max(Time.DeltaTime, 1f / 120f);
            float step = Math.Clamp(error / dt, -MaxStepPx, MaxStepPx);
            // The first moves only cross the drag threshold; once dragging, every move counts.
            if (MathF.Abs(step) < 2f) step = MathF.Sign(step) * 2f;
            p += new Vector2(step, 0);
            pointer.Move(p);
            yield return null;
        }
        pointer.Release();
        yield return null;
    }
}
