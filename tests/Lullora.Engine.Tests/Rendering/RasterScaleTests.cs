/*
 * Checks that art can be rasterized again at another scale while sprites keep their identity and
 * logical size. The library tests load SVG files through a SpriteLibrary in a headless host, call
 * SetRasterScale, and compare sprite geometry and the cache's counters before and after. The rest
 * cover the parts beneath: a sprite following its texture's replaced image, the settler that
 * delays a scale change, and the premultiplying of colour bytes.
 */
using System.Numerics;
using Lullora.Engine.Art;
using Lullora.Engine.Rendering;
using Lullora.Engine.Window;

namespace Lullora.Engine.Tests.Rendering;

public class RasterScaleTests
{
    // 101 units wide so raster sizes round (26 px at 0.25, 51 px at 0.5): logical size must not follow the rounding.
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="101" height="60" viewBox="0 0 101 60"><rect width="101" height="60" fill="#6CCB8F"/></svg>""";
    private const string PanelSvg = """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100"><rect width="200" height="100" rx="30" fill="#F4C95D"/></svg>""";

    /// <summary>
    /// Writes both drawings to a new temporary folder; the tests put their raster cache in a
    /// subfolder of it, so no run starts with another run's cached pixels.
    /// </summary>
    private static (string Dir, string Odd, string Panel) ArtFolder()
    {
        var dir = Directory.CreateTempSubdirectory("lullora-rescale-").FullName;
        string odd = Path.Combine(dir, "Odd.svg"), panel = Path.Combine(dir, "Panel.svg");
        File.WriteAllText(odd, Svg);
        File.WriteAllText(panel, PanelSvg);
        return (dir, odd, panel);
    }

    [Fact]
    public void NewScale_SwapsPixelsInTheSameTextures_AndKeepsLogicalSize()
    {
        var (dir, odd, panel) = ArtFolder();
        using var host = EngineHost.CreateHeadless();
        var lib = host.AddModule(new SpriteLibrary(new ArtCache(Path.Combine(dir, "cache")), 0.25f));
        Sprite? local = null, shared = null, sliced = null;
        host.Scenes.AddToBuild("a", _ =>
        {
            local = lib.Load(odd);
            shared = lib.Load(panel, shared: true);
            sliced = lib.Load(panel, border: new Vector4(30, 20, 30, 20));
        });
        host.Scenes.LoadScene("a");
        // These values are taken before the scale changes. The texture is held by reference, so
        // the later Same check proves that its pixels were swapped in place and that holders of
        // the texture need no update.
        var texture = local!.Texture;
        var logical = local.LogicalSize;
        var bounds = local.LocalBounds;
        var uv = local.Uv;
        // 101 * 0.25 is 25.25, which is stored as 26 pixels. Working the logical size out from
        // those 26 pixels would give 104 instead of 101.
        Assert.Equal(26, texture.Width);

        Assert.True(lib.SetRasterScale(1f));

        Assert.Same(texture, local.Texture);
        Assert.Equal(101, texture.Width);
        Assert.Equal(60, texture.Height);
        Assert.Equal(101, texture.Image!.Width);
        Assert.Equal(logical, local.LogicalSize);
        Assert.Equal(bounds, local.LocalBounds);
        Assert.Equal(uv, local.Uv);
        Assert.Equal(new Rect(0, 0, 101, 60), local.Rect);
        // The density follows the real pixel width over the world size, not the nominal scale,
        // which is what keeps Size steady when the pixel count was rounded.
        Assert.Equal(texture.Width / local.Size.X, local.PixelsPerUnit, 3);

        // Shared art and a second sprite of the same file are both upgraded, each with its own pixels.
        Assert.Equal(200, shared!.Texture.Width);
        Assert.Equal(new Vector2(200, 100), shared.LogicalSize);
        Assert.Equal(200, sliced!.Texture.Width);
        // Both sprites come from Panel.svg, yet their buffers must not share memory, or a change
        // to one texture's pixels would show in the other.
        Assert.False(shared.Texture.Image!.Pixels.Overlaps(sliced.Texture.Image!.Pixels));
        // At scale 1 one logical pixel is one texture pixel, so the logical border and the pixel
        // border are equal here.
        Assert.Equal(new Vector4(30, 20, 30, 20), sliced.LogicalBorder);
        Assert.Equal(new Vector4(30, 20, 30, 20), sliced.Border);

        // Later loads use the new scale too.
        Assert.Equal(1f, lib.RasterScale);
        Assert.Equal(100f, lib.PixelsPerUnit);
    }

    [Fact]
    public void UnchangedScale_DoesNothing_AndGoingBackReadsTheCache()
    {
        var (dir, odd, _) = ArtFolder();
        using var host = EngineHost.CreateHeadless();
        var lib = host.AddModule(new SpriteLibrary(new ArtCache(Path.Combine(dir, "cache")), 0.5f));
        host.Scenes.AddToBuild("a", _ => { });
        host.Scenes.LoadScene("a");
        var sprite = lib.Load(odd);
        var image = sprite.Texture.Image;
        var logical = sprite.LogicalSize;

        // The return value tells whether the scale changed; the same image instance and a count of
        // one show that nothing was rasterized for the two refused calls.
        Assert.False(lib.SetRasterScale(0.5f));
        Assert.False(lib.SetRasterScale(0.5001f)); // rounds to the current scale
        Assert.Same(image, sprite.Texture.Image);
        Assert.Equal(1, lib.Cache.RasterizedCount);

        Assert.True(lib.SetRasterScale(0.75f));
        Assert.True(lib.SetRasterScale(0.5f));
        // Scales 0.5 and 0.75 were rasterized once each, and the return to 0.5 is the single cache
        // read.
        Assert.Equal(2, lib.Cache.RasterizedCount);
        Assert.Equal(1, lib.Cache.FromCacheCount);
        Assert.Equal(51, sprite.Texture.Width);
        Assert.Equal(logical, sprite.LogicalSize);
    }

    [Fact]
    public void ReleasedTextures_AreLeftAlone()
    {
        var (dir, odd, _) = ArtFolder();
        using var host = EngineHost.CreateHeadless();
        var lib = host.AddModule(new SpriteLibrary(new ArtCache(Path.Combine(dir, "cache")), 0.25f));
        Sprite? gone = null;
        host.Scenes.AddToBuild("a", _ => gone = lib.Load(odd));
        host.Scenes.AddToBuild("b", _ => { });
        host.Scenes.LoadScene("a");
        host.Scenes.LoadScene("b");
        // Loading scene b released the texture that scene a had loaded, although the test still
        // holds the sprite.
        Assert.True(gone!.Texture.IsReleased);

        // The scale itself still changes, so the call returns true, but the released texture keeps
        // its old width and no image, and the rasterized count stays at one.
        Assert.True(lib.SetRasterScale(1f));
        Assert.Null(gone.Texture.Image);
        Assert.Equal(26, gone.Texture.Width);
        Assert.Equal(1, lib.Cache.RasterizedCount);
    }

    [Fact]
    public void SpriteOnPartOfATexture_FollowsTheTexturesNewSize()
    {
        var texture = Texture.FromImage(new RasterImage(40, 20, new byte[40 * 20 * 4]), "atlas");
        // The sprite covers 20 by 10 pixels at 10 pixels per unit, so its size is 2 by 1 units.
        var sprite = Sprite.Create(texture, rect: new Rect(20, 0, 20, 10), pivot: new Vector2(0, 0), pixelsPerUnit: 10, border: new Vector4(2, 1, 2, 1));
        var uv = sprite.Uv;

        texture.ReplaceImage(new RasterImage(80, 40, new byte[80 * 40 * 4]));

        // Doubling the texture doubles the rectangle, the density and the border together, so what
        // derives from their ratios holds: 40 / 20 is still 2 units, and the left border is 4 / 20
        // * 100 = 20 logical pixels, as 2 / 10 * 100 was before.
        Assert.Equal(new Rect(40, 0, 40, 20), sprite.Rect);
        Assert.Equal(20f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector4(4, 2, 4, 2), sprite.Border);
        Assert.Equal(new Vector2(2, 1), sprite.Size);
        Assert.Equal(new Vector4(20, 10, 20, 10), sprite.LogicalBorder);
        Assert.Equal(uv, sprite.Uv);
    }

    [Fact]
    public void Settler_WaitsForTheScaleToHold_BeforeChanging()
    {
        var settler = new RasterScaleSettler(1f);
        // A drag-resize passing through several scales never settles on any of them.
        foreach (var s in new[] { 1.25f, 1.5f, 1.25f, 1.75f, 1.5f, 1.75f }) Assert.Equal(1f, settler.Step(s));
        // The last value above was 1.75, so the count for 1.5 starts here: FramesToSettle - 1
        // calls still return the old scale, and the next call returns the new one.
        for (int i = 1; i < RasterScaleSettler.FramesToSettle; i++) Assert.Equal(1f, settler.Step(1.5f));
        Assert.Equal(1.5f, settler.Step(1.5f));
        Assert.Equal(1.5f, settler.Step(1.5f));

        // A brief flicker away and back does not count as a change.
        settler.Step(2f);
        Assert.Equal(1.5f, settler.Step(1.5f));
        // Running for twice the settling time shows that the single 2 was forgotten and is not
        // applied late.
        for (int i = 0; i < RasterScaleSettler.FramesToSettle * 2; i++) Assert.Equal(1.5f, settler.Step(1.5f));
    }

    [Fact]
    public void Premultiply_FillsAReusedLongerBuffer_WithoutTouchingItsTail()
    {
        // Colour is multiplied by alpha / 255: 200 * 128 / 255 is about 100.4, stored as 100.
        // Alpha 255 leaves a pixel as it is, and alpha 0 clears its colour.
        byte[] src = [200, 100, 50, 128, 10, 20, 30, 255, 255, 255, 255, 0];
        var dst = new byte[src.Length + 4];
        // A marker in the spare bytes shows that only the source's length is written, not the
        // whole buffer.
        dst[^1] = 77;
        Texture.Premultiply(src, dst);
        Assert.Equal(new byte[] { 100, 50, 25, 128, 10, 20, 30, 255, 0, 0, 0, 0 }, dst[..src.Length]);
        Assert.Equal(77, dst[^1]);
    }

    [Fact]
    public void Premultiply_InPlace_GivesWhatACopyGets()
    {
        byte[] src = [200, 100, 50, 128, 10, 20, 30, 255, 255, 255, 255, 0, 1, 254, 127, 3];
        var copy = new byte[src.Length];
        // The copy must be made first, because the in-place call overwrites the source it is
        // compared with.
        Texture.Premultiply(src, copy);
        Texture.Premultiply(src, src);
        Assert.Equal(copy, src);
    }
}
