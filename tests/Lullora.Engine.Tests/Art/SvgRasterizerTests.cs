/*
 * Checks how SVG text or files become RGBA pixels: the size of the raster, its edges and colours,
 * and the errors for bad input. Rasterize works on text and RasterizeFile on a path. Input that
 * cannot be drawn raises ArtException with the name of the source, while an unusable scale raises
 * ArgumentOutOfRangeException. Expected sizes and colours are worked out by hand from the view
 * box, the scale and the fill.
 */
using Lullora.Engine.Art;

namespace Lullora.Engine.Tests.Art;

public class SvgRasterizerTests
{
    /// <summary>
    /// Builds a root element around the body; extra adds attributes to it, such as a width and
    /// height that contradict the view box.
    /// </summary>
    private static string Svg(string viewBox, string body, string extra = "") =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{viewBox}\" {extra}>{body}</svg>";

    /// <summary>
    /// A size is view box times scale, rounded up: 101 x 0.5 = 50.5 gives 51. As a float, 1.1 is
    /// slightly too large, so 100 x 1.1 lands just above 110 and a bare round-up would give 111;
    /// such noise has to be removed first. 3 x 0.01 = 0.03 still gives one pixel.
    /// </summary>
    [Theory]
    [InlineData("0 0 300 120", 1.0f, 300, 120)]
    [InlineData("0 0 300 120", 0.5f, 150, 60)]
    [InlineData("0 0 1080 1920", 0.5f, 540, 960)]
    [InlineData("0 0 1080 1920", 2.0f, 2160, 3840)]
    [InlineData("0 0 101 33", 0.5f, 51, 17)]      // halves round up
    [InlineData("0 0 10 10", 0.333f, 4, 4)]       // 3.33 -> 4
    [InlineData("0 0 100 100", 1.1f, 110, 110)]   // float noise must not add a column
    [InlineData("0 0 3 3", 0.01f, 1, 1)]          // never zero-sized
    [InlineData("-50 20 200 80", 1.0f, 200, 80)]  // origin offset does not change size
    public void Output_size_is_view_box_times_scale_rounded_up(string viewBox, float scale, int width, int height)
    {
        RasterImage image = SvgRasterizer.Rasterize(Svg(viewBox, ""), scale);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Four bytes per pixel, with no padding at the end of a row.
        Assert.Equal(width * height * 4, image.Pixels.Length);
    }

    [Fact]
    public void View_box_wins_over_width_and_height_and_content_scales_with_it()
    {
        // width/height say 50x20; the picture must still fill a 300x120 raster, not a corner of it.
        string svg = Svg("0 0 300 120", "<rect width=\"300\" height=\"120\" fill=\"#5A8DEE\"/>", "width=\"50\" height=\"20\"");
        RasterImage image = SvgRasterizer.Rasterize(svg, 1f);
        Assert.Equal((300, 120), (image.Width, image.Height));
        // Near the bottom right corner. If the picture were squeezed into 50x20, this pixel would
        // be transparent.
        Assert.Equal((byte)255, image.GetPixel(295, 115).A);
    }

    [Fact]
    public void Without_view_box_pixel_width_and_height_set_the_size()
    {
        // 64 x 32 at half scale gives 32 x 16, so the scale applies to this fallback size too.
        RasterImage image = SvgRasterizer.Rasterize("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"32\"/>", 0.5f);
        Assert.Equal((32, 16), (image.Width, image.Height));
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    public void Filled_circle_has_transparent_corners_opaque_centre_and_soft_edge(float scale)
    {
        // The radius is half the view box, so the circle touches the sides but leaves the corners
        // empty.
        RasterImage image = SvgRasterizer.Rasterize(Svg("0 0 200 200", "<circle cx=\"100\" cy=\"100\" r=\"100\" fill=\"#F0605D\"/>"), scale);
        int last = image.Width - 1;
        // Empty pixels must be zero in colour as well as in alpha.
        foreach ((int x, int y) in new[] { (0, 0), (last, 0), (0, last), (last, last) })
            Assert.Equal((0, 0, 0, 0), Rgba(image.GetPixel(x, y)));
        Assert.Equal((240, 96, 93, 255), Rgba(image.GetPixel(image.Width / 2, image.Height / 2)));

        // Antialiasing leaves partially covered pixels along the rim.
        int partial = 0;
        // Alpha is the last of the four bytes, so the loop starts at 3 and steps by 4.
        for (int i = 3; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i] is > 0 and < 255) partial++;
        // More partial pixels than the image is wide, 200 at full scale. With hard edges the count
        // would be near zero.
        Assert.True(partial > image.Width, $"only {partial} partially covered pixels; edge looks aliased");
    }

    [Fact]
    public void Semi_transparent_fill_keeps_straight_colour()
    {
        RasterImage image = SvgRasterizer.Rasterize(Svg("0 0 40 40", "<rect width=\"40\" height=\"40\" fill=\"#F0605D\" fill-opacity=\"0.5\"/>"), 1f);
        (byte r, byte g, byte b, byte a) = image.GetPixel(20, 20);
        // Half of 255 is 127.5, and the range allows for rounding either way.
        Assert.InRange(a, 126, 129);
        // Premultiplied would be about (120, 48, 46).
        Assert.InRange(r, 238, 242);
        Assert.InRange(g, 94, 98);
        Assert.InRange(b, 91, 95);
    }

    [Fact]
    public void House_style_fixtures_rasterize_at_their_view_box()
    {
        RasterImage button = SvgRasterizer.RasterizeFile(ArtTestFiles.Fixture("button-go.svg"), 0.5f);
        // Half of a 480x180 view box.
        Assert.Equal((240, 90), (button.Width, button.Height));
        Assert.Equal((byte)255, button.GetPixel(120, 45).A);
        Assert.Equal((byte)0, button.GetPixel(0, 0).A); // rounded corner

        RasterImage ball = SvgRasterizer.RasterizeFile(ArtTestFiles.Fixture("ball-gradient.svg"), 1f);
        // The vertical gradient darkens downwards: compare near the top and bottom of the ball.
        Assert.True(ball.GetPixel(150, 40).G > ball.GetPixel(150, 260).G);
        // 18 % of 255 is about 46, in the middle of the allowed range.
        Assert.InRange(ball.GetPixel(150, 322).A, 30, 60); // 18 % black shadow below the ball

        RasterImage panel = SvgRasterizer.RasterizeFile(ArtTestFiles.Fixture("panel-paper.svg"), 1f);
        Assert.Equal((900, 600), (panel.Width, panel.Height));
    }

    /// <summary>
    /// The first value becomes the file name, so a case can check that the error names its file.
    /// The fourth case is valid SVG but has neither a view box nor a width and height to take a
    /// size from.
    /// </summary>
    public static TheoryData<string, string> BadSvgs => new()
    {
        { "malformed-xml", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><circle r=\"4\"</svg>" },
        { "empty", "" },
        { "not-svg", "<html><body/></html>" },
        { "no-size", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"5\" height=\"5\"/></svg>" },
        { "plain-text", "hello" },
    };

    [Theory]
    [MemberData(nameof(BadSvgs))]
    public void Bad_svg_file_gives_art_exception_naming_the_file(string name, string content)
    {
        using var dir = new TempDirectory();
        string path = dir.Write(name + ".svg", content);
        var e = Assert.Throws<ArtException>(() => SvgRasterizer.RasterizeFile(path, 1f));
        // The full path must be in SourcePath, while the message has to contain at least the file
        // name.
        Assert.Equal(path, e.SourcePath);
        Assert.Contains(name + ".svg", e.Message);
    }

    [Fact]
    public void Missing_and_malformed_files_give_art_exception()
    {
        // The folder exists and the file does not, so this tests the missing file itself.
        string missing = Path.Combine(ArtTestFiles.FixturesDirectory, "no-such-sprite.svg");
        var notFound = Assert.Throws<ArtException>(() => SvgRasterizer.RasterizeFile(missing, 1f));
        Assert.Contains("not found", notFound.Message);
        Assert.Contains("no-such-sprite.svg", notFound.Message);

        var malformed = Assert.Throws<ArtException>(() => SvgRasterizer.RasterizeFile(ArtTestFiles.Fixture("malformed.svg"), 1f));
        Assert.Contains("malformed.svg", malformed.Message);
    }

    /// <summary>
    /// NaN needs a check of its own, since comparisons such as scale &lt;= 0 are false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_positive_or_non_finite_scale_is_rejected(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SvgRasterizer.Rasterize(Svg("0 0 10 10", ""), scale));

    [Fact]
    public void Oversized_raster_is_refused_before_allocating()
    {
        // At 20000 pixels the width alone is too much, although the height is small. There is no
        // file here, so the third argument supplies the name for the message.
        var e = Assert.Throws<ArtException>(() => SvgRasterizer.Rasterize(Svg("0 0 20000 10", ""), 1f, "huge.svg"));
        Assert.Contains("huge.svg", e.Message);
    }

    /// <summary>
    /// Turns the bytes into ints to match the int literals in the expected tuples.
    /// </summary>
    private static (int, int, int, int) Rgba((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
