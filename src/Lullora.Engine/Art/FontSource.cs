namespace Lullora.Engine.Art;

/// <summary>
/// Finds the game's shipped fonts and works out which codepoints to bake. Raylib bakes only the codepoints it is
/// given, so every string the game can show must be passed here before the atlas is built.
/// </summary>
public static class FontSource
{
    /// <summary>The one UI face (rounded, reads well from 36 to 96 px).</summary>
    public const string UiFontFile = "Quicksand-Bold.ttf";

    /// <summary>Subset holding only the CJK glyphs the game shows, plus printable ASCII.</summary>
    public const string CjkFontFile = "NotoSansSC-Bold-Subset.ttf";

    public const string FontsFolder = "Fonts";

    public const int FirstAscii = 0x20;
    public const int LastAscii = 0x7E;

    /// <summary>
    /// Full path of <paramref name="fileName"/> in <c>&lt;content&gt;/Fonts/</c> or directly in the content folder.
    /// A name without extension tries .ttf then .otf. Never falls back to system fonts.
    /// </summary>
    public static string Find(string contentDirectory, string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentDirectory);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        string extension = Path.GetExtension(fileName);
        if (extension.Equals(".ttc", StringComparison.OrdinalIgnoreCase))
            // Raylib silently swaps in its built-in font for collections; refuse loudly instead.
            throw new ArtException(fileName, "font collections (.ttc) cannot be loaded; extract one face as .ttf");

        string[] names = extension.Length > 0 ? [fileName] : [fileName + ".ttf", fileName + ".otf"];
        string[] folders = [Path.Combine(contentDirectory, FontsFolder), contentDirectory];
        foreach (string folder in folders)
            foreach (string name in names)
            {
                string candidate = Path.GetFullPath(Path.Combine(folder, name));
                if (File.Exists(candidate)) return candidate;
            }
        throw new ArtException(Path.Combine(contentDirectory, FontsFolder, names[0]), "font file not found");
    }

    /// <summary>
    /// Sorted, distinct codepoints used by <paramref name="texts"/>, plus printable ASCII when asked; control
    /// characters (newlines, tabs) are layout, not glyphs, and are left out.
    /// </summary>
    public static int[] Codepoints(IEnumerable<string?> texts, bool includeAscii = true)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var set = new SortedSet<int>();
        if (includeAscii)
            for (int c = FirstAscii; c <= LastAscii; c++) set.Add(c);
        foreach (string? text in texts)
        {
            if (text is null) continue;
            foreach (System.Text.Rune rune in text.EnumerateRunes())
                if (!System.Text.Rune.IsControl(rune)) set.Add(rune.Value);
        }
        return [.. set];
    }

    /// <summary>True for codepoints the UI face lacks and the CJK subset should draw.</summary>
    public static bool IsCjk(int codepoint) => codepoint switch
    {
        >= 0x2E80 and <= 0x2FFF => true,   // radicals, ideographic description
        >= 0x3000 and <= 0x30FF => true,   // CJK punctuation, kana
        >= 0x3100 and <= 0x31FF => true,   // bopomofo, kana extensions
        >= 0x3400 and <= 0x4DBF => true,   // extension A
        >= 0x4E00 and <= 0x9FFF => true,   // unified ideographs
        >= 0xAC00 and <= 0xD7AF => true,   // hangul
        >= 0xF900 and <= 0xFAFF => true,   // compatibility ideographs
        >= 0xFF00 and <= 0xFFEF => true,   // full-width forms
        >= 0x20000 and <= 0x3134F => true, // extensions B onwards
        _ => false,
    };

    /// <summary>Whether a string must be drawn with the CJK face.</summary>
    public static bool NeedsCjk(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (System.Text.Rune rune in text.EnumerateRunes())
            if (IsCjk(rune.Value)) return true;
        return false;
    }
}
