using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Lullora.Engine.Art;

/// <summary>
/// Rasterizes SVGs once per content and scale and keeps the pixels on disk, so later starts (and the same scale
/// after a resize back) skip Skia entirely. Entries are keyed by SHA-256 of the SVG bytes, the scale rounded to
/// <see cref="ScaleDecimals"/> decimals and <see cref="PipelineVersion"/>; editing a file, changing the window
/// scale or changing how we rasterize all miss naturally. Thread-safe.
/// </summary>
public sealed class ArtCache
{
    /// <summary>Bump when rasterization output changes (renderer options, file layout) so old entries miss.</summary>
    public const int PipelineVersion = 1;
    public const int ScaleDecimals = 3;
    public const string FileExtension = ".rgba";

    /// <summary>Worker threads that rasterize art into the disk cache in the background.</summary>
    public const int WarmWorkers = 2;

    // Pixels made ready ahead of their first use, by path and rounded scale; each is handed out once.
    private readonly ConcurrentDictionary<(string Path, float Scale), Task<RasterImage>> _prepared = new();
    private readonly object _prepareLock = new();
    private string[] _inMemoryPaths = Array.Empty<string>();
    // Paths asked of Keep and not loaded yet: Prepare leaves them alone, and a new scale prepares them again.
    private readonly HashSet<string> _keptPaths = new(StringComparer.Ordinal);
    private Task _queue = Task.CompletedTask;
    private int _rasterized;
    private int _fromCache;
    private int _discarded;

    public ArtCache(string cacheDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(cacheDirectory);
        CacheDirectory = Path.GetFullPath(cacheDirectory);
    }

    public string CacheDirectory { get; }

    /// <summary>Images drawn by Skia since construction (cold loads).</summary>
    public int RasterizedCount => Volatile.Read(ref _rasterized);

    /// <summary>Images read back from disk since construction (warm loads).</summary>
    public int FromCacheCount => Volatile.Read(ref _fromCache);

    /// <summary>Cache files found unreadable, truncated or corrupt and rebuilt.</summary>
    public int DiscardedCount => Volatile.Read(ref _discarded);

    /// <summary>The scale actually rasterized: rounding first means the key fully determines the pixels.</summary>
    public static float RoundScale(float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be a positive finite number");
        float rounded = (float)Math.Round(scale, ScaleDecimals, MidpointRounding.AwayFromZero);
        if (rounded <= 0)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, $"scale rounds to zero at {ScaleDecimals} decimals");
        return rounded;
    }

    /// <summary>Hex cache key for these SVG bytes at this scale; also the cache file's name without extension.</summary>
    public static string KeyFor(ReadOnlySpan<byte> svgBytes, float scale) => Convert.ToHexStringLower(KeyBytes(svgBytes, RoundScale(scale)));

    /// <summary>The picture at this scale, for the caller to own (and dispose): each call gives a new image.</summary>
    public RasterImage Load(string svgPath, float scale)
    {
        ArgumentNullException.ThrowIfNull(svgPath);
        float rounded = RoundScale(scale);
        if (TakePrepared(svgPath, rounded) is { } ready) return ready;
        Interlocked.Increment(ref _direct);
        var stats = new LoadStats();
        return LoadOne(svgPath, rounded, stats);
    }

    /// <summary>
    /// Images a <see cref="Load"/> or <see cref="LoadAll"/> had to read or rasterize itself, on the caller's side,
    /// because nothing was prepared for them; the counts above also take in the workers' preparation.
    /// </summary>
    public int DirectLoadCount => Volatile.Read(ref _direct);
    private int _direct;

    /// <summary>Images handed out from <see cref="Prepare"/> instead of being read or rasterized on the caller's thread.</summary>
    public int PreparedHits => Volatile.Read(ref _preparedHits);
    private int _preparedHits;

    /// <summary>
    /// Gets art ready on worker threads, in order of asking, while the game waits (the loading screen, a level in
    /// play): <paramref name="inMemory"/> files are rasterized or read into memory and handed to the next
    /// <see cref="Load"/> of the same path and scale, so a level start only binds them; it replaces the previous
    /// in-memory set, whose unused pixels are dropped. <paramref name="warm"/> files are only rasterized into the disk
    /// cache. Failures are left for the real load to report.
    /// </summary>
    public void Prepare(IReadOnlyList<string> inMemory, IReadOnlyList<string> warm, float scale)
    {
        float rounded = RoundScale(scale);
        lock (_prepareLock)
        {
            var keep = new HashSet<string>(inMemory, StringComparer.Ordinal);
            keep.UnionWith(_keptPaths);
            foreach (var key in _prepared.Keys)
                if ((!keep.Contains(key.Path) || key.Scale != rounded) && _prepared.TryRemove(key, out var dropped)) DisposeWhenDone(dropped);
            _inMemoryPaths = inMemory.Distinct(StringComparer.Ordinal).ToArray();
            var loads = new List<Task>();
            foreach (var path in _inMemoryPaths)
            {
                var key = (path, rounded);
                if (_prepared.TryGetValue(key, out var existing)) { loads.Add(existing); continue; }
                var load = Task.Run(() => LoadOne(path, rounded, new LoadStats()));
                _prepared[key] = load;
                loads.Add(load);
            }
            // Warming the disk waits for what a level start needs first, and for earlier requests.
            loads.Add(_queue);
            var warmPaths = warm.Distinct(StringComparer.Ordinal).ToArray();
            _queue = Task.WhenAll(loads).ContinueWith(_ => WarmDisk(warmPaths, rounded), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Like the in-memory set of <see cref="Prepare"/>, for art that shows at a moment no level start foresees (an
    /// ad, a popup): each file is held until its first <see cref="Load"/> at this scale, whatever later calls to
    /// <see cref="Prepare"/> ask, and then forgotten, so the memory held is at most these few images.
    /// </summary>
    public void Keep(IReadOnlyList<string> paths, float scale)
    {
        float rounded = RoundScale(scale);
        lock (_prepareLock)
        {
            foreach (var path in paths)
            {
                _keptPaths.Add(path);
                var key = (path, rounded);
                if (!_prepared.ContainsKey(key)) _prepared[key] = Task.Run(() => LoadOne(path, rounded, new LoadStats()));
            }
        }
    }

    /// <summary>The in-memory and kept sets again at a new scale (the window's scale settled elsewhere).</summary>
    public void PrepareAgainAt(float scale)
    {
        string[] paths, kept;
        lock (_prepareLock)
        {
            paths = _inMemoryPaths;
            kept = _keptPaths.ToArray();
        }
        if (paths.Length > 0 || kept.Length > 0) Prepare(paths, Array.Empty<string>(), scale);
        if (kept.Length > 0) Keep(kept, scale);
    }

    /// <summary>Waits until everything asked of <see cref="Prepare"/> and <see cref="Keep"/> so far is done (tests, tools).</summary>
    public void WaitPrepared()
    {
        Task queue;
        Task[] held;
        lock (_prepareLock)
        {
            queue = _queue;
            held = _prepared.Values.ToArray();
        }
        queue.Wait();
        foreach (var task in held)
        {
            try { task.Wait(); }
            catch (AggregateException) { } // a failed load is left for the real load to report
        }
    }

    // Pixels prepared for nobody any more: freed as soon as their load is done.
    private static void DisposeWhenDone(Task<RasterImage> load) =>
        load.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Frees what was prepared or kept and not loaded yet (the game closing; tests).</summary>
    public void DropPrepared()
    {
        lock (_prepareLock)
        {
            foreach (var key in _prepared.Keys)
                if (_prepared.TryRemove(key, out var dropped)) DisposeWhenDone(dropped);
            _keptPaths.Clear();
            _inMemoryPaths = Array.Empty<string>();
        }
    }

    /// <summary>The load prepared for this path and scale, left where it is (tests).</summary>
    internal Task<RasterImage>? PeekPrepared(string path, float scale) => _prepared.TryGetValue((path, RoundScale(scale)), out var load) ? load : null;

    private RasterImage? TakePrepared(string path, float scale)
    {
        Task<RasterImage>? task;
        lock (_prepareLock)
        {
            if (!_prepared.TryRemove((path, scale), out task)) return null;
            _keptPaths.Remove(path);
        }
        try
        {
            // Still loading: waiting costs less than loading it again here.
            var image = task.GetAwaiter().GetResult();
            Interlocked.Increment(ref _preparedHits);
            return image;
        }
        catch (ArtException)
        {
            return null;
        }
    }

    private void WarmDisk(string[] paths, float scale)
    {
        if (paths.Length == 0) return;
        var clock = Stopwatch.StartNew();
        var stats = new LoadStats();
        // Two workers: this runs while the game is on screen, and each worker holds a picture's surface and pixels at
        // once, so more of them raise the peak memory of a first start (7 workers: +25 MB) for a warm-up that two
        // still finish in about a second of the loading screen's eight.
        var options = new ParallelOptions { MaxDegreeOfParallelism = WarmWorkers };
        Parallel.ForEach(paths, options, path =>
        {
            try
            {
                if (!IsCached(path, scale)) LoadOne(path, scale, stats).Dispose();
            }
            catch (ArtException) { }
        });
        Log.Info($"art: prepared {paths.Length} images at scale {scale:0.###} in the background: {stats.Rasterized} rasterized, {clock.ElapsedMilliseconds} ms");
    }

    private bool IsCached(string svgPath, float scale)
    {
        byte[] key = KeyBytes(ReadSvg(svgPath), scale);
        return File.Exists(PathForKey(Convert.ToHexStringLower(key)));
    }

    /// <summary>
    /// Loads every file in parallel. Keys of the result are the paths exactly as given (duplicates collapse).
    /// If any file fails, throws one <see cref="ArtException"/> naming all failures, after the others are cached (and
    /// their pixels freed). The caller owns the images returned.
    /// </summary>
    public IReadOnlyDictionary<string, RasterImage> LoadAll(IEnumerable<string> svgPaths, float scale)
    {
        ArgumentNullException.ThrowIfNull(svgPaths);
        float rounded = RoundScale(scale);
        string[] paths = svgPaths.Distinct(StringComparer.Ordinal).ToArray();
        var results = new ConcurrentDictionary<string, RasterImage>(StringComparer.Ordinal);
        var failures = new ConcurrentBag<ArtException>();
        var stats = new LoadStats();
        var clock = Stopwatch.StartNew();

        Parallel.ForEach(paths, path =>
        {
            try { results[path] = TakePrepared(path, rounded) ?? LoadDirect(path, rounded, stats); }
            catch (ArtException e) { failures.Add(e); }
        });

        clock.Stop();
        Log.Info($"art: {paths.Length} images at scale {rounded:0.###}: {stats.Rasterized} rasterized, {stats.FromCache} from cache"
            + (stats.Discarded > 0 ? $", {stats.Discarded} bad cache files rebuilt" : "")
            + (failures.IsEmpty ? "" : $", {failures.Count} failed")
            + $", {clock.ElapsedMilliseconds} ms");

        if (!failures.IsEmpty)
        {
            foreach (var image in results.Values) image.Dispose();
            ArtException[] sorted = failures.OrderBy(f => f.SourcePath, StringComparer.Ordinal).ToArray();
            if (sorted.Length == 1) throw sorted[0];
            throw new ArtException(sorted[0].SourcePath,
                $"{sorted.Length} images failed:{Environment.NewLine}" + string.Join(Environment.NewLine, sorted.Select(f => "  " + f.Message)),
                new AggregateException(sorted));
        }
        return results;
    }

    internal string PathForKey(string key) => Path.Combine(CacheDirectory, key + FileExtension);

    private RasterImage LoadDirect(string svgPath, float scale, LoadStats stats)
    {
        Interlocked.Increment(ref _direct);
        return LoadOne(svgPath, scale, stats);
    }

    private RasterImage LoadOne(string svgPath, float scale, LoadStats stats)
    {
        byte[] svgBytes = ReadSvg(svgPath);
        byte[] key = KeyBytes(svgBytes, scale);
        string cachePath = PathForKey(Convert.ToHexStringLower(key));

        switch (RasterCacheFile.TryRead(cachePath, key, out RasterImage? cached))
        {
            case RasterCacheFile.ReadResult.Ok:
                Interlocked.Increment(ref _fromCache);
                Interlocked.Increment(ref stats.FromCache);
                return cached!;
            case RasterCacheFile.ReadResult.Invalid:
                Interlocked.Increment(ref _discarded);
                Interlocked.Increment(ref stats.Discarded);
                Log.Info($"art: cache file for {svgPath} was unreadable, rebuilding");
                break;
        }

        RasterImage image = SvgRasterizer.Rasterize(DecodeText(svgBytes), scale, svgPath);
        Interlocked.Increment(ref _rasterized);
        Interlocked.Increment(ref stats.Rasterized);
        try
        {
            Directory.CreateDirectory(CacheDirectory);
            RasterCacheFile.Write(cachePath, key, image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk costs only speed next start; the image itself is fine.
            Log.Warning($"art: could not cache {svgPath}: {e.Message}");
        }
        return image;
    }

    private static byte[] ReadSvg(string svgPath)
    {
        try
        {
            return File.ReadAllBytes(svgPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtException(svgPath, e is FileNotFoundException or DirectoryNotFoundException ? "SVG file not found" : $"cannot read SVG: {e.Message}", e);
        }
    }

    // Same decoding File.ReadAllText would do, so cached and uncached paths see identical text.
    private static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static byte[] KeyBytes(ReadOnlySpan<byte> svgBytes, float roundedScale)
    {
        Span<byte> contentHash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(svgBytes, contentHash);
        string suffix = FormattableString.Invariant($"|scale={roundedScale.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)}|pipeline={PipelineVersion}");
        byte[] material = new byte[contentHash.Length + Encoding.ASCII.GetByteCount(suffix)];
        contentHash.CopyTo(material);
        Encoding.ASCII.GetBytes(suffix, material.AsSpan(contentHash.Length));
        return SHA256.HashData(material);
    }

    private sealed class LoadStats
    {
        public int Rasterized;
        public int FromCache;
        public int Discarded;
    }
}
