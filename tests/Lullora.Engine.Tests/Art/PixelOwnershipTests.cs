/*
 * Follows the images held by textures, by destructible sprites and by the prepared part of the art
 * cache, and checks that each is freed when its holder lets it go. The tests share one pattern:
 * take a reference to the image, do the thing that should release it, then look at IsDisposed. The
 * reference has to be taken first, because afterwards the holder no longer gives it out. Pixels,
 * GetPixel and Clone throw on a freed image, so a wrong early release shows up as an exception.
 */
using System.Numerics;
using Lullora.Engine.Art;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tests.Rendering;

namespace Lullora.Engine.Tests.Art;

/// <summary>
/// Picture pixels live in native memory with one owner, who frees them when done: whatever lets an image go must
/// free it, nothing may read it afterwards, and pixels read back for a texture must be the ones it let go.
/// </summary>
public sealed class PixelOwnershipTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Reads => new() { "Pixels", "GetPixel", "Clone" };

    [Theory]
    [MemberData(nameof(Reads))]
    public void ADisposedImage_RefusesEveryRead(string read)
    {
        // 2 x 2 pixels at 4 bytes each make 16 bytes.
        var image = new RasterImage(2, 2, Enumerable.Repeat((byte)200, 16).ToArray());
        image.Dispose();
        // A second Dispose must do nothing; freeing native memory twice could corrupt the process.
        image.Dispose();

        Assert.True(image.IsDisposed);
        // The reads are wrapped in lambdas so that they run inside Assert.Throws and not while the
        // switch is evaluated.
        Action act = read switch
        {
            "Pixels" => () => _ = image.Pixels.Length,
            "GetPixel" => () => image.GetPixel(1, 1),
            _ => () => image.Clone(),
        };
        Assert.Throws<ObjectDisposedException>(act);
    }

    [Fact]
    public void AnImage_IsACopy_AndStartsTransparent()
    {
        byte[] source = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        using var image = new RasterImage(2, 2, source);
        // Changing the source array afterwards must not show in the image, which has its own
        // memory.
        source[0] = 99;
        Assert.Equal(0, image.Pixels[0]);
        // Fresh native memory can hold old data, so a blank image must be cleared to zero in all
        // its bytes.
        using var blank = RasterImage.Create(300, 300);
        Assert.False(blank.Pixels.ContainsAnyExcept((byte)0));
        // One byte short of the 16 needed, so the constructor has to refuse it.
        Assert.Throws<ArgumentException>(() => new RasterImage(2, 2, new byte[15]));
    }

    private static string Dust => Path.Combine(TexturePixelsTests.LevelArt("Lv38"), "dust.svg");

    public static TheoryData<string> LettingGo => new() { "dropped after the upload", "replaced", "released", "released with its level", "its scene unloaded" };

    [Theory]
    [MemberData(nameof(LettingGo))]
    public void ATexture_FreesTheImageItLetsGo(string how)
    {
        var (host, lib) = TexturePixelsTests.Library(0.5f, _dir.Path);
        using var _ = host;
        // The owner is a plain tag: ReleaseOwnedBy finds textures by the object they were loaded
        // with.
        var owner = new object();
        var texture = lib.Load(Dust, owner: owner).Texture;
        // HeldImage is what the texture holds at this moment, while Image may read the pixels back
        // after a drop.
        var held = texture.HeldImage!;

        switch (how)
        {
            case "dropped after the upload": texture.DropPixelsIfReadable(); break;
            case "replaced": texture.ReplaceImage(RasterImage.Create(3, 3)); break;
            case "released": texture.Release(); break;
            // The returned count proves that this one texture was found through its owner.
            case "released with its level": Assert.Equal(1, lib.ReleaseOwnedBy(owner)); break;
            case "its scene unloaded": host.Scenes.LoadScene("level"); break;
        }

        Assert.True(held.IsDisposed, how);
        // HeldImage is looked at before Image, since asking for Image can bring in a new picture.
        Assert.NotSame(held, texture.HeldImage);
        // What the texture answers now is live pixels, never the freed ones.
        if (texture.Image is { } now) Assert.False(now.IsDisposed);
    }

    [Fact]
    public void PixelsReadBackAfterADrop_AnswerAlphaTestsAsTheUploadedOnesDid()
    {
        var (host, lib) = TexturePixelsTests.Library(0.5f, _dir.Path);
        using var _ = host;
        foreach (string path in Directory.GetFiles(TexturePixelsTests.LevelArt("Lv38"), "*.svg"))
        {
            var texture = lib.Load(path).Texture;
            var uploaded = texture.HeldImage!;
            // Both results are computed before the drop, because the uploaded image cannot be read
            // after it.
            var alphas = AlphaGrid(uploaded);
            int opaque = DestructibleSprite.CountOpaque(uploaded);

            texture.DropPixelsIfReadable();

            Assert.True(uploaded.IsDisposed);
            // Asking for Image after the drop reads the pixels back, so this is a new picture.
            var back = texture.Image!;
            Assert.Equal(alphas, AlphaGrid(back));
            Assert.Equal(opaque, DestructibleSprite.CountOpaque(back));
        }
    }

    /// <summary>
    /// Samples every fifth pixel both ways, so a 12-pixel row gives x = 0, 5 and 10. The values are
    /// copied out and stay valid after the image is freed.
    /// </summary>
    private static byte[] AlphaGrid(RasterImage image)
    {
        var grid = new List<byte>();
        for (int y = 0; y < image.Height; y += 5)
            for (int x = 0; x < image.Width; x += 5)
                grid.Add(image.GetPixel(x, y).A);
        return grid.ToArray();
    }

    [Fact]
    public void ADestructibleCopy_IsFreedWithTheDestructible_AndLeavesTheArtAlone()
    {
        var (host, lib) = TexturePixelsTests.Library(0.5f, _dir.Path);
        using var _ = host;
        var sprite = lib.Load(Dust);
        var go = new GameObject("Dust");
        var destructible = go.AddComponent<DestructibleSprite>();
        destructible.Sprite = sprite;
        // The destructible works on its own copy, so that damage to it does not change the shared
        // art.
        var copy = destructible.Pixels!;

        destructible.ResetPixels();
        Assert.True(copy.IsDisposed);

        // After the reset, asking for Pixels makes a second copy, which must be freed in its turn.
        var second = destructible.Pixels!;
        GameObject.Destroy(go);
        // Runs a frame so that Destroy takes effect before the check.
        host.Frame();
        Assert.True(second.IsDisposed);
        Assert.False(sprite.Texture.Image!.IsDisposed);
    }

    [Fact]
    public void PixelsPreparedForNobody_AreFreed_AndTheOnesHandedOutAreNot()
    {
        var cache = new ArtCache(Path.Combine(_dir.Path, "cache"));
        string[] first = [ArtTestFiles.Fixture("button-go.svg"), ArtTestFiles.Fixture("ball-gradient.svg")];
        cache.Prepare(first, [], 0.5f);
        cache.WaitPrepared();
        var taken = cache.Load(first[0], 0.5f);
        // PeekPrepared looks at the held picture without taking it, so the cache still owns it.
        // Load, one line up, passed ownership to the caller.
        var waiting = cache.PeekPrepared(first[1], 0.5f)!.Result;

        // The new set pushes out the waiting picture, which nobody took. The one already handed
        // out must survive.
        cache.Prepare([ArtTestFiles.Fixture("panel-paper.svg")], [], 0.5f);
        cache.WaitPrepared();

        Assert.True(waiting.IsDisposed);
        Assert.False(taken.IsDisposed);
        var kept = cache.PeekPrepared(ArtTestFiles.Fixture("panel-paper.svg"), 0.5f)!.Result;
        // Dropping without a new set must free the held picture as well.
        cache.DropPrepared();
        Assert.True(kept.IsDisposed);
        // The test took this image from the cache, so freeing it is now the test's job.
        taken.Dispose();
    }
}
