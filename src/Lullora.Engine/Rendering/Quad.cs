using System.Numerics;

namespace Lullora.Engine.Rendering;

/// <summary>Four corners in the order bottom-left, top-left, top-right, bottom-right (as rect world corners are).</summary>
public struct Quad
{
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;

    public Quad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
    {
        BottomLeft = bottomLeft;
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
    }

    /// <summary>An axis-aligned rect carried through a 2D affine transform.</summary>
    public static Quad FromRect(Rect r, in Matrix3x2 transform) => new(
        Vector2.Transform(new Vector2(r.XMin, r.YMin), transform),
        Vector2.Transform(new Vector2(r.XMin, r.YMax), transform),
        Vector2.Transform(new Vector2(r.XMax, r.YMax), transform),
        Vector2.Transform(new Vector2(r.XMax, r.YMin), transform));
}

/// <summary>A vertex of a textured triangle mesh: position in the current draw space, UV (v down the image), tint.</summary>
public record struct MeshVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>A sub-rectangle of a texture in normalised coordinates, v = 0 at the image's top row.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);
    public float U(float t) => U0 + (U1 - U0) * t;
    /// <summary>v for a fraction measured from the bottom of the rect (UI geometry is y up).</summary>
    public float VFromBottom(float t) => V1 + (V0 - V1) * t;
}
