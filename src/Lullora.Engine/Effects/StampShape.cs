using Lullora.Engine.Art;

namespace Lullora.Engine.Effects;

/// <summary>What a stamp looks like: a picture (its colour and alpha) stretched over the stamp's size, or the soft circle.</summary>
public sealed class StampShape
{
    private StampShape(RasterImage? image) => Image = image;

    /// <summary>The built-in soft round brush (<see cref="SoftCircle"/>), computed exactly rather than sampled.</summary>
    public static StampShape SoftCircle { get; } = new(null);

    public static StampShape FromImage(RasterImage image) => new(image ?? throw new ArgumentNullException(nameof(image)));

    /// <summary>Null for the soft circle.</summary>
    public RasterImage? Image { get; }

    /// <summary>Colour and alpha at (u, v) in 0..1 with v = 0 at the top row, nearest pixel.</summary>
    internal (float R, float G, float B, float A) Sample(float u, float v)
    {
        if (Image is not { } img)
        {
            float dx = u * 2f - 1f, dy = v * 2f - 1f;
            return (1f, 1f, 1f, Effects.SoftCircle.AlphaAt(MathF.Sqrt(dx * dx + dy * dy)));
        }
        int x = Math.Clamp((int)(u * img.Width), 0, img.Width - 1);
        int y = Math.Clamp((int)(v * img.Height), 0, img.Height - 1);
        int i = (y * img.Width + x) * 4;
        var px = img.Pixels;
        return (px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }
}
