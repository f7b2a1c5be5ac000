/*
 * Checks how a window of a given size is fitted around the 1080 by 1920 logical screen, and how
 * points convert between the two spaces. Both tests start from Letterbox.Fit.
 */
using System.Numerics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Window;

namespace Lullora.Engine.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5, 0, 0)]
    [InlineData(800, 960, 0.5, 130, 0)]
    [InlineData(1080, 960, 0.5, 270, 0)]
    [InlineData(540, 1200, 0.5, 0, 120)]
    [InlineData(1080, 1920, 1, 0, 0)]
    public void Fit_CentresTheLogicalScreenWithBarsOnTheSidesThatDoNotMatch(int w, int h, float scale, float offX, float offY)
    {
        // For 800 by 960 the height limits the scale to 960 / 1920 = 0.5; the screen is then 540
        // wide, leaving (800 - 540) / 2 = 130 on each side.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offX, box.OffsetX, 3);
        Assert.Equal(offY, box.OffsetY, 3);
    }

    [Fact]
    public void WindowPoints_MapToLogicalPixels_WithBottomLeftOrigin()
    {
        var box = Letterbox.Fit(800, 960);
        // The left bar is removed, the scale undone and y flipped: window (670, 960) gives x (670
        // - 130) / 0.5 = 1080 and y 1920 - 960 / 0.5 = 0.
        Assert.Equal(new Vector2(0, 1920), box.WindowToLogical(new Vector2(130, 0)));
        Assert.Equal(new Vector2(1080, 0), box.WindowToLogical(new Vector2(670, 960)));
        Assert.Equal(new Vector2(540, 960), box.WindowToLogical(new Vector2(400, 480)));
        var p = new Vector2(123, 456);
        var round = box.WindowToLogical(box.LogicalToWindow(p));
        Assert.Equal(p.X, round.X, 3);
        Assert.Equal(p.Y, round.Y, 3);
    }
}
