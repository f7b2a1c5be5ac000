namespace Lullora.Shell;

/// <summary>
/// The shell's own pictures (backgrounds, cards, markers, switches), by path relative to the game's content folder;
/// panels, buttons and icons are the UI kit's. Loaded through <see cref="KitArt.TryLoad"/>: a missing file gives
/// null and the screen shows plain colour or the placeholder instead.
/// </summary>
public static class ShellArt
{
    public const string Folder = "Art/Shell/";

    public const string Card = Folder + "card.svg";
    public const string Cover = Folder + "cover.svg";
    public const string BarBack = Folder + "bar_back.svg";
    public const string BarFill = Folder + "bar_fill.svg";
    public const string LoadingBackground = Folder + "loading_bg.svg";
    public const string HomeBackground = Folder + "home_bg.svg";
    public const string ListBackground = Folder + "list_bg.svg";
    public const string TitleArt = Folder + "title_art.svg";
    public const string Lock = Folder + "lock.svg";
    public const string CheckBadge = Folder + "check_badge.svg";
    public const string CurrentRing = Folder + "current_ring.svg";
    public const string HereTag = Folder + "here_tag.svg";
    public const string Hand = Folder + "hand.svg";
    public const string Star = Folder + "star.svg";
    public const string Dot = Folder + "dot.svg";
    public const string CaptionDot = Folder + "caption_dot.svg";
    public const string DotOn = Folder + "dot_on.svg";
    public const string SwitchOn = Folder + "switch_on.svg";
    public const string SwitchOff = Folder + "switch_off.svg";
    public const string PreviewPlaceholder = Folder + "preview_placeholder.svg";
    public const string HintPlaceholder = Folder + "hint_placeholder.svg";

    /// <summary>
    /// Gets a screen's pictures (paths relative to the content folder) ready in memory on the art workers, so the
    /// frame that builds the screen only binds them: building home rasterized or read about twenty of them there.
    /// </summary>
    public static void KeepReady(IEnumerable<string> relativePaths)
    {
        if (Lullora.Engine.Rendering.SpriteLibrary.Current is not { } library) return;
        var paths = new List<string>();
        foreach (var relative in relativePaths)
            if (KitArt.Resolve(relative) is { } path) paths.Add(path);
        library.KeepReady(paths);
    }

    /// <summary>The pictures a scene of the game is built with (none for those built with little or none).</summary>
    public static IReadOnlyList<string> OfScene(SceneEnum scene) => scene switch
    {
        SceneEnum.HOME => HomeScreen.Art,
        SceneEnum.GAME => PlayScreen.Art,
        _ => [],
    };

    /// <summary>A level's list picture, or the shared placeholder for a level that has none yet.</summary>
    public static Lullora.Engine.Rendering.Sprite? PreviewOf(LevelData data) => KitArt.TryLoad(data.PreviewSpr) ?? KitArt.TryLoad(PreviewPlaceholder);

    /// <summary>A level's hint picture, or the shared placeholder for a level that has none yet.</summary>
    public static Lullora.Engine.Rendering.Sprite? HintOf(LevelData data) => KitArt.TryLoad(data.HintSpr) ?? KitArt.TryLoad(HintPlaceholder);
}
