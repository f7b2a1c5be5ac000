/*
 * Checks how SpriteLibrary turns SVG files into sprites, reuses its disk cache across starts, and
 * decides when a texture is released. ArtFolder writes the drawings, and each test adds a library
 * to a headless host, with its cache in that same folder. A texture goes with its scene or with
 * the owner it was loaded for, and shared art outlives both.
 */
using Lullora.Engine.Art;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.Tests.Rendering;

public class SpriteLibraryTests
{
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="300" height="120" viewBox="0 0 300 120"><rect width="300" height="120" rx="40" fill="#6CCB8F"/></svg>""";

    private static string ArtFolder()
    {
        var dir = Directory.CreateTempSubdirectory("lullora-sprites-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "art", "Buttons"));
        File.WriteAllText(Path.Combine(dir, "art", "Buttons", "Green.svg"), Svg);
        // Replacing 300 changes the width, the view box and the rectangle together, so this
        // drawing is a consistent 100 by 120.
        File.WriteAllText(Path.Combine(dir, "art", "Dot.svg"), Svg.Replace("300", "100"));
        return dir;
    }

    [Fact]
    public void Sprites_ShowOneViewBoxUnitAsOneLogicalPixel_AndASecondStartReadsTheCache()
    {
        var dir = ArtFolder();
        var cacheDir = Path.Combine(dir, "cache");
        using (var host = EngineHost.CreateHeadless())
        {
            var lib = host.AddModule(new SpriteLibrary(new ArtCache(cacheDir), 0.5f));
            var sprites = lib.LoadFolder(Path.Combine(dir, "art"));
            // Keys are paths below the loaded folder, with forward slashes and no extension; they
            // are sorted here so the check does not depend on the order of loading.
            Assert.Equal(new[] { "Buttons/Green", "Dot" }, sprites.Keys.Order());
            var green = sprites["Buttons/Green"];
            // At scale 0.5 the 300-unit drawing has 150 pixels but still counts as 300 logical
            // pixels, which is 3 world units at 100 logical pixels per unit.
            Assert.Equal(150, green.Texture.Width);
            Assert.Equal(300f, green.LogicalSize.X, 3);
            Assert.Equal(120f, green.LogicalSize.Y, 3);
            Assert.Equal(3f, green.Size.X, 4);
            Assert.Equal(2, lib.Cache.RasterizedCount);
        }
        using (var host = EngineHost.CreateHeadless())
        {
            var lib = host.AddModule(new SpriteLibrary(new ArtCache(cacheDir), 0.5f));
            lib.LoadFolder(Path.Combine(dir, "art"));
            // The host, library and cache object are all new and share only the directory, so the
            // two cache reads must come from files the first start wrote.
            Assert.Equal(0, lib.Cache.RasterizedCount);
            Assert.Equal(2, lib.Cache.FromCacheCount);
        }
    }

    [Fact]
    public void Textures_AreReleasedWithTheirScene_UnlessShared()
    {
        var dir = ArtFolder();
        using var host = EngineHost.CreateHeadless();
        var lib = host.AddModule(new SpriteLibrary(new ArtCache(Path.Combine(dir, "cache")), 0.25f));
        Sprite? local = null, shared = null;
        host.Scenes.AddToBuild("a", _ =>
        {
            local = lib.Load(Path.Combine(dir, "art", "Dot.svg"));
            shared = lib.Load(Path.Combine(dir, "art", "Buttons", "Green.svg"), shared: true);
        });
        host.Scenes.AddToBuild("b", _ => { });
        host.Scenes.LoadScene("a");
        // While scene a is loaded, the same path returns the same sprite instance instead of a
        // second texture.
        Assert.Same(local, lib.Load(Path.Combine(dir, "art", "Dot.svg")));

        host.Scenes.LoadScene("b");
        Assert.True(local!.Texture.IsReleased);
        Assert.Null(local.Texture.Image);
        Assert.False(shared!.Texture.IsReleased);
        // The library must have forgotten the released sprite, or this load would return one whose
        // texture has no pixels.
        Assert.NotSame(local, lib.Load(Path.Combine(dir, "art", "Dot.svg")));
    }

    [Fact]
    public void Textures_loaded_for_an_owner_go_with_it_unless_a_later_owner_loaded_them_too()
    {
        var dir = ArtFolder();
        using var host = EngineHost.CreateHeadless();
        var lib = host.AddModule(new SpriteLibrary(new ArtCache(Path.Combine(dir, "cache")), 0.25f));
        string dot = Path.Combine(dir, "art", "Dot.svg"), green = Path.Combine(dir, "art", "Buttons", "Green.svg");
        var first = new object();
        var second = new object();
        var onlyFirst = lib.Load(dot, owner: first);
        var both = lib.Load(green, owner: first);
        // Another pivot and the shared flag give a separate sprite of the same file, with a
        // texture that survives when the first one's is released.
        var sharedBefore = lib.Load(dot, pivot: new System.Numerics.Vector2(0, 0), shared: true, owner: first);
        Assert.Same(both, lib.Load(green, owner: second)); // the next level uses it as well: it is the second's now

        // Only the unshared dot counts: green passed to the second owner with its later load, and
        // the shared sprite is not released through an owner.
        Assert.Equal(1, lib.ReleaseOwnedBy(first));
        Assert.True(onlyFirst.Texture.IsReleased);
        Assert.False(both.Texture.IsReleased);
        Assert.False(sharedBefore.Texture.IsReleased); // shared art stays whoever loaded it
        // This load names no owner, so the new sprite does not belong to the first one and the
        // next call finds nothing to release.
        Assert.NotSame(onlyFirst, lib.Load(dot)); // loaded again on demand
        Assert.Equal(0, lib.ReleaseOwnedBy(first)); // nothing twice

        Assert.Equal(1, lib.ReleaseOwnedBy(second));
        Assert.True(both.Texture.IsReleased);
    }
}
