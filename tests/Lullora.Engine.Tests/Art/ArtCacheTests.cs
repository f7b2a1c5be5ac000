/*
 * Checks that rasterized art is stored on disk and reused, and that damaged, outdated or
 * unwritable cache files do not spoil the result. Most tests load through one ArtCache and then
 * through a new one on the same folder, so whatever the second does not rasterize must have come
 * from disk. The counters belong to an instance and add up over its loads, and they tell the two
 * sources apart. Each test gets its own temporary folder, deleted in Dispose.
 */
using Lullora.Engine.Art;

namespace Lullora.Engine.Tests.Art;

public sealed class ArtCacheTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly string _cacheDir;
    private readonly string[] _fixtures =
    [
        ArtTestFiles.Fixture("button-go.svg"),
        ArtTestFiles.Fixture("ball-gradient.svg"),
        ArtTestFiles.Fixture("panel-paper.svg"),
    ];

    /// <summary>
    /// Set in the constructor because a field initializer cannot read another instance field such
    /// as _dir. The folder is not created here; the cache has to do that.
    /// </summary>
    public ArtCacheTests() => _cacheDir = Path.Combine(_dir.Path, "cache");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The file name is fixed, so a second call overwrites the first picture under the same path.
    /// At scale 1 the raster is 64x64.
    /// </summary>
    private string Circle(string fill) =>
        _dir.Write("sprite.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 64\"><circle cx=\"32\" cy=\"32\" r=\"30\" fill=\"{fill}\"/></svg>");

    [Fact]
    public void Warm_load_returns_identical_pixels_without_rasterizing()
    {
        var cold = new ArtCache(_cacheDir);
        IReadOnlyDictionary<string, RasterImage> first = cold.LoadAll(_fixtures, 0.5f);
        Assert.Equal((3, 0), (cold.RasterizedCount, cold.FromCacheCount));

        // A new instance stands for the next start of the game.
        var warm = new ArtCache(_cacheDir);
        IReadOnlyDictionary<string, RasterImage> second = warm.LoadAll(_fixtures, 0.5f);
        Assert.Equal((0, 3), (warm.RasterizedCount, warm.FromCacheCount));

        foreach (string path in _fixtures)
        {
            Assert.Equal((first[path].Width, first[path].Height), (second[path].Width, second[path].Height));
            Assert.Equal(first[path].Pixels, second[path].Pixels);
        }
        // A single Load finds the entries that LoadAll wrote, so both use the same key.
        Assert.Equal(first[_fixtures[0]].Pixels, warm.Load(_fixtures[0], 0.5f).Pixels);
        // A leftover .tmp file would mean that a write was not finished or not tidied up.
        Assert.Empty(Directory.GetFiles(_cacheDir, "*.tmp"));
    }

    [Fact]
    public void Parallel_load_matches_sequential_rasterization()
    {
        // Three fixtures plus a copy of each give six paths. The copies have equal content under
        // other names, and each path must still get its own result.
        string[] many = [.. _fixtures, .. _fixtures.Select((f, i) => { string copy = Path.Combine(_dir.Path, $"copy{i}.svg"); File.Copy(f, copy); return copy; })];
        IReadOnlyDictionary<string, RasterImage> images = new ArtCache(_cacheDir).LoadAll(many, 0.75f);
        Assert.Equal(many.Length, images.Count);
        // The expected pixels come straight from the rasterizer, without any cache in between.
        foreach (string path in many)
            Assert.Equal(SvgRasterizer.RasterizeFile(path, 0.75f).Pixels, images[path].Pixels);
    }

    public static TheoryData<string> Damage => new() { "truncated", "empty", "flipped-pixel", "garbage-header", "wrong-size" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_cache_file_is_rebuilt(string damage)
    {
        string svg = Circle("#6CCB8F");
        RasterImage original = new ArtCache(_cacheDir).Load(svg, 1f);
        // Assert.Single also proves that one load leaves exactly one file, so the damage below
        // hits the right one.
        string file = Assert.Single(Directory.GetFiles(_cacheDir));
        byte[] bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            case "empty": File.WriteAllBytes(file, []); break;
            // One bit changes and the length stays the same, so a size check alone would not
            // notice it.
            case "flipped-pixel": bytes[^200] ^= 0x10; File.WriteAllBytes(file, bytes); break;
            case "garbage-header": bytes[0] = (byte)'X'; File.WriteAllBytes(file, bytes); break;
            // The picture is 64 wide, so 63 is a believable width that no longer fits the data.
            case "wrong-size": bytes[40] = 63; File.WriteAllBytes(file, bytes); break; // width byte of the header
        }

        var cache = new ArtCache(_cacheDir);
        RasterImage rebuilt = cache.Load(svg, 1f);
        // The damaged file counts as discarded and not as a cache hit, and the picture is
        // rasterized again.
        Assert.Equal((1, 0, 1), (cache.RasterizedCount, cache.FromCacheCount, cache.DiscardedCount));
        Assert.Equal(original.Pixels, rebuilt.Pixels);

        // A third instance shows that the rebuilt picture was also written back to disk.
        var after = new ArtCache(_cacheDir);
        after.Load(svg, 1f);
        Assert.Equal((0, 1), (after.RasterizedCount, after.FromCacheCount));
    }

    [Fact]
    public void Changed_content_or_scale_misses_the_cache()
    {
        string svg = Circle("#6CCB8F");
        new ArtCache(_cacheDir).Load(svg, 1f);

        // The returned path is ignored because it equals svg. The entry must therefore depend on
        // the content, not on the path alone.
        Circle("#F0605D"); // same path, new content
        var cache = new ArtCache(_cacheDir);
        RasterImage red = cache.Load(svg, 1f);
        Assert.Equal((1, 0), (cache.RasterizedCount, cache.FromCacheCount));
        // #F0605D is (240, 96, 93), read at the centre of the circle.
        Assert.Equal((240, 96, 93, 255), ToTuple(red.GetPixel(32, 32)));

        cache.Load(svg, 0.5f);
        // The counter adds up: one for the new colour, one for the new scale.
        Assert.Equal(2, cache.RasterizedCount);
    }

    [Fact]
    public void Scales_equal_after_rounding_share_an_entry()
    {
        string svg = Circle("#5A8DEE");
        var cache = new ArtCache(_cacheDir);
        RasterImage a = cache.Load(svg, 0.5f);
        // 64 x 0.50004 is 32.003, which would round up to 33 pixels if the scale were used as
        // given. Equal pixels show that the entry made for 0.5 is reused.
        RasterImage b = cache.Load(svg, 0.50004f);
        Assert.Equal((1, 1), (cache.RasterizedCount, cache.FromCacheCount));
        Assert.Equal(a.Pixels, b.Pixels);
    }

    [Fact]
    public void One_bad_file_fails_the_batch_by_name_but_the_rest_are_cached()
    {
        string missing = Path.Combine(_dir.Path, "gone.svg");
        string[] paths = [.. _fixtures, ArtTestFiles.Fixture("malformed.svg"), missing];

        // Both bad names must be in one message, so the batch may not stop at the first failure.
        var e = Assert.Throws<ArtException>(() => new ArtCache(_cacheDir).LoadAll(paths, 1f));
        Assert.Contains("malformed.svg", e.Message);
        Assert.Contains("gone.svg", e.Message);

        // The good files were written to disk even though the call threw.
        var warm = new ArtCache(_cacheDir);
        warm.LoadAll(_fixtures, 1f);
        Assert.Equal((0, 3), (warm.RasterizedCount, warm.FromCacheCount));
    }

    [Fact]
    public void Load_all_logs_cold_and_warm_counts()
    {
        var lines = new List<string>();
        // Other tests may log at the same time, so an unusual scale picks out this test's lines,
        // and the lock guards the list against calls from several threads.
        void Listen(LogLevel level, string message) { if (message.Contains("scale 0.777")) lock (lines) lines.Add(message); }
        Log.Written += Listen;
        try
        {
            new ArtCache(_cacheDir).LoadAll(_fixtures[..1], 0.777f);
            // The first file is on disk from the call before, the second is new: one from cache,
            // one rasterized.
            new ArtCache(_cacheDir).LoadAll(_fixtures[..2], 0.777f);
        }
        finally { Log.Written -= Listen; }

        Assert.Equal(2, lines.Count);
        Assert.Contains("1 rasterized, 0 from cache", lines[0]);
        Assert.Contains("1 rasterized, 1 from cache", lines[1]);
        Assert.Matches(@"\d+ ms", lines[1]);
    }

    [Fact]
    public void Unwritable_cache_still_returns_the_image()
    {
        // A file where the cache folder should be makes every write fail.
        File.WriteAllText(_cacheDir, "not a folder");
        var cache = new ArtCache(_cacheDir);
        // The failed write must not reach the caller; it costs speed on the next start, not the
        // picture.
        RasterImage image = cache.Load(Circle("#FFD35C"), 1f);
        Assert.Equal((64, 64), (image.Width, image.Height));
    }

    /// <summary>
    /// Widens the bytes to ints, so the result can be compared with a literal such as (240, 96, 93,
    /// 255).
    /// </summary>
    private static (int, int, int, int) ToTuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
