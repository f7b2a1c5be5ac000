using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>A level's SVG art from the content folder copied beside the game (Content/Art/LvNN/name.svg).</summary>
public static class LevelArt
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Content", "Art");

    public static string PathOf(string folder, string name) => Path.Combine(Root, folder, name + ".svg");

    /// <summary>The sprite, or null with no sprite library (bare logic tests).</summary>
    public static Sprite? Load(string folder, string name, Vector2? pivot = null) =>
        SpriteLibrary.Current?.Load(PathOf(folder, name), pivot);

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
