using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Grabs the clock's dial halfway out from its centre and walks the finger round it, a few degrees a frame, the short
/// way to upright; lets go once the clock stands within a degree of it.
/// </summary>
public sealed class Lv9Solver : ILevelSolver
{
    private const float StepDegrees = 4f;
    private const float GripFraction = 0.55f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var dial = level.GameObject.GetComponentInChildren<RotateObj>()
            ?? throw new InvalidOperationException("Level9 has no RotateObj");
        yield return Wait.Seconds(0.3f);
        for (int attempt = 0; attempt < 3 && !dial.isCompleted && Component.IsAlive(dial); attempt++)
        {
            var centre = PointerDriver.ScreenPointOf(dial.GameObject);
            float radius = Lv9Template.BodyRadius * 100f * GripFraction;
            // Grip right of the centre; the finger's angle then moves exactly as the clock's does.
            float finger = 0f;
            var p = centre + radius * new Vector2(MathF.Cos(finger), MathF.Sin(finger));
            pointer.Press(p);
            yield return null;
            for (int frame = 0; frame < 400; frame++)
            {
                float signed = EulerAngles3.DeltaAngle(0, dial.Angle);
                if (MathF.Abs(signed) < 1f) break;
                finger -= Math.Clamp(signed, -StepDegrees, StepDegrees) * (MathF.PI / 180f);
                p = centre + radius * new Vector2(MathF.Cos(finger), MathF.Sin(finger));
                pointer.Move(p);
                yield return null;
            }
            pointer.Release();
            yield return null;
        }
        yield return Wait.Until(() => level.IsWin);
    }
}
