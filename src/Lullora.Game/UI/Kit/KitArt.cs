using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Art;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

/// <summary>
/// Sprites of the kit, from Content/Art/UI through the host's sprite library (loaded shared: every screen uses them).
/// Without a library (headless tests) or a file, the kit falls back to plain colour, so layouts and input still work.
/// </summary>
public static class KitArt
{
    public const string Folder = "Art/UI";

    /// <summary>Nine-slice borders (left, bottom, right, top) in art units: the corners, and for buttons the darker bottom edge.</summary>
    public static readonly Vector4 PanelBorder = new(60, 60, 60, 60);
    public static readonly Vector4 ButtonBorder = new(56, 66, 56, 56);

    public static string? Directory
    {
        get
        {
            var content = FontLibrary.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "Content");
            var dir = Path.Combine(content, Folder);
            return System.IO.Directory.Exists(dir) ? dir : null;
        }
    }

    public static string PanelFile => "Panel.svg";
    public static string ButtonFile(ButtonColor color) => $"Button_{color}.svg";
    public static string CircleFile(ButtonColor color) => $"Circle_{color}.svg";
    public static string IconFile(KitIcon icon) => $"Icon_{icon}.svg";

    public static Sprite? Load(string file, Vector4 border = default)
    {
        if (SpriteLibrary.Current is not { } library || Directory is not { } dir) return null;
        try
        {
            return library.Load(Path.Combine(dir, file), border: border, shared: true);
        }
        catch (Exception e) when (e is ArtException or IOException)
        {
            Log.Warning($"ui kit: {file} could not be loaded ({e.Message}); drawing plain colour");
            return null;
        }
    }
}
