using Lullora.Engine.Art;

namespace Lullora.Engine.Effects;

/// <summary>The built-in round shape of particles and stamps: opaque in the middle, fading to nothing at the rim.</summary>
public static class SoftCircle
{
    /// <summary>Fraction of the radius that stays fully opaque.</summary>
    public const float Hardness = 0.5f;

    /// <summary>Alpha at a distance from the centre, in radii.</summary>
    public static float AlphaAt(float radius)
    {
        if (radius <= Hardness) return 1f;
        if (radius >= 1f) return 0f;
        float t = (1f - radius) / (1f - Hardness);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A white picture of the circle, for drawing.</summary>
    public static RasterImage CreateImage(int size = 64)
    {
        var image = RasterImage.Create(size, size);
        var px = image.Pixels;
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(AlphaAt(MathF.Sqrt(dx * dx + dy * dy)) * 255f);
            }
        return image;
    }
}
