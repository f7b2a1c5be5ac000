/*
 * Checks the meshes that ImageGeometry builds for filled and nine-sliced images, with no host or
 * canvas. Each test passes in vertex and index lists, then measures the result by its total area,
 * its vertex positions or its texture coordinates. Area shows how much is drawn, and the vertex
 * checks show on which side.
 */
using System.Numerics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Centred on the origin, so the sign of X tells left from right. The unequal sides make a swap
    /// of width and height show up.
    /// </summary>
    private static readonly Rect Box = new(-50, -100, 100, 200);

    private static (List<MeshVertex> V, List<int> I) Fill(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var v = new List<MeshVertex>();
        var i = new List<int>();
        ImageGeometry.Filled(v, i, Box, UvRect.Full, method, origin, amount, clockwise, Color.White);
        return (v, i);
    }

    /// <summary>
    /// The whole rect is 100 × 200 = 20000, so a quarter fill is 5000. The partial Radial180 and
    /// Radial360 cases stop where the cut is symmetric, so angle and area agree. The half Radial90
    /// fill is the exception, at 20000 − 5000 = 15000.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f)]
    [InlineData(FillMethod.Radial360, 0, 1f)]
    [InlineData(FillMethod.Radial90, 2, 1f)]
    public void Fill_CoversTheExpectedShareOfTheRect(FillMethod method, int origin, float amount)
    {
        var (v, i) = Fill(method, origin, amount);
        float expected = Box.Width * Box.Height * amount;
        // Radial shares of a non-square rect are angular, not by area, except at symmetric points.
        if (method == FillMethod.Radial90 && amount < 1) expected = TriangleShareRadial90Half();
        Assert.Equal(expected, ImageGeometry.Area(v, i), 1);
        Assert.All(v, p => Assert.True(p.Position.X >= Box.XMin - 1e-3f && p.Position.X <= Box.XMax + 1e-3f && p.Position.Y >= Box.YMin - 1e-3f && p.Position.Y <= Box.YMax + 1e-3f));
    }

    // 45° from the bottom-left corner of a 100 × 200 rect cuts a right triangle of legs 100 × 100 off the bottom.
    private static float TriangleShareRadial90Half() => Box.Width * Box.Height - 100f * 100f / 2f;

    /// <summary>
    /// An amount of zero or below must give no indices; the vertex list is not checked.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void EmptyFill_DrawsNothing(float amount) => Assert.Empty(Fill(FillMethod.Radial360, 0, amount).I);

    [Fact]
    public void Radial360_FromTheBottomClockwise_CoversTheLeftHalfFirst()
    {
        // Going clockwise from the bottom leads to the left side first, so half a turn covers
        // negative X only. The other direction covers the mirror image.
        var (v, _) = Fill(FillMethod.Radial360, (int)Origin360.Bottom, 0.5f);
        Assert.All(v, p => Assert.True(p.Position.X <= 1e-3f, $"{p.Position} is right of centre"));
        var (ccw, _) = Fill(FillMethod.Radial360, (int)Origin360.Bottom, 0.5f, clockwise: false);
        Assert.All(ccw, p => Assert.True(p.Position.X >= -1e-3f, $"{p.Position} is left of centre"));
    }

    [Fact]
    public void Horizontal_FromTheRight_KeepsTheRightEdgeAndItsUvs()
    {
        var (v, _) = Fill(FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.25f);
        // A quarter of 100 kept at the right runs from X 25 to 50. Its U runs from 0.75 to 1, so
        // the texture is cut off and not squeezed into the smaller area.
        Assert.Equal(25f, v.Min(p => p.Position.X), 3);
        Assert.Equal(0.75f, v.Min(p => p.Uv.X), 3);
        Assert.Equal(1f, v.Max(p => p.Uv.X), 3);
    }

    [Fact]
    public void Sliced_KeepsCornerSizes_AndShrinksBordersThatDoNotFit()
    {
        var v = new List<MeshVertex>();
        var i = new List<int>();
        // Borders of 20 on a 60 × 60 sprite put the inner corner at U 20 / 60 = 1/3. The nine
        // cells take two triangles each, hence 54 indices.
        ImageGeometry.Sliced(v, i, new Rect(0, 0, 300, 100), UvRect.Full, new Vector4(20), new Vector2(60, 60), Color.White);
        Assert.Equal(9 * 6, i.Count);
        Assert.Contains(v, p => p.Position == new Vector2(20, 20) && MathF.Abs(p.Uv.X - 1 / 3f) < 1e-4f);
        Assert.Contains(v, p => p.Position == new Vector2(280, 80));
        Assert.Equal(300 * 100, ImageGeometry.Area(v, i), 1);

        // The lists are reused, so they are emptied to keep the first mesh out of the second area.
        v.Clear();
        i.Clear();
        // Two borders of 20 need 40 but the rect is 20 wide, so they shrink by half to 10. The
        // vertex at (10, 10) shows that the height borders shrink by the same factor, though 100
        // would have held them.
        ImageGeometry.Sliced(v, i, new Rect(0, 0, 20, 100), UvRect.Full, new Vector4(20), new Vector2(60, 60), Color.White);
        Assert.Contains(v, p => p.Position == new Vector2(10, 10));
        Assert.Equal(20 * 100, ImageGeometry.Area(v, i), 1);
    }
}
