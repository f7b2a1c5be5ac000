using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>A circle around the offset; a non-uniform scale uses the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    internal override void BuildShapes(List<Shape> shapes, in ShapeFrame frame)
    {
        float r = frame.MapLength(_radius);
        if (r <= 0) return;
        shapes.Add(new CircleShape(r, 1f) { Position = frame.Map(Vector2.Zero) });
    }

    internal override bool Reshape(Shape shape, in ShapeFrame frame)
    {
        float r = frame.MapLength(_radius);
        if (shape is not CircleShape circle || r <= 0) return false;
        // Both setters recompute the mass data: the shape ends as a new one of this radius and centre would be.
        circle.Radius = r;
        circle.Position = frame.Map(Vector2.Zero);
        return true;
    }
}
