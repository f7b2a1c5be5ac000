/*
 * Turns a size into one four-cornered polygon: a new size only marks the collider dirty through
 * Changed, and BuildShapes later maps the corners through the frame, which applies offset, scale
 * and pose.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Changed(); }
    }

    internal override void BuildShapes(List<Shape> shapes, in ShapeFrame frame)
    {
        // A negative size builds the same box as its positive twin; a zero side adds no shape.
        float hx = MathF.Abs(_size.X) / 2, hy = MathF.Abs(_size.Y) / 2;
        if (hx <= 0 || hy <= 0) return;
        var v = new Vertices(4)
        {
            frame.Map(new Vector2(-hx, -hy)),
            frame.Map(new Vector2(hx, -hy)),
            frame.Map(new Vector2(hx, hy)),
            frame.Map(new Vector2(-hx, hy)),
        };
        shapes.Add(new PolygonShape(v, 1f));
    }
}
