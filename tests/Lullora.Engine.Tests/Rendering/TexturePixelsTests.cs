/*
 * Checks that a texture can drop its CPU pixels and later produce identical ones, and that it
 * keeps them when dropping would lose or split data. LevelArt finds the art in the source tree,
 * and Library opens a headless host with one empty scene loaded. The tests call
 * DropPixelsIfReadable themselves, then look at HoldsPixels, which tells whether pixels are in
 * memory without asking for them. Reading Image counts as taking hold of the pixels, so the order
 * of these calls matters.
 */
using Lullora.Engine.Art;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tests.Art;

namespace Lullora.Engine.Tests.Rendering;

/// <summary>
/// Art textures let go of their CPU pixels once the GPU has them; whoever reads <see cref="Texture.Image"/> later must
/// get exactly the pixels that were uploaded, over the game's real art.
/// </summary>
public sealed class TexturePixelsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case and disposes it afterwards, so
    /// this field is not carried from one case to the next.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Climbs from the test's output folder to the one holding Lullora.sln, so it works at any
    /// build depth but only inside a source checkout; elsewhere the assertion below fails.
    /// </summary>
    internal static string LevelArt(string folder)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lullora.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Lullora.Game", "Content", "Art", folder);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    internal static (EngineHost Host, SpriteLibrary Library) Library(float scale, string cacheDirectory)
    {
        var host = EngineHost.CreateHeadless();
        var lib = host.AddModule(new SpriteLibrary(new ArtCache(cacheDirectory), scale));
        host.Scenes.AddToBuild("level", _ => { });
        host.Scenes.LoadScene("level");
        return (host, lib);
    }

    [Theory]
    [InlineData("Lv38", 0.5f)]
    [InlineData("Lv4", 0.25f)]
    [InlineData("Lv33", 0.5f)]
    public void DroppedPixels_ReadBackTheSameAsUploaded(string folder, float scale)
    {
        var (host, lib) = Library(scale, _dir.Path);
        using var _ = host;
        foreach (var path in Directory.GetFiles(LevelArt(folder), "*.svg"))
        {
            var texture = lib.Load(path).Texture;
            // Reading Image here would make a later drop on this texture keep its pixels, so this
            // one only supplies the expected bytes.
            byte[] uploaded = texture.Image!.Pixels.ToArray();
            // A second sprite of the same file has its own texture, whose pixels nobody has asked for.
            var fresh = lib.Load(path, pivot: new System.Numerics.Vector2(0.5f, 0.5f)).Texture;
            Assert.True(fresh.HoldsPixels);

            fresh.DropPixelsIfReadable();

            Assert.False(fresh.HoldsPixels);
            // This read brings the pixels back after the drop, and the size is compared as well
            // because equal bytes alone would not prove the same shape.
            var back = fresh.Image;
            Assert.NotNull(back);
            Assert.Equal((fresh.Width, fresh.Height), (back.Width, back.Height));
            Assert.True(uploaded.AsSpan().SequenceEqual(back.Pixels), $"{Path.GetFileName(path)} read back other pixels");
        }
    }

    [Fact]
    public void PixelsSomeoneHolds_OrThatCannotBeReadBack_AreKept()
    {
        var (host, lib) = Library(0.5f, _dir.Path);
        using var _ = host;
        var art = lib.Load(Path.Combine(LevelArt("Lv38"), "dust.svg")).Texture;
        var held = art.Image!;
        art.DropPixelsIfReadable();
        // The same instance must remain, so that whoever holds the image and the texture never see
        // two different copies.
        Assert.Same(held, art.Image);

        // This texture is built from 4 * 4 * 4 = 64 bytes in memory. Its Image is not read before
        // the check, so the pixels are kept because they cannot be read back, not because someone
        // holds them.
        var made = Texture.FromImage(new RasterImage(4, 4, new byte[64]), "made");
        made.DropPixelsIfReadable();
        Assert.True(made.HoldsPixels);
    }

    [Fact]
    public void ADestructibleCopy_OfArtWhosePixelsWereDropped_HasTheArtsPixels()
    {
        var (host, lib) = Library(0.5f, _dir.Path);
        using var _ = host;
        string dust = Path.Combine(LevelArt("Lv38"), "dust.svg");
        // The expected pixels come through a second cache in its own directory, so they are
        // rasterized independently of the library under test.
        var expected = new ArtCache(Path.Combine(_dir.Path, "other")).Load(dust, 0.5f);
        var sprite = lib.Load(dust);
        sprite.Texture.DropPixelsIfReadable();
        Assert.False(sprite.Texture.HoldsPixels);

        var go = new GameObject("Dust");
        var destructible = go.AddComponent<DestructibleSprite>();
        // Assigning the sprite has to fetch the dropped pixels again, since the destructible's own
        // pixels and its starting opaque count are both taken from them.
        destructible.Sprite = sprite;

        Assert.True(expected.Pixels.SequenceEqual(destructible.Pixels!.Pixels));
        Assert.Equal(DestructibleSprite.CountOpaque(expected), destructible.StartOpaquePixelCount);
    }

    [Fact]
    public void AfterANewScale_PixelsReadBackAtTheNewSize()
    {
        var (host, lib) = Library(0.25f, _dir.Path);
        using var _ = host;
        var texture = lib.Load(Path.Combine(LevelArt("Lv4"), "phone.svg")).Texture;
        texture.DropPixelsIfReadable();

        Assert.True(lib.SetRasterScale(0.5f));

        // The new pixels wait for their upload; what would be read back after it has the new size.
        Assert.True(texture.HoldsPixels);
        // Calling the source directly gives what a read-back would return without first dropping
        // the new pixels, so the two can be compared.
        var back = texture.PixelSource!();
        Assert.Equal((texture.Width, texture.Height), (back.Width, back.Height));
        Assert.True(texture.Image!.Pixels.SequenceEqual(back.Pixels));
    }
}
