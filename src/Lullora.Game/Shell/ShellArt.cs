using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Shell;

/// <summary>
/// The shell's pictures, loaded by path relative to the game's content folder. A missing file is not an error here:
/// levels bring their previews and hints when they are built, so callers get null and show a placeholder instead.
/// </summary>
public static class ShellArt
{
    public const string Folder = "Art/Shell/";

    // Panels and the three coloured buttons are the UI kit's, so every shell screen shares one set.
    public const string Panel = KitArt.Folder + "/Panel.svg";
    public const string Card = Folder + "card.svg";
    public const string Cover = Folder + "cover.svg";
    public const string ButtonGreen = KitArt.Folder + "/Button_Green.svg";
    public const string ButtonBlue = KitArt.Folder + "/Button_Blue.svg";
    public const string ButtonOrange = KitArt.Folder + "/Button_Orange.svg";
    public const string ButtonGrey = Folder + "btn_grey.svg";
    public const string BarBack = Folder + "bar_back.svg";
    public const string BarFill = Folder + "bar_fill.svg";
    public const string LoadingBackground = Folder + "loading_bg.svg";
    public const string HomeBackground = Folder + "home_bg.svg";
    public const string ListBackground = Folder + "list_bg.svg";
    public const string TitleArt = Folder + "title_art.svg";
    public const string Lock = Folder + "lock.svg";
    public const string Hand = Folder + "hand.svg";
    public const string Star = Folder + "star.svg";
    public const string Dot = Folder + "dot.svg";
    public const string DotOn = Folder + "dot_on.svg";
    public const string SwitchOn = Folder + "switch_on.svg";
    public const string SwitchOff = Folder + "switch_off.svg";
    public const string PreviewPlaceholder = Folder + "preview_placeholder.svg";
    public const string HintPlaceholder = Folder + "hint_placeholder.svg";

    public static string Icon(string name) => Folder + "icon_" + name + ".svg";

    /// <summary>Nine-slice borders (logical px) of the rounded panel and button pictures: the 40 px corners stay round.</summary>
    public static readonly Vector4 PanelBorder = KitArt.PanelBorder;
    public static readonly Vector4 ButtonBorder = KitArt.ButtonBorder;

    /// <summary>The full path of a content file, or null when it does not exist. Level art may sit directly under the
    /// content folder or under its Art folder; both are tried.</summary>
    public static string? Resolve(string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return null;
        if (Path.IsPathRooted(relative)) return File.Exists(relative) ? relative : null;
        var root = FontLibrary.ContentDirectory;
        if (root == null) return null;
        foreach (var candidate in new[] { Path.Combine(root, relative), Path.Combine(root, "Art", relative) })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    /// <summary>The sprite of a content file; null when the file is missing, broken or no sprite library runs.</summary>
    public static Sprite? TryLoad(string? relative, Vector4 border = default)
    {
        var path = Resolve(relative);
        var library = SpriteLibrary.Current;
        if (path == null || library == null) return null;
        try
        {
            return library.Load(path, border: border);
        }
        catch (Exception e)
        {
            Log.Warning($"shell art: {relative} could not be loaded: {e.Message}");
            return null;
        }
    }

    public static Sprite? Sliced(string relative, Vector4 border) => TryLoad(relative, border);

    /// <summary>A level's list picture, or the shared placeholder for a level that has none yet.</summary>
    public static Sprite? PreviewOf(LevelData data) => TryLoad(data.PreviewSpr) ?? TryLoad(PreviewPlaceholder);

    /// <summary>A level's hint picture, or the shared placeholder for a level that has none yet.</summary>
    public static Sprite? HintOf(LevelData data) => TryLoad(data.HintSpr) ?? TryLoad(HintPlaceholder);
}
