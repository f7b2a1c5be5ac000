using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A flexible cable on a canvas, drawn each frame as a curve from <see cref="From"/> to a point on <see cref="Target"/>,
/// so it follows whatever it is plugged into: a fill strip inside a darker outline and a lighter highlight, in the
/// house's outlined style. The tangents give the curve its slack at each end.
/// </summary>
public sealed class LevelCable : Graphic
{
    private const int Segments = 40;

    /// <summary>Where the cable starts, local to its own rect (which can stretch over the screen, so it is never culled).</summary>
    public Vector2 From { get; set; }
    public Transform? Target { get; set; }
    /// <summary>Where on the target the cable ends, in world units from its position.</summary>
    public Vector2 TargetOffset { get; set; }
    /// <summary>The curve's direction and slack leaving the start (world units).</summary>
    public Vector2 StartTangent { get; set; } = new(0, 300);
    /// <summary>The curve's direction and slack arriving at the target, pointing away from it.</summary>
    public Vector2 EndTangent { get; set; } = new(0, -300);
    public float Width { get; set; } = 26f;
    public float OutlineWidth { get; set; } = 6f;
    public Color Outline { get; set; } = Color.FromHex("#2E3A59");
    public Color Highlight { get; set; } = Color.White with { A = 0.45f };

    private readonly Vector2[] _points = new Vector2[Segments + 1];
    private readonly MeshVertex[] _vertices = new MeshVertex[(Segments + 1) * 2];
    private static readonly int[] StripIndices = BuildStripIndices();

    public Vector2 StartPoint
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(From, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 End => Target == null ? StartPoint : new Vector2(Target.Position.X, Target.Position.Y) + TargetOffset;

    /// <summary>A point of the curve, <paramref name="t"/> from 0 (start) to 1 (target).</summary>
    public Vector2 PointAt(float t)
    {
        var p0 = StartPoint;
        var p3 = End;
        var p1 = p0 + StartTangent;
        var p2 = p3 + EndTangent;
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera) => false;

    protected override void Draw(IRenderContext context, Color tint)
    {
        if (tint.A <= 0) return;
        for (int i = 0; i <= Segments; i++) _points[i] = PointAt(i / (float)Segments);
        Strip(context, Width + 2 * OutlineWidth, 0, Outline * tint);
        Strip(context, Width, 0, Color * tint);
        // A thin lighter line along one side reads as a round, glossy cable.
        Strip(context, Width * 0.22f, Width * 0.22f, Highlight * tint);
    }

    private void Strip(IRenderContext context, float width, float shift, Color color)
    {
        float half = width / 2;
        for (int i = 0; i <= Segments; i++)
        {
            var a = _points[Math.Max(0, i - 1)];
            var b = _points[Math.Min(Segments, i + 1)];
            var dir = b - a;
            var n = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-dir.Y, dir.X)) : Vector2.UnitX;
            var centre = _points[i] + n * shift;
            _vertices[2 * i] = new MeshVertex(centre + n * half, Vector2.Zero, color);
            _vertices[2 * i + 1] = new MeshVertex(centre - n * half, Vector2.Zero, color);
        }
        context.DrawMesh(null, _vertices, StripIndices);
    }

    private static int[] BuildStripIndices()
    {
        var idx = new int[Segments * 6];
        for (int i = 0; i < Segments; i++)
        {
            int a = 2 * i, k = 6 * i;
            idx[k] = a; idx[k + 1] = a + 1; idx[k + 2] = a + 2;
            idx[k + 3] = a + 1; idx[k + 4] = a + 3; idx[k + 5] = a + 2;
        }
        return idx;
    }
}
