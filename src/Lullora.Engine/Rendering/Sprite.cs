using System.Numerics;

namespace Lullora.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a pixel rect (origin at the texture's bottom-left), a pivot as a fraction of that
/// rect, pixels per world unit and nine-slice borders in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public static Sprite Create(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(name ?? texture.Name, texture, rect ?? new Rect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>Size in logical pixels (what a UI image's native size is): world units × 100.</summary>
    public Vector2 LogicalSize => Size * 100f;

    /// <summary>Border in logical pixels.</summary>
    public Vector4 LogicalBorder => Border * (100f / PixelsPerUnit);

    /// <summary>Local bounds in world units around the pivot.</summary>
    public Rect LocalBounds
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public UvRect Uv => new(Rect.XMin / Texture.Width, 1f - Rect.YMax / Texture.Height, Rect.XMax / Texture.Width, 1f - Rect.YMin / Texture.Height);

    public override string ToString() => Name;
}
