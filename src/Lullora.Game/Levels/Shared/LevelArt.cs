using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>A level's SVG art from the content folder copied beside the game (Content/Art/LvNN/name.svg).</summary>
public static class LevelArt
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Content", "Art");

    public static string PathOf(string folder, string name) => Path.Combine(Root, folder, name + ".svg");

    /// <summary>The sprite, or null with no sprite library (bare logic tests).</summary>
    public static Sprite? Load(string folder, string name, Vector2? pivot = null) => LoadPath(PathOf(folder, name), pivot);

    /// <summary>A level's sprite by its full path, owned by the level being played (see <see cref="BeginLevel"/>).</summary>
    public static Sprite? LoadPath(string svgPath, Vector2? pivot = null) =>
        SpriteLibrary.Current?.Load(svgPath, pivot, owner: _level);

    // Stands for the level being played: what it loads is let go when the next one replaces it.
    private static object? _level;

    /// <summary>
    /// A level is about to be built in place of the one before: art loaded from now on belongs to it. Give the
    /// returned token to <see cref="EndLevel"/> once the new level is built, so the previous level's textures that
    /// the new one did not load again are released at once instead of when the play screen closes.
    /// </summary>
    public static object? BeginLevel()
    {
        var previous = _level;
        _level = new object();
        return previous;
    }

    /// <summary>Releases the art of the level <paramref name="token"/> stood for (none when null).</summary>
    public static void EndLevel(object? token)
    {
        if (token == null || SpriteLibrary.Current is not { } library) return;
        int released = library.ReleaseOwnedBy(token);
        if (released > 0) Lullora.Engine.Log.Info($"level art: released {released} textures of the level before");
    }

    /// <summary>The SVGs of a level's own folder (LvNN); none when it has no folder.</summary>
    public static string[] FilesOf(int levelId)
    {
        string folder = Path.Combine(Root, "Lv" + levelId);
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.svg", SearchOption.AllDirectories) : Array.Empty<string>();
    }

    /// <summary>
    /// Gets the art of the level that will start next ready in memory on worker threads, so its start only binds
    /// textures; with <paramref name="warmEverything"/> the rest of the game's art is then rasterized into the disk
    /// cache too (the loading screen's wait) when there is a window to show it in; headless runs skip that, as their
    /// frames are not waited on. Nothing happens without a sprite library.
    /// </summary>
    public static void PrepareFor(int? nextLevelId, bool warmEverything = false)
    {
        if (SpriteLibrary.Current is not { } library) return;
        var next = nextLevelId is { } id ? FilesOf(id) : Array.Empty<string>();
        var warm = warmEverything && GraphicsDevice.IsAvailable && Directory.Exists(Root)
            ? Directory.GetFiles(Root, "*.svg", SearchOption.AllDirectories)
            : Array.Empty<string>();
        library.Cache.Prepare(next, warm, library.RasterScale);
    }
}
