using Lullora.Engine.Art;

namespace Lullora.Engine.UI;

/// <summary>
/// The game's two faces from the content Fonts folder: the UI face, and the CJK subset for the glyphs it lacks.
/// Never looks at the system's fonts. Without the files (a bare test run) text still lays out with a fixed
/// advance so bounds and hit areas exist.
/// </summary>
public static class FontLibrary
{
    private static readonly object Gate = new();
    private static string? _contentDirectory;
    private static FontFace? _ui, _cjk;
    private static bool _looked;

    /// <summary>The game's content folder (holding Fonts/); found next to the executable or in the source tree when unset.</summary>
    public static string? ContentDirectory
    {
        get { lock (Gate) return _contentDirectory ??= Probe(); }
        set { lock (Gate) { _contentDirectory = value; _looked = false; _ui = _cjk = null; } }
    }

    public static FontFace? Ui { get { Load(); return _ui; } }
    public static FontFace? Cjk { get { Load(); return _cjk; } }

    /// <summary>The face that draws a codepoint, or null when no font file is available.</summary>
    public static FontFace? FaceFor(int codepoint)
    {
        Load();
        if (_cjk != null && FontSource.IsCjk(codepoint)) return _cjk;
        return _ui ?? _cjk;
    }

    private static void Load()
    {
        lock (Gate)
        {
            if (_looked) return;
            _looked = true;
            var dir = ContentDirectory;
            if (dir == null) { Log.Warning("fonts: no content folder found; text is measured with a stand-in"); return; }
            _ui = TryLoad(dir, FontSource.UiFontFile);
            _cjk = TryLoad(dir, FontSource.CjkFontFile);
        }
    }

    private static FontFace? TryLoad(string dir, string file)
    {
        try { return new FontFace(FontSource.Find(dir, file)); }
        catch (ArtException e) { Log.Warning($"fonts: {e.Message}"); return null; }
    }

    private static string? Probe()
    {
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, "Content") };
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            candidates.Add(Path.Combine(d.FullName, "src", "Lullora.Game", "Content"));
        return candidates.FirstOrDefault(c => Directory.Exists(Path.Combine(c, FontSource.FontsFolder)));
    }
}
