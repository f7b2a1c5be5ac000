using System.Numerics;

namespace Lullora.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a pixel rect (origin at the texture's bottom-left), a pivot as a fraction of that
/// rect, pixels per world unit and nine-slice borders in pixels (left, bottom, right, top).
/// The texture may be re-rasterized at another resolution later (the window's scale changed): the pixel-valued
/// members then follow the texture's new size while the world and logical sizes stay exactly as created.
/// </summary>
public sealed class Sprite
{
    // As given at creation, against the texture's size at that moment.
    private readonly Rect _rect;
    private readonly float _pixelsPerUnit;
    private readonly Vector4 _border;
    private readonly int _baseWidth;
    private readonly int _baseHeight;

    private Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Name = name;
        Texture = texture;
        _rect = rect;
        Pivot = pivot;
        _pixelsPerUnit = pixelsPerUnit;
        _border = border;
        _baseWidth = texture.Width;
        _baseHeight = texture.Height;
    }

    public static Sprite Create(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(name ?? texture.Name, texture, rect ?? new Rect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Vector2 Pivot { get; }

    /// <summary>Pixel rect in the texture as it is now.</summary>
    public Rect Rect
    {
        get
        {
            var (sx, sy) = Resolution;
            return sx == 1f && sy == 1f ? _rect : new Rect(_rect.X * sx, _rect.Y * sy, _rect.Width * sx, _rect.Height * sy);
        }
    }

    /// <summary>Texture pixels per world unit as it is now (horizontally; rounding of the raster size can make the
    /// vertical density differ by a fraction of a pixel).</summary>
    public float PixelsPerUnit => _pixelsPerUnit * Resolution.X;

    /// <summary>Nine-slice borders in texture pixels as they are now.</summary>
    public Vector4 Border
    {
        get
        {
            var (sx, sy) = Resolution;
            return sx == 1f && sy == 1f ? _border : new Vector4(_border.X * sx, _border.Y * sy, _border.Z * sx, _border.W * sy);
        }
    }

    /// <summary>Size in world units; unaffected by re-rasterization.</summary>
    public Vector2 Size => _rect.Size / _pixelsPerUnit;

    /// <summary>Size in logical pixels (what a UI image's native size is): world units × 100.</summary>
    public Vector2 LogicalSize => Size * 100f;

    /// <summary>Border in logical pixels.</summary>
    public Vector4 LogicalBorder => _border * (100f / _pixelsPerUnit);

    /// <summary>Local bounds in world units around the pivot.</summary>
    public Rect LocalBounds
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    // Fractions of the texture do not change when it is re-rasterized, so they come from the creation values.
    public UvRect Uv => new(_rect.XMin / _baseWidth, 1f - _rect.YMax / _baseHeight, _rect.XMax / _baseWidth, 1f - _rect.YMin / _baseHeight);

    private (float X, float Y) Resolution =>
        Texture.Width == _baseWidth && Texture.Height == _baseHeight ? (1f, 1f) : (Texture.Width / (float)_baseWidth, Texture.Height / (float)_baseHeight);

    public override string ToString() => Name;
}
