using System.Diagnostics;
using System.Numerics;
using Lullora.Engine.Art;

namespace Lullora.Engine.Rendering;

/// <summary>
/// Loads sprites from SVG through the art cache (rasterized once per content and scale, then read from disk) at
/// the window's raster scale, with pixels per unit chosen so one viewBox unit is one logical pixel. Textures belong
/// to the scene that was active when they were loaded and are released when it unloads, unless loaded shared.
/// When the window's scale settles at another value, <see cref="SetRasterScale"/> re-rasterizes what is loaded and
/// swaps the pixels inside the same textures, so art stays sharp without anyone reloading it.
/// Add it to the host as a module; <see cref="Current"/> finds it.
/// </summary>
public sealed class SpriteLibrary : EngineModule
{
    private readonly ArtCache _cache;
    private readonly Dictionary<string, Entry> _loaded = new(StringComparer.Ordinal);
    // Loads made for an owner shorter-lived than a scene (a level in the play screen): the last one to load a key
    // owns it, so art the next owner uses as well survives the first one's release.
    private readonly Dictionary<string, object> _owners = new(StringComparer.Ordinal);

    /// <param name="rasterScale">Real pixels per logical pixel to rasterize at (the window's scale; small headless).</param>
    public SpriteLibrary(ArtCache cache, float rasterScale)
    {
        _cache = cache;
        RasterScale = ArtCache.RoundScale(rasterScale);
    }

    public static SpriteLibrary? Current => EngineHost.Current?.GetModule<SpriteLibrary>();

    public static SpriteLibrary RequireCurrent() => Current ?? throw new InvalidOperationException("No SpriteLibrary module is installed on the host");

    public float RasterScale { get; private set; }
    public ArtCache Cache => _cache;
    public float PixelsPerUnit => 100f * RasterScale;

    protected internal override void OnAttached() => Host.Scenes.SceneUnloaded += ReleaseOwnedByScene;

    /// <summary>
    /// One sprite from an SVG file; the same path twice gives the same sprite while it is loaded. With an
    /// <paramref name="owner"/>, <see cref="ReleaseOwnedBy(object)"/> lets it go before its scene unloads, unless a
    /// later load for another owner took it over.
    /// </summary>
    public Sprite Load(string svgPath, Vector2? pivot = null, Vector4 border = default, bool shared = false, object? owner = null)
    {
        string key = Key(svgPath, pivot, border);
        Sprite sprite;
        if (_loaded.TryGetValue(key, out var entry) && entry.Sprite is var existing && !existing.Texture.IsReleased)
        {
            if (shared) existing.Texture.Shared = true;
            sprite = existing;
        }
        else sprite = Make(key, svgPath, _cache.Load(svgPath, RasterScale), pivot, border, shared);
        if (owner != null) _owners[key] = owner;
        return sprite;
    }

    /// <summary>
    /// Releases the textures last loaded for <paramref name="owner"/> (not shared ones): a level replaced by the next
    /// one in the same scene would otherwise keep its art on the GPU until the player goes home. Returns how many.
    /// </summary>
    public int ReleaseOwnedBy(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        int released = 0;
        foreach (var (key, who) in _owners.ToArray())
        {
            if (!ReferenceEquals(who, owner)) continue;
            _owners.Remove(key);
            if (!_loaded.TryGetValue(key, out var entry) || entry.Sprite.Texture.Shared) continue;
            entry.Sprite.Texture.Release();
            _loaded.Remove(key);
            released++;
        }
        return released;
    }

    /// <summary>
    /// Gets art that shows at a moment no level start foresees (an ad, a popup, the next screen) ready in memory on
    /// the art workers; each file waits there until its first <see cref="Load"/>. Files that do not exist are left
    /// for that load; files loaded shared are skipped, as no load would take them (a scene's own are released with it).
    /// </summary>
    public void KeepReady(IEnumerable<string> svgPaths)
    {
        var paths = new List<string>();
        foreach (var path in svgPaths)
            if (File.Exists(path) && !IsLoadedShared(path)) paths.Add(path);
        _cache.Keep(paths, RasterScale);
    }

    private bool IsLoadedShared(string svgPath)
    {
        foreach (var (key, entry) in _loaded)
            if (key.StartsWith(svgPath, StringComparison.Ordinal) && (key.Length == svgPath.Length || key[svgPath.Length] == '|')
                && entry.Sprite.Texture is { Shared: true, IsReleased: false })
                return true;
        return false;
    }

    /// <summary>Many sprites at once: rasterized in parallel, one timed log line for the batch (cold or warm).</summary>
    public IReadOnlyDictionary<string, Sprite> LoadAll(IEnumerable<string> svgPaths, bool shared = false)
    {
        var paths = svgPaths.Distinct(StringComparer.Ordinal).ToArray();
        var missing = paths.Where(p => !_loaded.TryGetValue(Key(p, null, default), out var e) || e.Sprite.Texture.IsReleased).ToArray();
        var images = missing.Length == 0 ? new Dictionary<string, RasterImage>() : _cache.LoadAll(missing, RasterScale);
        var result = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var p in paths)
        {
            string key = Key(p, null, default);
            result[p] = images.TryGetValue(p, out var img) ? Make(key, p, img, null, default, shared) : _loaded[key].Sprite;
            if (shared) result[p].Texture.Shared = true;
        }
        return result;
    }

    /// <summary>Every SVG under a folder, recursively, keyed by path relative to it without extension ("Buttons/Green").</summary>
    public IReadOnlyDictionary<string, Sprite> LoadFolder(string folder, bool shared = false)
    {
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();
        var sprites = LoadAll(files, shared);
        return files.ToDictionary(f => Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/'), f => sprites[f], StringComparer.Ordinal);
    }

    private Sprite Make(string key, string path, RasterImage image, Vector2? pivot, Vector4 border, bool shared)
    {
        var texture = Texture.FromImage(image, Path.GetFileNameWithoutExtension(path));
        texture.PixelSource = ReadBack(path, RasterScale);
        texture.Shared = shared;
        texture.OwnerScene = Host.Scenes.ActiveScene;
        var sprite = Sprite.Create(texture, pivot: pivot, pixelsPerUnit: PixelsPerUnit, border: border * RasterScale, name: texture.Name);
        _loaded[key] = new Entry(path, sprite);
        return sprite;
    }

    /// <summary>
    /// Rasterizes every loaded texture again at <paramref name="scale"/> (rounded like the cache does) and swaps the
    /// pixels in place: sprites keep their logical size and gain or lose resolution. Later loads use the new scale.
    /// Returns false when the scale is already current. Art that fails to load keeps its old pixels.
    /// </summary>
    public bool SetRasterScale(float scale)
    {
        float rounded = ArtCache.RoundScale(scale);
        if (rounded == RasterScale) return false;
        float previous = RasterScale;
        RasterScale = rounded;
        _cache.PrepareAgainAt(rounded);

        var clock = Stopwatch.StartNew();
        var live = _loaded.Values.Where(e => !e.Sprite.Texture.IsReleased).ToArray();
        if (live.Length == 0) return true;
        var images = LoadForRescale(live.Select(e => e.Path).Distinct(StringComparer.Ordinal).ToArray(), rounded);
        var used = new HashSet<string>(StringComparer.Ordinal);
        int swapped = 0;
        foreach (var e in live)
        {
            if (!images.TryGetValue(e.Path, out var image)) continue;
            // Textures must not share pixels: their images are editable, and each texture frees its own.
            if (!used.Add(e.Path)) image = image.Clone();
            e.Sprite.Texture.ReplaceImage(image, ReadBack(e.Path, rounded));
            swapped++;
        }
        clock.Stop();
        Log.Info($"sprites: re-rasterized {swapped} textures at scale {rounded:0.###} (was {previous:0.###}) in {clock.ElapsedMilliseconds} ms");
        return true;
    }

    private IReadOnlyDictionary<string, RasterImage> LoadForRescale(string[] paths, float scale)
    {
        try
        {
            return _cache.LoadAll(paths, scale);
        }
        catch (ArtException e)
        {
            // A file edited or removed since it was loaded: keep its old pixels, still update the rest (now cached).
            Log.Warning($"sprites: re-rasterizing at scale {scale:0.###}: {e.Message}");
            var images = new Dictionary<string, RasterImage>(StringComparer.Ordinal);
            foreach (var p in paths)
            {
                try { images[p] = _cache.Load(p, scale); }
                catch (ArtException) { }
            }
            return images;
        }
    }

    // The GPU holds a sprite's pixels; when someone needs them on the CPU again they come back from the disk cache.
    private Func<RasterImage> ReadBack(string path, float scale) => () => _cache.Load(path, scale);

    private static string Key(string path, Vector2? pivot, Vector4 border) =>
        pivot == null && border == default ? path : FormattableString.Invariant($"{path}|{pivot}|{border}");

    private void ReleaseOwnedByScene(Scene scene)
    {
        foreach (var (key, (_, sprite)) in _loaded.ToArray())
        {
            if (sprite.Texture.Shared || sprite.Texture.OwnerScene != scene) continue;
            sprite.Texture.Release();
            _loaded.Remove(key);
            _owners.Remove(key);
        }
    }

    protected internal override void OnShutdown()
    {
        _cache.DropPrepared();
        foreach (var e in _loaded.Values) e.Sprite.Texture.Release();
        _loaded.Clear();
        _owners.Clear();
    }

    private readonly record struct Entry(string Path, Sprite Sprite);
}
