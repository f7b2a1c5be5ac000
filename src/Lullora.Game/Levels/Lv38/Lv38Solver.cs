using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Grabs the nozzle and sweeps the jet's point of impact over the glass in rows, top to bottom, until the mirror
/// is clean; each further pass runs between the previous pass's rows.
/// </summary>
public sealed class Lv38Solver : ILevelSolver
{
    private const float RowGap = 1.3f;
    // The soft rim of a stamp barely clears: the rows stay this far inside the glass's edge.
    private const float Inset = 0.4f;
    private const float UnitsPerSecond = 6f;
    private const float GiveUpSeconds = 60f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level38)level;
        var nozzle = lv._nozzel ?? throw new InvalidOperationException("Level38 has no nozzle");
        if (Camera.Main == null) yield break;


        var grip = nozzle.Transform.Position;
        var finger = new Vector2(grip.X, grip.Y);
        pointer.Press(PointerDriver.ScreenPointOfWorld(finger));
        yield return null;
        yield return null;

        float end = Time.TimeSinceStart + GiveUpSeconds;
        var impactOffset = new Vector2(0, Lv38Template.ImpactY);
        for (int pass = 0; !lv.IsWin && Time.TimeSinceStart < end; pass++)
        {
            foreach (var target in SweepPath(pass))
            {
                var to = target - impactOffset;
                while (!lv.IsWin && Vector2.Distance(finger, to) > 0.01f)
                {
                    float step = UnitsPerSecond * Math.Max(Time.UnscaledDeltaTime, 1f / 120f);
                    var d = to - finger;
                    finger = d.Length() <= step ? to : finger + Vector2.Normalize(d) * step;
                    pointer.Move(PointerDriver.ScreenPointOfWorld(finger));
                    yield return null;
                }
                if (lv.IsWin) break;
            }
        }
        pointer.Release();
        yield return null;
    }

    /// <summary>Impact points of one serpentine pass over the glass, in world units.</summary>
    public static IEnumerable<Vector2> SweepPath(int pass)
    {
        var half = Lv38Template.GlassSize / 2 - new Vector2(Inset);
        var c = Lv38Template.MirrorCentre;
        float top = c.Y + half.Y - (pass % 2) * RowGap / 2;
        bool leftToRight = true;
        for (float y = top; y >= c.Y - half.Y; y -= RowGap, leftToRight = !leftToRight)
        {
            float a = leftToRight ? -half.X : half.X;
            yield return new Vector2(c.X + a, y);
            yield return new Vector2(c.X - a, y);
        }
        yield return new Vector2(c.X, c.Y - half.Y);
    }
}
