namespace Lullora.Engine.Art;

/// <summary>
/// A CPU-side picture: RGBA8, straight (not premultiplied) alpha, rows top to bottom, no padding —
/// the layout Raylib's <c>LoadTextureFromImage</c> takes as <c>PIXELFORMAT_UNCOMPRESSED_R8G8B8A8</c>.
/// </summary>
public sealed class RasterImage
{
    public const int BytesPerPixel = 4;

    public RasterImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != (long)width * height * BytesPerPixel)
            throw new ArgumentException($"expected {(long)width * height * BytesPerPixel} bytes for {width}x{height}, got {pixels.LongLength}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Pixel at column <paramref name="x"/>, row <paramref name="y"/> counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        int i = (y * Width + x) * BytesPerPixel;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
