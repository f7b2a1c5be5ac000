using Lullora.Engine.Rendering;
using Raylib_cs;

namespace Lullora.Engine.UI;

/// <summary>
/// A face baked by raylib at one real pixel size, so glyphs are drawn 1:1 on screen rather than stretched.
/// Sizes snap to a ladder ~10 % apart (rounding up), so a label that scales in a tween reuses a few atlases
/// instead of baking one per frame. Rebuilt when the face learns new glyphs.
/// </summary>
internal sealed class FontAtlas
{
    private static readonly Dictionary<(FontFace, int), FontAtlas> Atlases = new();
    private static readonly int[] Ladder = BuildLadder();

    private readonly FontFace _face;
    private readonly int _pixelSize;
    private Font _font;
    private int _version = -1;
    private Texture? _texture;
    private readonly Dictionary<int, int> _index = new();

    private FontAtlas(FontFace face, int pixelSize)
    {
        _face = face;
        _pixelSize = pixelSize;
    }

    public int PixelSize => _pixelSize;
    public Texture? Texture => _texture;

    public static int SnapPixelSize(float wanted)
    {
        foreach (int s in Ladder)
            if (s >= wanted - 0.5f) return s;
        return Ladder[^1];
    }

    /// <summary>Goes up whenever an atlas is baked again or all are released: a glyph's texture and rect taken
    /// from an atlas hold while this stays the same and the atlas <see cref="IsCurrent"/>.</summary>
    public static int Generation { get; private set; }

    public static FontAtlas? Get(FontFace face, float wantedPixels)
    {
        var atlas = Lookup(face, wantedPixels);
        return atlas?._texture == null ? null : atlas;
    }

    /// <summary>The atlas for a face at a size, baked up to date, even when baking gave no texture (null headless).</summary>
    public static FontAtlas? Lookup(FontFace face, float wantedPixels)
    {
        if (!GraphicsDevice.IsAvailable) return null;
        int px = SnapPixelSize(wantedPixels);
        if (!Atlases.TryGetValue((face, px), out var atlas)) Atlases[(face, px)] = atlas = new FontAtlas(face, px);
        atlas.Refresh();
        return atlas;
    }

    /// <summary>False once the face has learnt glyphs this atlas has not baked yet (the next lookup bakes them).</summary>
    public bool IsCurrent => _version == _face.Version;

    /// <summary>
    /// Unloads every atlas while the window's GL context still exists. Its textures die with the context, so an atlas
    /// kept across windows (tests open several in one process) would draw the next window's text from a dead texture id.
    /// </summary>
    internal static void ReleaseAll()
    {
        foreach (var atlas in Atlases.Values)
            if (atlas._texture != null) Raylib.UnloadFont(atlas._font);
        Atlases.Clear();
        Generation++;
    }

    private unsafe void Refresh()
    {
        if (_version == _face.Version) return;
        Generation++;
        if (_texture != null) Raylib.UnloadFont(_font);
        var cps = _face.Codepoints.Order().ToArray();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _font = Raylib.LoadFontEx(_face.Path, _pixelSize, cps, cps.Length);
        Log.Info($"font: baked {Path.GetFileNameWithoutExtension(_face.Path)}@{_pixelSize}, {cps.Length} glyphs into {_font.Texture.Width}x{_font.Texture.Height} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms ({Atlases.Count} atlases)");
        _version = _face.Version;
        _index.Clear();
        if (_font.Texture.Id == 0 || _font.GlyphCount == 0) { _texture = null; return; }
        // raylib keeps a CPU copy of every glyph (for drawing text into images, which the game never does): at the
        // larger sizes that is most of an atlas again in memory. The texture and the glyph rects are all text needs.
        // (Not raylib's built-in font, which a failed load hands back and which is raylib's to free.)
        if (_font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            for (int i = 0; i < _font.GlyphCount; i++)
            {
                Raylib.UnloadImage(_font.Glyphs[i].Image);
                _font.Glyphs[i].Image = default; // UnloadFont frees it again: a null pointer is freed harmlessly
            }
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
        _texture = Texture.FromGpu(_font.Texture, $"{Path.GetFileNameWithoutExtension(_face.Path)}@{_pixelSize}", premultiplied: false);
    }

    /// <summary>Atlas rect (pixels, top-left origin) and the glyph's offset from the pen at the line top.</summary>
    public unsafe bool TryGlyph(int codepoint, out Rectangle rect, out float offsetX, out float offsetY)
    {
        rect = default;
        offsetX = offsetY = 0;
        if (!_index.TryGetValue(codepoint, out int i)) return false;
        var rec = _font.Recs[i];
        var g = _font.Glyphs[i];
        int pad = _font.GlyphPadding;
        rect = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        offsetX = g.OffsetX - pad;
        offsetY = g.OffsetY - pad;
        return true;
    }

    private static int[] BuildLadder()
    {
        var list = new List<int>();
        for (float s = 8; s <= 320; s *= 1.1f)
        {
            int v = (int)MathF.Round(s);
            if (list.Count == 0 || v > list[^1]) list.Add(v);
        }
        return list.ToArray();
    }
}
