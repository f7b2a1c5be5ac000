using System.Numerics;

namespace Lullora.Engine.Effects;

/// <summary>
/// The geometry of a page folded flat along a line: lifting the corner at <c>rest</c> to <c>corner</c> folds the
/// page along the perpendicular bisector of the two points. Pure maths, shared by the book's drawing and its tests.
/// </summary>
public static class PageFold
{
    /// <summary>Keeps the part of a convex polygon on one side of the fold: the side of the rest corner when
    /// <paramref name="flapSide"/>, the other side otherwise. Returns the output vertex count (at most input + 1).</summary>
    public static int Clip(ReadOnlySpan<Vector2> polygon, Vector2 rest, Vector2 corner, bool flapSide, Span<Vector2> output)
    {
        var (mid, n) = Line(rest, corner);
        float sign = flapSide ? 1f : -1f;
        int count = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            float da = Vector2.Dot(a - mid, n) * sign, db = Vector2.Dot(b - mid, n) * sign;
            if (da >= 0) output[count++] = a;
            if ((da >= 0) != (db >= 0))
                output[count++] = a + (b - a) * (da / (da - db));
        }
        return count;
    }

    /// <summary>Where a point of the flap lands once folded over.</summary>
    public static Vector2 Reflect(Vector2 p, Vector2 rest, Vector2 corner)
    {
        var (mid, n) = Line(rest, corner);
        return p - 2f * Vector2.Dot(p - mid, n) * n;
    }

    /// <summary>Distance of a point from the fold line (positive on the flap's side).</summary>
    public static float DistanceFromFold(Vector2 p, Vector2 rest, Vector2 corner)
    {
        var (mid, n) = Line(rest, corner);
        return Vector2.Dot(p - mid, n);
    }

    private static (Vector2 Mid, Vector2 Normal) Line(Vector2 rest, Vector2 corner)
    {
        var d = rest - corner;
        float len = d.Length();
        return ((rest + corner) * 0.5f, len > 1e-6f ? d / len : Vector2.UnitX);
    }
}
