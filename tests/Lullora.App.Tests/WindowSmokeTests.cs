using SkiaSharp;

namespace Lullora.App.Tests;

/// <summary>A test that opens the game's real window: skipped, not passed, when there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is unset; run under Xvfb)";
    }
}

/// <summary>The window as a player sees it, through the executable (so a driver crash cannot take the test host with it).</summary>
public class WindowSmokeTests
{
    [DisplayFact]
    public void The_gallery_in_a_wide_window_fills_the_bars_with_the_screens_dimmed_edges_and_shows_its_content()
    {
        using var dir = new TempDir();
        var shot = dir.File("gallery.png");
        var (code, _, stderr) = AppProcess.Run("--scene", "gallery", "--window", "800x960", "--seconds", "1", "--data-dir", dir.File("data"),
            "--screenshot", "0.5=" + shot);
        Assert.True(code == 0, stderr);

        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal(800, bmp.Width);
        Assert.Equal(960, bmp.Height);
        // 800 × 960 holds the screen at scale 0.5, 540 px wide: 130 px bars each side. They carry the screen's own
        // edge, dimmed: not black, and darker than the column they extend.
        static int Sum(SKColor c) => c.Red + c.Green + c.Blue;
        foreach (var y in new[] { 100, 480, 860 })
        {
            foreach (var (bar, edge) in new[] { (90, 131), (710, 668) })
            {
                var b = bmp.GetPixel(bar, y);
                var e = bmp.GetPixel(edge, y);
                Assert.True(Sum(b) > 60, $"bar at ({bar},{y}) is black: {b}");
                Assert.True(Sum(b) < Sum(e), $"bar at ({bar},{y}) {b} is not darker than the edge {e}");
            }
        }
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < 960; y += 8)
            for (int x = 135; x < 665; x += 8)
                colours.Add(bmp.GetPixel(x, y));
        Assert.True(colours.Count > 40, $"only {colours.Count} colours on the logical screen");
    }
}
