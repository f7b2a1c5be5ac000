using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

/// <summary>
/// Pictures for the kit and the screens built with it, by path relative to the game's content folder, through the
/// host's sprite library. The kit's own parts (Content/Art/UI) are loaded shared, since every screen uses them.
/// Without a library (headless tests) or a file the caller gets null and draws plain colour, so layouts and input
/// still work; levels bring their previews and hints when they are built, so a missing one is not an error.
/// </summary>
public static class KitArt
{
    public const string Folder = "Art/UI";

    /// <summary>Nine-slice borders (left, bottom, right, top) in art units: the corners, and for buttons the darker bottom edge.</summary>
    public static readonly Vector4 PanelBorder = new(60, 60, 60, 60);
    public static readonly Vector4 ButtonBorder = new(56, 66, 56, 56);

    public static string ContentRoot => FontLibrary.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The kit's own art folder, or null when it is not installed.</summary>
    public static string? Directory
    {
        get
        {
            var dir = Path.Combine(ContentRoot, Folder);
            return System.IO.Directory.Exists(dir) ? dir : null;
        }
    }

    public static string PanelFile => "Panel.svg";
    public static string ButtonFile(ButtonColor color) => $"Button_{color}.svg";
    public static string CircleFile(ButtonColor color) => $"Circle_{color}.svg";
    public static string IconFile(KitIcon icon) => $"Icon_{icon}.svg";

    /// <summary>A kit file's path relative to the content folder, for <see cref="UiKit.Image"/>.</summary>
    public static string PathOf(string file) => Folder + "/" + file;

    /// <summary>One of the kit's own pictures (shared), or null.</summary>
    public static Sprite? Load(string file, Vector4 border = default) => TryLoad(PathOf(file), border, shared: true);

    /// <summary>The full path of a content file, or null when it does not exist. Level art may sit directly under the
    /// content folder or under its Art folder; both are tried.</summary>
    public static string? Resolve(string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return null;
        if (Path.IsPathRooted(relative)) return File.Exists(relative) ? relative : null;
        var root = ContentRoot;
        foreach (var candidate in new[] { Path.Combine(root, relative), Path.Combine(root, "Art", relative) })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    /// <summary>The sprite of a content file; null when the file is missing, broken or no sprite library runs.</summary>
    public static Sprite? TryLoad(string? relative, Vector4 border = default, bool shared = false)
    {
        if (SpriteLibrary.Current is not { } library || Resolve(relative) is not { } path) return null;
        try
        {
            return library.Load(path, border: border, shared: shared || relative!.StartsWith(Folder + "/", StringComparison.Ordinal));
        }
        // Broken art must never stop a screen from opening: whatever the loader throws, draw plain colour.
        catch (Exception e)
        {
            Log.Warning($"ui kit: {relative} could not be loaded ({e.Message}); drawing plain colour");
            return null;
        }
    }
}
