using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Presses on the spoon and steers it into the soup. The spoon moves by the finger's movement times the frame time,
/// so each frame the finger moves by what is left to go, scaled back by that gain, a short step at a time.
/// </summary>
public sealed class Lv48Solver : ILevelSolver
{
    private const float MaxFingerStep = 40f;
    private const float PixelsPerUnit = 100f;
    // Past the event system's drag threshold, so the steering moves all count as drags.
    private static readonly Vector2 Start = new(0, 30);
    private const float GiveUpSeconds = 20f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level48)level;
        var bowl = lv.GameObject.GetComponentInChildren<Lv48Bowl>() ?? throw new InvalidOperationException("Level48 has no bowl");
        yield return Wait.Seconds(0.3f);
        var finger = PointerDriver.ScreenPointOf(lv.Spoon!.GameObject);
        pointer.Press(finger);
        yield return null;
        finger += Start;
        pointer.Move(finger);
        yield return null;
        float end = Time.TimeSinceStart + GiveUpSeconds;
        while (!lv.IsWin && Time.TimeSinceStart < end)
        {
            var left = PointerDriver.ScreenPointOfWorld(bowl.Transform.Position) - PointerDriver.ScreenPointOfWorld(bowl._spoonTip!.Position);
            var step = left / MathF.Max(Time.DeltaTime * PixelsPerUnit, 1e-3f);
            if (step.Length() > MaxFingerStep) step = Vector2.Normalize(step) * MaxFingerStep;
            finger += step;
            pointer.Move(finger);
            yield return null;
        }
        pointer.Release();
        yield return null;
    }
}
