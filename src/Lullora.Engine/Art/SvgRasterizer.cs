using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Lullora.Engine.Art;

/// <summary>
/// Turns SVG into <see cref="RasterImage"/>s. Scale 1 maps one viewBox unit to one logical pixel of the
/// 1080 x 1920 screen; the game passes the window's real scale so sprites are drawn at native resolution.
/// Safe to call from several threads at once (each call builds its own document and surface).
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Beyond this a texture upload fails on common GPUs; a sprite that big is an authoring mistake.</summary>
    public const int MaxSide = 16384;

    public static RasterImage RasterizeFile(string path, float scale)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtException(path, e is FileNotFoundException or DirectoryNotFoundException ? "SVG file not found" : $"cannot read SVG: {e.Message}", e);
        }
        return Rasterize(text, scale, path);
    }

    /// <summary>The picture, for the caller to own (and dispose).</summary>
    /// <param name="sourceName">Used only in error messages.</param>
    public static RasterImage Rasterize(string svgText, float scale, string sourceName = "<svg string>")
    {
        ArgumentNullException.ThrowIfNull(svgText);
        if (!float.IsFinite(scale) || scale <= 0)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be a positive finite number");

        SvgDocument document = Parse(svgText, sourceName);
        (float unitsW, float unitsH) = DocumentSize(document, sourceName);
        int width = OutputSide(unitsW, scale);
        int height = OutputSide(unitsH, scale);
        if (width > MaxSide || height > MaxSide)
            throw new ArtException(sourceName, $"{width}x{height} px at scale {scale} exceeds the {MaxSide} px limit");

        // Pin the viewport to the viewBox so the picture is in viewBox units whatever width/height the author wrote.
        document.Width = new SvgUnit(SvgUnitType.Pixel, unitsW);
        document.Height = new SvgUnit(SvgUnitType.Pixel, unitsH);

        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvgDocument(document);
        }
        catch (Exception e)
        {
            throw new ArtException(sourceName, $"SVG could not be drawn: {e.Message}", e);
        }
        if (picture is null) throw new ArtException(sourceName, "SVG produced no picture");

        return Render(picture, width, height, scale, sourceName);
    }

    /// <summary>
    /// Pixels for <paramref name="units"/> at <paramref name="scale"/>, rounded up. The small tolerance keeps
    /// float noise (100 x 1.1 = 110.00000000000001) from adding a whole empty column.
    /// </summary>
    public static int OutputSide(float units, float scale) =>
        Math.Max(1, (int)Math.Ceiling((double)units * scale - 1e-3));

    private static SvgDocument Parse(string svgText, string sourceName)
    {
        if (string.IsNullOrWhiteSpace(svgText)) throw new ArtException(sourceName, "SVG is empty");
        try
        {
            SvgDocument? document = SvgDocument.FromSvg<SvgDocument>(svgText);
            return document ?? throw new ArtException(sourceName, "not an SVG document");
        }
        // The SVG library reports bad input through many exception types (XmlException, SvgException, even
        // NullReferenceException for some broken trees); to the game they are all the same broken file.
        catch (Exception e) when (e is not ArtException)
        {
            throw new ArtException(sourceName, $"malformed SVG: {e.Message}", e);
        }
    }

    private static (float Width, float Height) DocumentSize(SvgDocument document, string sourceName)
    {
        SvgViewBox box = document.ViewBox;
        if (box.Width > 0 && box.Height > 0) return (box.Width, box.Height);

        // No viewBox: plain pixel width/height are the same thing; anything relative has no size of its own.
        if (document.Width.Type is SvgUnitType.Pixel or SvgUnitType.User && document.Height.Type is SvgUnitType.Pixel or SvgUnitType.User
            && document.Width.Value > 0 && document.Height.Value > 0)
            return (document.Width.Value, document.Height.Value);
        throw new ArtException(sourceName, "SVG has neither a viewBox nor a pixel width and height");
    }

    private static unsafe RasterImage Render(SKPicture picture, int width, int height, float scale, string sourceName)
    {
        var premul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Skia draws into blocks we own rather than its own allocations: see PixelMemory for why.
        using var drawn = RasterImage.Create(width, height);
        var pixels = RasterImage.Create(width, height);
        try
        {
            fixed (byte* d = drawn.Pixels)
            fixed (byte* p = pixels.Pixels)
            {
                using (SKSurface? surface = SKSurface.Create(premul, (IntPtr)d, premul.RowBytes))
                {
                    if (surface is null) throw new ArtException(sourceName, $"could not allocate a {width}x{height} surface");
                    SKCanvas canvas = surface.Canvas;
                    canvas.Clear(SKColors.Transparent);
                    canvas.Scale(scale);
                    canvas.DrawPicture(picture);
                    canvas.Flush();
                }

                // Skia draws premultiplied only; reading back into an unpremul info has it divide alpha out for us.
                var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                using var source = new SKPixmap(premul, (IntPtr)d, premul.RowBytes);
                if (!source.ReadPixels(straight, (IntPtr)p, straight.RowBytes, 0, 0))
                    throw new ArtException(sourceName, "could not read back rasterized pixels");
            }
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }
}
