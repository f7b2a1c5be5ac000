/*
 * Checks the part of ArtCache that makes pictures ahead of time. Prepare takes files to hold in
 * memory, files to write to disk, and a scale, and a later Prepare replaces the held set; Keep
 * holds files that survive such a change. Load then takes a held picture if path and scale match,
 * which raises PreparedHits, and otherwise loads in the ordinary way. WaitPrepared blocks until
 * the background work is done, so tests call it before they read counters or files.
 */
using Lullora.Engine.Art;

namespace Lullora.Engine.Tests.Art;

/// <summary>Art got ready on worker threads is what the next load hands out, once, at the scale it was made for.</summary>
public sealed class ArtPrepareTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly string _cacheDir;
    private readonly string[] _fixtures = [ArtTestFiles.Fixture("button-go.svg"), ArtTestFiles.Fixture("ball-gradient.svg")];

    public ArtPrepareTests() => _cacheDir = Path.Combine(_dir.Path, "cache");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void PreparedPixels_AreHandedOutOnce_AndMatchALoadMadeOnTheSpot()
    {
        var cache = new ArtCache(_cacheDir);
        cache.Prepare(_fixtures, [], 0.5f);
        cache.WaitPrepared();
        // Taken after the wait, when the workers have stopped changing the counters. The load
        // below must leave both as they are.
        var made = (cache.RasterizedCount, cache.FromCacheCount);

        var first = cache.Load(_fixtures[0], 0.5f);
        // Nothing was read or drawn for that load; the second load of the same file is an ordinary one.
        Assert.Equal((made, 1), ((cache.RasterizedCount, cache.FromCacheCount), cache.PreparedHits));
        var again = cache.Load(_fixtures[0], 0.5f);
        Assert.Equal(1, cache.PreparedHits);
        // Two loads must not share memory, or freeing one picture would break the other.
        Assert.False(first.Pixels.Overlaps(again.Pixels));
        // An empty second folder forces a fresh rasterization to compare with.
        Assert.Equal(new ArtCache(Path.Combine(_dir.Path, "other")).Load(_fixtures[0], 0.5f).Pixels, first.Pixels);
    }

    [Fact]
    public void AnotherScale_OrANewSet_DoesNotUseWhatWasPrepared()
    {
        var cache = new ArtCache(_cacheDir);
        cache.Prepare(_fixtures, [], 0.5f);
        cache.WaitPrepared();
        // The left operand runs first: the load at scale 1 finds no match and leaves the held
        // picture in place, then the load at 0.5 takes it. The widths are 480 and 240.
        Assert.Equal(2, cache.Load(_fixtures[0], 1f).Width / cache.Load(_fixtures[0], 0.5f).Width);
        Assert.Equal(1, cache.PreparedHits);

        // The next level's set replaces this one: its unused pixels are dropped.
        cache.Prepare([_fixtures[0]], [], 0.5f);
        cache.WaitPrepared();
        // This file was held by the first Prepare but is not in the second, so the count stays at
        // 1.
        cache.Load(_fixtures[1], 0.5f);
        Assert.Equal(1, cache.PreparedHits);
    }

    [Fact]
    public void WarmedFiles_AreOnDisk_AndAFailureIsLeftToTheRealLoad()
    {
        string missing = Path.Combine(_dir.Path, "gone.svg");
        var cache = new ArtCache(_cacheDir);
        // The missing file is in the list to hold, the fixtures in the list for disk. The wait
        // below must not throw for the missing one.
        cache.Prepare([missing], _fixtures, 0.5f);
        cache.WaitPrepared();
        Assert.Equal(_fixtures.Length, Directory.GetFiles(_cacheDir, "*" + ArtCache.FileExtension).Length);

        // The error appears where the picture is asked for, so the caller that needs it can handle
        // it.
        var e = Assert.Throws<ArtException>(() => cache.Load(missing, 0.5f));
        Assert.Contains("not found", e.Message);
        var next = new ArtCache(_cacheDir);
        next.LoadAll(_fixtures, 0.5f);
        Assert.Equal((0, 2), (next.RasterizedCount, next.FromCacheCount));
    }

    [Fact]
    public void KeptFiles_OutliveTheNextLevelsSet_AndAreHandedOutOnce()
    {
        var cache = new ArtCache(_cacheDir);
        cache.Keep([_fixtures[0]], 0.5f);
        cache.Prepare([_fixtures[1]], [], 0.5f);
        // Even an empty set, which drops what Prepare held, must leave the kept file alone.
        cache.Prepare([], [], 0.5f);

        // There is no wait before this load, so a kept file counts as a hit even if its work is
        // still running.
        var kept = cache.Load(_fixtures[0], 0.5f);
        Assert.Equal(1, cache.PreparedHits);
        Assert.Equal(new ArtCache(Path.Combine(_dir.Path, "other")).Load(_fixtures[0], 0.5f).Pixels, kept.Pixels);
        // Taken once, then forgotten: a new scale does not make it again.
        cache.PrepareAgainAt(1f);
        cache.Load(_fixtures[0], 1f);
        Assert.Equal(1, cache.PreparedHits);
    }

    [Fact]
    public void WaitPrepared_WaitsForKeptFilesToo()
    {
        var cache = new ArtCache(_cacheDir);
        cache.Keep(_fixtures, 0.5f);
        cache.WaitPrepared();
        // The sum is used because a file counts as done whether it was drawn or read from disk.
        Assert.Equal(_fixtures.Length, cache.RasterizedCount + cache.FromCacheCount);
    }

    [Fact]
    public void KeptFiles_NotYetLoaded_AreMadeAgainAtANewScale()
    {
        var cache = new ArtCache(_cacheDir);
        cache.Keep([_fixtures[0]], 0.5f);
        cache.PrepareAgainAt(1f);

        // The load at 0.5 runs first and is no hit, because the kept file was made again at 1. The
        // load at 1 then takes it, which gives the single hit.
        Assert.Equal(2 * cache.Load(_fixtures[0], 0.5f).Width, cache.Load(_fixtures[0], 1f).Width);
        Assert.Equal(1, cache.PreparedHits);
    }
}
