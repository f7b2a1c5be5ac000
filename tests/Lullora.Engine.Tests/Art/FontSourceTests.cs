/*
 * Checks how fonts are chosen and found: which codepoints a set of texts needs, when a text must
 * go to the CJK font, and where a font file is looked up. One test opens the real fonts in the
 * game's content folder, so replacing a font there can break it. The lookup tests use small
 * made-up files in a temporary folder.
 */
using Lullora.Engine.Art;
using SkiaSharp;

namespace Lullora.Engine.Tests.Art;

public class FontSourceTests
{
    /// <summary>
    /// Printable ASCII from space to tilde, both included: 0x7E - 0x20 + 1 = 95 codepoints.
    /// </summary>
    private static readonly int[] Ascii = Enumerable.Range(0x20, 0x7E - 0x20 + 1).ToArray();

    /// <summary>
    /// The extra column lists what the texts add to ASCII, in codepoint order rather than reading
    /// order. The second row repeats two characters across its texts, and each must appear once.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Level 3/12" }, new int[0])]
    [InlineData(new[] { "已完成", "完成" }, new[] { 0x5B8C, 0x5DF2, 0x6210 })]
    [InlineData(new[] { "line one\nline two\t" }, new int[0])]            // layout characters are not glyphs
    [InlineData(new[] { "Café 😀" }, new[] { 0xE9, 0x1F600 })]            // surrogate pair is one codepoint
    public void Codepoints_are_ascii_plus_text_sorted_and_distinct(string[] texts, int[] extra)
    {
        int[] expected = [.. Ascii.Concat(extra).Order()];
        Assert.Equal(expected, FontSource.Codepoints(texts));
    }

    [Fact]
    public void Codepoints_without_ascii_list_only_the_text()
    {
        // A null text is skipped, and the repeated A is listed once.
        Assert.Equal([0x41, 0x5B8C], FontSource.Codepoints(["完A", null, "A"], includeAscii: false));
    }

    /// <summary>
    /// One CJK character is enough to send the whole text to the CJK font. An accented letter is
    /// outside ASCII but does not count.
    /// </summary>
    [Theory]
    [InlineData("已完成", true)]
    [InlineData("3/12 已完成", true)]
    [InlineData("Well done! 3/12", false)]
    [InlineData("Café", false)]
    public void Needs_cjk_routes_only_cjk_text(string text, bool cjk) => Assert.Equal(cjk, FontSource.NeedsCjk(text));

    [Fact]
    public void Shipped_fonts_are_single_face_with_the_glyphs_the_game_shows_and_a_licence()
    {
        string content = ArtTestFiles.GameContentDirectory;
        string ui = FontSource.Find(content, FontSource.UiFontFile);
        string cjk = FontSource.Find(content, FontSource.CjkFontFile);

        foreach (string font in new[] { ui, cjk })
        {
            // Raylib cannot read collections; a renamed .ttc would silently fall back to its built-in font.
            byte[] head = File.ReadAllBytes(font)[..4];
            // The first four bytes tell the format, whatever the file extension says.
            Assert.True(head.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || head.SequenceEqual("OTTO"u8.ToArray()), $"{font} is not a single TrueType/OpenType face");
            // The licence text has to lie in the same folder as the font.
            Assert.NotEmpty(Directory.GetFiles(Path.GetDirectoryName(font)!, "*OFL*.txt"));
        }

        string asciiText = new(Ascii.Select(c => (char)c).ToArray());
        using SKTypeface uiTypeface = SKTypeface.FromFile(ui);
        using SKTypeface cjkTypeface = SKTypeface.FromFile(cjk);
        using var uiFace = new SKFont(uiTypeface);
        using var cjkFace = new SKFont(cjkTypeface);
        // A text with CJK characters is drawn from one font, so that font also needs the digits,
        // slash and space of a text like "3/12 已完成". The last check shows why the routing matters:
        // the UI font lacks such characters.
        Assert.True(uiFace.ContainsGlyphs(asciiText));
        Assert.True(cjkFace.ContainsGlyphs("已完成"));
        Assert.True(cjkFace.ContainsGlyphs("0123456789/ "));
        Assert.False(uiFace.ContainsGlyphs("已"));
    }

    [Fact]
    public void Find_looks_in_fonts_folder_and_accepts_a_name_without_extension()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Fonts"));
        // Four bytes are enough, as Find locates the file without reading it as a font.
        File.WriteAllBytes(Path.Combine(dir.Path, "Fonts", "Face.ttf"), [0, 1, 0, 0]);
        File.WriteAllBytes(Path.Combine(dir.Path, "Loose.otf"), [0, 1, 0, 0]);

        // The Fonts subfolder and the folder itself are both searched, and .ttf and .otf are both
        // tried when the name has no extension.
        Assert.Equal(Path.Combine(dir.Path, "Fonts", "Face.ttf"), FontSource.Find(dir.Path, "Face"));
        Assert.Equal(Path.Combine(dir.Path, "Loose.otf"), FontSource.Find(dir.Path, "Loose"));
    }

    [Theory]
    [InlineData("Missing.ttf", "not found")]
    [InlineData("NotoSansCJK-Bold.ttc", ".ttc")]
    public void Find_refuses_missing_files_and_collections(string name, string reason)
    {
        using var dir = new TempDirectory();
        // The collection exists on disk, so its refusal is due to its type and not to a missing
        // file.
        File.WriteAllBytes(Path.Combine(dir.Path, "NotoSansCJK-Bold.ttc"), [0x74, 0x74, 0x63, 0x66]);
        var e = Assert.Throws<ArtException>(() => FontSource.Find(dir.Path, name));
        Assert.Contains(reason, e.Message);
        // SourcePath must name the font, so that the caller can report which one failed.
        Assert.Contains(Path.GetFileNameWithoutExtension(name), e.SourcePath);
    }
}
