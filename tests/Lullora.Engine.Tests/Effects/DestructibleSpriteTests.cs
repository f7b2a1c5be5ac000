/*
 * Tests erasing and painting pixels of a DestructibleSprite with stamps, and above all that its
 * running count of opaque pixels stays true. Dust builds an object showing the small image from
 * Picture, Square gives a hard-edged stamp, and DirectCount recounts the pixel buffer as an
 * independent check. Each test creates a headless host before any object and works on sprites of
 * its own.
 */
using System.Numerics;
using Lullora.Engine.Art;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.Tests.Effects;

public class DestructibleSpriteTests
{
    // 100 x 50 px at 100 px per unit: 1 x 0.5 world units around the object's position. The left quarter starts
    // half-transparent (below the opaque cut-off), so the count is not simply width x height.
    private static Sprite Picture()
    {
        // Four bytes per pixel, row by row, with alpha last. Columns 0 to 24 get alpha 100 and the
        // other 75 get 255, so 75 * 50 = 3750 pixels start out opaque.
        var px = new byte[100 * 50 * 4];
        for (int y = 0; y < 50; y++)
            for (int x = 0; x < 100; x++)
            {
                int i = (y * 100 + x) * 4;
                px[i] = 200; px[i + 1] = 150; px[i + 2] = 90;
                px[i + 3] = x < 25 ? (byte)100 : (byte)255;
            }
        return Sprite.Create(Texture.FromImage(new RasterImage(100, 50, px)), pixelsPerUnit: 100);
    }

    private static DestructibleSprite Dust(string name = "dust", int layer = 0, Vector3 at = default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var d = go.AddComponent<DestructibleSprite>();
        d.Sprite = Picture();
        return d;
    }

    /// <summary>
    /// The 64 bytes are 4 * 4 pixels of 4 channels, all at 255, so the stamp has full strength
    /// right up to its edges.
    /// </summary>
    private static StampShape Square() => StampShape.FromImage(new RasterImage(4, 4, Enumerable.Repeat((byte)255, 64).ToArray()));

    /// <summary>
    /// Counts from the buffer itself, without using the sprite's own counter. Index 3 is the first
    /// alpha byte, each step of 4 reaches the next one, and alpha 128 is the lowest value that
    /// counts as opaque.
    /// </summary>
    private static int DirectCount(DestructibleSprite d)
    {
        var px = d.Pixels!.Pixels;
        int n = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] >= 128) n++;
        return n;
    }

    [Fact]
    public void SquareStamp_ErasesTheRightPixels_AndCountsExactlyThoseOut()
    {
        using var host = EngineHost.CreateHeadless();
        var d = Dust();
        Assert.Equal(75 * 50, d.StartOpaquePixelCount);

        // World (0.25, 0.1) is column 75, row 15 from the top; a 0.2-unit square covers 20 x 20 pixels.
        Assert.True(d.Stamp(StampPaint.Erase, Square(), Color.White, new Vector2(0.2f), 0f, new Vector2(0.25f, 0.1f)));

        // The square covers about columns 65 to 84 and rows 5 to 24. So (75, 10) is erased, while
        // (75, 40) lies below it and (50, 10) to its left.
        Assert.Equal(0, d.Pixels!.GetPixel(75, 10).A);
        Assert.Equal(255, d.Pixels.GetPixel(75, 40).A);
        Assert.Equal(255, d.Pixels.GetPixel(50, 10).A);
        // The stamp lies wholly in the opaque part, right of column 25, so it takes exactly 20 *
        // 20 = 400 from 3750 and leaves 3350, a ratio of about 0.893.
        Assert.Equal(75 * 50 - 400, d.OpaquePixelCount);
        Assert.Equal((75f * 50 - 400) / (75 * 50), d.RemainingAlphaRatio, 5);
    }

    /// <summary>
    /// Positions are in the picture's own units, where its edges lie at x = ±0.5 and y = ±0.25. So
    /// (0.5, 0.25) is a corner, (-0.55, 0) is just outside the left edge and (3, 3) misses the
    /// picture altogether.
    /// </summary>
    public static TheoryData<string, (Vector2 At, float Size, float Angle, StampPaint Paint, bool Soft)[]> Sequences => new()
    {
        { "overlapping soft circles", new[] { (new Vector2(0.1f, 0f), 0.3f, 0f, StampPaint.Erase, true), (new Vector2(0.2f, 0.05f), 0.3f, 0f, StampPaint.Erase, true), (new Vector2(0.15f, 0f), 0.2f, 0f, StampPaint.Erase, true) } },
        { "at and past the edges", new[] { (new Vector2(0.5f, 0.25f), 0.4f, 0f, StampPaint.Erase, false), (new Vector2(-0.55f, 0f), 0.3f, 0f, StampPaint.Erase, true), (new Vector2(3f, 3f), 0.3f, 0f, StampPaint.Erase, true) } },
        { "rotated squares", new[] { (new Vector2(0f, 0f), 0.3f, 45f, StampPaint.Erase, false), (new Vector2(0.2f, -0.1f), 0.25f, -30f, StampPaint.Erase, false) } },
        { "paint over the faint quarter and the holes", new[] { (new Vector2(0f, 0f), 0.3f, 0f, StampPaint.Erase, false), (new Vector2(-0.35f, 0f), 0.4f, 10f, StampPaint.Paint, true), (new Vector2(0f, 0f), 0.2f, 0f, StampPaint.Paint, false) } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void RunningCount_MatchesADirectPixelCount_AfterEveryStamp(string name, (Vector2 At, float Size, float Angle, StampPaint Paint, bool Soft)[] stamps)
    {
        using var host = EngineHost.CreateHeadless();
        // Moved, turned and scaled, so the world-to-pixel mapping is exercised as well.
        var d = Dust(at: new Vector3(0.3f, -0.2f, 0));
        d.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        d.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // The same scale, turn and shift as the object's transform, built separately. Row vectors
        // apply the factors from left to right, so scaling must come first and the shift last.
        // Stamp sizes are not passed through it.
        var toWorld = Matrix3x2.CreateScale(1.5f) * Matrix3x2.CreateRotation(0.3f) * Matrix3x2.CreateTranslation(0.3f, -0.2f);
        foreach (var s in stamps)
        {
            // The result is not asserted, because some stamps miss the picture. The counts below
            // must hold either way.
            d.Stamp(s.Paint, s.Soft ? StampShape.SoftCircle : Square(), new Color(0.2f, 0.4f, 1f), new Vector2(s.Size), s.Angle, Vector2.Transform(s.At, toWorld));
            Assert.Equal(DirectCount(d), d.OpaquePixelCount);
            Assert.Equal((float)DirectCount(d) / d.StartOpaquePixelCount, d.RemainingAlphaRatio, 5);
        }
        // The name only labels the case in the test output; this check gives the parameter a use.
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void ClearAll_LeavesNothing_AndResetPixelsBringsThePictureBack()
    {
        using var host = EngineHost.CreateHeadless();
        var d = Dust();
        d.ClearAll();
        Assert.Equal(0f, d.RemainingAlphaRatio);
        Assert.Equal(0, DirectCount(d));
        // Stricter than DirectCount, which would also accept faint pixels with alpha from 1 to
        // 127.
        Assert.All(Enumerable.Range(0, 100 * 50), i => Assert.Equal(0, d.Pixels!.Pixels[i * 4 + 3]));
        // With nothing left to erase, a stamp over the middle must report that it changed nothing.
        Assert.False(d.Stamp(StampPaint.Erase, StampShape.SoftCircle, Color.White, new Vector2(0.3f), 0f, Vector2.Zero));

        d.ResetPixels();
        Assert.Equal(1f, d.RemainingAlphaRatio);
        // Same demands the very sprite object that was assigned, not another one with equal
        // pixels.
        Assert.Same(d.Sprite, d.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void StampAll_TouchesOnlyEnabledSpritesOnTheMaskedLayers_SkippingTheExcludedOne()
    {
        using var host = EngineHost.CreateHeadless();
        var a = Dust("a", layer: 8);
        var excluded = Dust("excluded", layer: 8);
        var otherLayer = Dust("other", layer: 9);
        var disabled = Dust("disabled", layer: 8);
        disabled.Enabled = false;

        // The mask 1 << 8 selects layer 8 alone. Three sprites are on it, but one is excluded and
        // one disabled, so only "a" changes and the result is 1.
        int changed = DestructibleSprite.StampAll(1 << 8, excluded, StampPaint.Erase, StampShape.SoftCircle, Color.White, new Vector2(0.3f), 0f, new Vector2(0.2f, 0f));

        Assert.Equal(1, changed);
        Assert.True(a.RemainingAlphaRatio < 1f);
        Assert.Equal(1f, excluded.RemainingAlphaRatio);
        Assert.Equal(1f, otherLayer.RemainingAlphaRatio);
        Assert.Equal(1f, disabled.RemainingAlphaRatio);
    }
}
