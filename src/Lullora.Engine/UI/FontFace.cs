using Lullora.Engine.Art;
using Raylib_cs;

namespace Lullora.Engine.UI;

/// <summary>
/// One font file's glyph metrics, measured once on the CPU at a reference size and scaled, so text lays out the
/// same headless and in a window. Glyphs are added as new text needs them; <see cref="Version"/> tells the GPU
/// atlases when to rebuild. A size is the pixel height raylib bakes (ascent to descent).
/// </summary>
public sealed class FontFace
{
    internal const int ReferenceSize = 64;
    private readonly byte[] _data;
    private readonly Dictionary<int, float> _advance = new();

    public FontFace(string path)
    {
        Path = path;
        _data = File.ReadAllBytes(path);
        Ensure(FontSource.Codepoints(Array.Empty<string>()));
        // Latin-1 letters cost little and cover most names a player can see.
        Ensure(Enumerable.Range(0xA0, 0x60));
    }

    public string Path { get; }
    public int Version { get; private set; }
    public IReadOnlyCollection<int> Codepoints => _advance.Keys;

    /// <summary>Pen advance of a codepoint at a size, in the same units as the size.</summary>
    public float Advance(int codepoint, float size) => (_advance.TryGetValue(codepoint, out float a) ? a : ReferenceSize * 0.5f) * size / ReferenceSize;

    public bool Contains(int codepoint) => _advance.ContainsKey(codepoint);

    /// <summary>Measures codepoints not seen yet; returns true when the set grew.</summary>
    public unsafe bool Ensure(IEnumerable<int> codepoints)
    {
        var missing = codepoints.Where(c => c >= 0x20 && !_advance.ContainsKey(c)).Distinct().ToArray();
        if (missing.Length == 0) return false;
        fixed (byte* data = _data)
        fixed (int* cps = missing)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, _data.Length, ReferenceSize, cps, missing.Length, FontType.Default);
            if (glyphs == null)
            {
                foreach (int c in missing) _advance[c] = ReferenceSize * 0.5f;
            }
            else
            {
                for (int k = 0; k < missing.Length; k++)
                {
                    var g = glyphs[k];
                    _advance[missing[k]] = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width;
                }
                Raylib.UnloadFontData(glyphs, missing.Length);
            }
        }
        Version++;
        return true;
    }
}
