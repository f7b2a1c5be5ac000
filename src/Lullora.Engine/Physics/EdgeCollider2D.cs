using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>An open line through <see cref="Points"/> (collider-local): thin walls and floors. It has no inside,
/// so it never contains a point.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>A copy of the line; assign a new array to change it.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set { _points = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); }
    }

    internal override void BuildShapes(List<Shape> shapes, in ShapeFrame frame)
    {
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = frame.Map(_points[i]);
            var b = frame.Map(_points[i + 1]);
            if ((a - b).LengthSquared() < 1e-12f) continue;
            shapes.Add(new EdgeShape(a, b));
        }
    }
}
