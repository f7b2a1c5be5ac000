/*
 * Turns a rect, a UV rect and a colour into vertices and triangle indices, appended to lists the
 * caller owns. Straight shapes (the plain quad, the nine slices, the horizontal and vertical
 * fills) go through AddQuad. Radial fills take a pivot, start angle and sweep from RadialFrame,
 * then build a triangle fan whose outer points Exit finds on the rect's edge. Positions have y up
 * while V0 belongs to the top edge, so heights measured from the bottom pass through VFromBottom
 * before they become texture coordinates.
 */
using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.UI;

/// <summary>
/// Builds an image's triangles in its local space (y up). Kept apart from drawing so fills and slices are
/// tested without a GPU. UVs map linearly over the drawn rect (or per slice).
/// </summary>
public static class ImageGeometry
{
    public static void Simple(List<MeshVertex> v, List<int> i, Rect r, UvRect uv, Color c) => AddQuad(v, i, r, uv, c);

    /// <summary>Nine slices: corners keep their size, edges stretch one way, the centre both. Borders (left, bottom,
    /// right, top) in local units shrink together when the rect is too small for them.</summary>
    public static void Sliced(List<MeshVertex> v, List<int> i, Rect r, UvRect uv, Vector4 border, Vector2 spriteSize, Color c)
    {
        // With borders of 30 and 30 in a rect 40 wide, sx is 40 / 60, so each border becomes 20
        // and the middle column has no width. The smaller of sx and sy scales all four borders,
        // which keeps the corners' proportions.
        float sx = border.X + border.Z > r.Width && border.X + border.Z > 0 ? r.Width / (border.X + border.Z) : 1f;
        float sy = border.Y + border.W > r.Height && border.Y + border.W > 0 ? r.Height / (border.Y + border.W) : 1f;
        float s = MathF.Min(sx, sy);
        float[] xs = { r.XMin, r.XMin + border.X * s, r.XMax - border.Z * s, r.XMax };
        float[] ys = { r.YMin, r.YMin + border.Y * s, r.YMax - border.W * s, r.YMax };
        // Texture cuts use the unshrunk borders over the sprite's size, so a squeezed corner still
        // shows its whole slice. The sprite size must not be zero.
        float[] us = { 0, border.X / spriteSize.X, 1 - border.Z / spriteSize.X, 1 };
        float[] vs = { 0, border.Y / spriteSize.Y, 1 - border.W / spriteSize.Y, 1 };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // Columns or rows without extent arise from zero borders or from borders that use
                // up the rect; they add no quad.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                var cell = Rect.MinMax(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]));
                // The cell's upper cut, y + 1, comes first because V0 is the top of a UvRect.
                var cellUv = new UvRect(uv.U(us[x]), uv.VFromBottom(vs[y + 1]), uv.U(us[x + 1]), uv.VFromBottom(vs[y]));
                AddQuad(v, i, cell, cellUv, c);
            }
    }

    /// <summary>
    /// Appends the filled share of the image; an amount of zero or less adds nothing. Origin is
    /// read against the enum that belongs to the method, and a value outside it falls back to left
    /// or bottom.
    /// </summary>
    public static void Filled(List<MeshVertex> v, List<int> i, Rect r, UvRect uv, FillMethod method, int origin, float amount, bool clockwise, Color c)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    float w = r.Width * amount;
                    // A right origin moves the left edge: at 0.25 of a width of 100 the part
                    // starts 75 in and is 25 wide. SubUv cuts the texture by the same share, so
                    // the picture is revealed, not squashed.
                    var part = origin == (int)OriginHorizontal.Right ? r with { X = r.XMax - w, Width = w } : r with { Width = w };
                    AddQuad(v, i, part, SubUv(uv, r, part), c);
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = r.Height * amount;
                    var part = origin == (int)OriginVertical.Top ? r with { Y = r.YMax - h, Height = h } : r with { Height = h };
                    AddQuad(v, i, part, SubUv(uv, r, part), c);
                    return;
                }
        }

        var (center, start, sweep) = RadialFrame(r, method, origin, clockwise);
        float dir = clockwise ? -1f : 1f;
        float reach = sweep * amount;
        // Angles here are degrees travelled from the start edge in the fill direction, so both
        // directions sort upwards from 0.
        var angles = new List<float> { 0f, reach };
        // Each rect corner inside the sweep needs its own fan point, or the outline would cut
        // straight across it. On a square with a clockwise Radial360 from the top at 0.25, reach
        // is 90 and the top-right corner lies at 45, giving angles 0, 45, 90 and two triangles.
        foreach (var corner in new[] { r.Min, new Vector2(r.XMin, r.YMax), r.Max, new Vector2(r.XMax, r.YMin) })
        {
            var d = corner - center;
            // A Radial90 pivot is itself a corner and has no direction from the centre.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float t = Mod(dir * (a - start), 360f);
            // Rounding can put a corner that lies on the start edge just below 360; it belongs at
            // 0, where the repeated point only makes an empty triangle.
            if (t > 359.999f) t = 0;
            if (t < reach) angles.Add(t);
        }
        angles.Sort();

        int first = v.Count;
        v.Add(Vertex(center, r, uv, c));
        foreach (float t in angles)
        {
            float rad = (start + dir * t) * MathF.PI / 180f;
            v.Add(Vertex(Exit(r, center, new Vector2(MathF.Cos(rad), MathF.Sin(rad))), r, uv, c));
        }
        // Every neighbouring pair of edge points forms a triangle with the centre at index first;
        // the two end angles guarantee at least one.
        for (int k = first + 1; k < v.Count - 1; k++)
        {
            i.Add(first);
            i.Add(k);
            i.Add(k + 1);
        }
    }

    /// <summary>Centre, start angle (degrees, counter-clockwise from +x) and full sweep of a radial fill.</summary>
    internal static (Vector2 Center, float Start, float Sweep) RadialFrame(Rect r, FillMethod method, int origin, bool clockwise)
    {
        // Turns the direction through the middle of the sweep back to its starting edge. From the
        // bottom-left corner the middle is 45, so clockwise starts at 90 and counter-clockwise at
        // 0.
        float turn = clockwise ? 1f : -1f;
        switch (method)
        {
            case FillMethod.Radial90:
                {
                    var (corner, bisector) = (Origin90)origin switch
                    {
                        Origin90.TopLeft => (new Vector2(r.XMin, r.YMax), -45f),
                        Origin90.TopRight => (r.Max, -135f),
                        Origin90.BottomRight => (new Vector2(r.XMax, r.YMin), 135f),
                        _ => (r.Min, 45f),
                    };
                    return (corner, bisector + 45f * turn, 90f);
                }
            case FillMethod.Radial180:
                {
                    // The normal points from the middle of the chosen edge into the rect.
                    var (mid, normal) = (Origin180)origin switch
                    {
                        Origin180.Left => (new Vector2(r.XMin, r.Center.Y), 0f),
                        Origin180.Top => (new Vector2(r.Center.X, r.YMax), 270f),
                        Origin180.Right => (new Vector2(r.XMax, r.Center.Y), 180f),
                        _ => (new Vector2(r.Center.X, r.YMin), 90f),
                    };
                    return (mid, normal + 90f * turn, 180f);
                }
            // A full circle starts at the same angle whichever way it turns, so turn plays no
            // part.
            default:
                {
                    float start = (Origin360)origin switch
                    {
                        Origin360.Right => 0f,
                        Origin360.Top => 90f,
                        Origin360.Left => 180f,
                        _ => 270f,
                    };
                    return (r.Center, start, 360f);
                }
        }
    }

    /// <summary>Where a ray from a point inside (or on) the rect leaves it.</summary>
    private static Vector2 Exit(Rect r, Vector2 from, Vector2 dir)
    {
        // Takes the nearer of the vertical and horizontal edge the ray heads for. Near-zero
        // components are ignored: straight up from the left edge, the cosine may come out around
        // -4e-8, and dividing by it would give distance 0 and collapse the point onto the pivot.
        float t = float.MaxValue;
        if (MathF.Abs(dir.X) > 1e-6f) t = MathF.Min(t, ((dir.X > 0 ? r.XMax : r.XMin) - from.X) / dir.X);
        if (MathF.Abs(dir.Y) > 1e-6f) t = MathF.Min(t, ((dir.Y > 0 ? r.YMax : r.YMin) - from.Y) / dir.Y);
        var p = from + dir * MathF.Max(t, 0);
        return Vector2.Clamp(p, r.Min, r.Max);
    }

    /// <summary>
    /// The % operator keeps the sign of its left side; this brings -90 to 270.
    /// </summary>
    private static float Mod(float a, float m) => ((a % m) + m) % m;

    private static UvRect SubUv(UvRect uv, Rect whole, Rect part)
    {
        float x0 = (part.XMin - whole.XMin) / whole.Width, x1 = (part.XMax - whole.XMin) / whole.Width;
        float y0 = (part.YMin - whole.YMin) / whole.Height, y1 = (part.YMax - whole.YMin) / whole.Height;
        return new UvRect(uv.U(x0), uv.VFromBottom(y1), uv.U(x1), uv.VFromBottom(y0));
    }

    private static MeshVertex Vertex(Vector2 p, Rect r, UvRect uv, Color c) =>
        new(p, new Vector2(uv.U((p.X - r.XMin) / r.Width), uv.VFromBottom((p.Y - r.YMin) / r.Height)), c);

    private static void AddQuad(List<MeshVertex> v, List<int> i, Rect r, UvRect uv, Color c)
    {
        // Read before adding, since the lists may already hold other shapes.
        int b = v.Count;
        v.Add(new MeshVertex(new Vector2(r.XMin, r.YMin), new Vector2(uv.U0, uv.V1), c));
        v.Add(new MeshVertex(new Vector2(r.XMin, r.YMax), new Vector2(uv.U0, uv.V0), c));
        v.Add(new MeshVertex(new Vector2(r.XMax, r.YMax), new Vector2(uv.U1, uv.V0), c));
        v.Add(new MeshVertex(new Vector2(r.XMax, r.YMin), new Vector2(uv.U1, uv.V1), c));
        i.Add(b); i.Add(b + 1); i.Add(b + 2);
        i.Add(b); i.Add(b + 2); i.Add(b + 3);
    }

    /// <summary>Area of the triangles, for tests of fills.</summary>
    public static float Area(IReadOnlyList<MeshVertex> v, IReadOnlyList<int> i)
    {
        float a = 0;
        for (int k = 0; k + 2 < i.Count; k += 3)
        {
            var p0 = v[i[k]].Position; var p1 = v[i[k + 1]].Position; var p2 = v[i[k + 2]].Position;
            // Absolute values make winding irrelevant, but overlapping triangles count twice.
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2f;
        }
        return a;
    }
}
