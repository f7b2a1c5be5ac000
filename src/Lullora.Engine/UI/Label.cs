using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.UI;

/// <summary>
/// Rich text in a rect: size, colour, alignment, wrapping, auto-size between a minimum and maximum, and a count of
/// visible characters for type-on effects. Layout uses CPU metrics of the game's fonts, identical headless and in a
/// window; glyphs are drawn from atlases baked at the real pixel size on screen.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private TextLayout? _layout;
    private (string, Rect, LabelStyle) _layoutKey;

    public string Text { get => _text; set => _text = value ?? ""; }
    public float FontSize { get; set; } = 48f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool WordWrap { get; set; } = true;
    public bool AutoSize { get; set; }
    public float FontSizeMin { get; set; } = 18f;
    public float FontSizeMax { get; set; } = 72f;
    /// <summary>Characters beyond this are laid out but not drawn.</summary>
    public int MaxVisibleCharacters { get; set; } = 99999;
    /// <summary>Draws everything as bold (faux bold over the face).</summary>
    public bool Bold { get; set; }
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1.2f;
    public float CharacterSpacing { get; set; }

    public Label() => RaycastTarget = false;

    public void SetText(string text) => Text = text;

    /// <summary>The current layout; rebuilt when text, rect or style change.</summary>
    public TextLayout Layout
    {
        get
        {
            // Colour is applied at draw time, so fades and tints never re-lay the text.
            var key = (_text, RectTransform.Rect, Style with { Color = Color.White });
            if (_layout == null || _layoutKey != key)
            {
                TextLayout.EnsureGlyphs(_text);
                _layout = TextLayout.Build(_text, key.Item2, key.Item3);
                _layoutKey = key;
            }
            return _layout;
        }
    }

    /// <summary>Characters the text shows (tags removed), as type-on effects count them.</summary>
    public int CharacterCount => Layout.CharacterCount;

    /// <summary>The size the text would take unwrapped (width) and wrapped in the current width (height).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            TextLayout.EnsureGlyphs(_text);
            var unwrapped = TextLayout.Build(_text, new Rect(0, 0, float.MaxValue / 4, float.MaxValue / 4), Style with { WordWrap = false, AutoSize = false });
            return new Vector2(unwrapped.Size.X, Layout.Size.Y);
        }
    }

    private LabelStyle Style => new(FontSize, Color, Alignment, WordWrap, AutoSize, FontSizeMin, FontSizeMax, Bold, RichText, LineSpacing, CharacterSpacing, FauxBold: true);

    // The glyph quads of the last draw in the label's own space, with their atlas textures and rects: laid out again
    // only when the layout, the drawn pixel size, the visible count or an atlas changes, not every frame.
    private readonly record struct GlyphQuad(Texture Texture, Rect Rect, UvRect Uv, Color Color, bool BaseColor);
    private readonly List<GlyphQuad> _quads = new();
    private readonly List<FontAtlas> _quadAtlases = new();
    private TextLayout? _quadsLayout;
    private float _quadsPixelsPerLocal;
    private int _quadsVisible;
    private int _quadsGeneration = -1;

    protected internal override void Draw(IRenderContext context, Color tint)
    {
        if (tint.A <= 0 || _text.Length == 0) return;
        var layout = Layout;
        float alpha = tint.A;
        var m = LocalToWorld2D;
        float localScale = new Vector2(m.M11, m.M12).Length();
        float pixelsPerLocal = context.PixelsPerUnit * localScale;
        if (!QuadsHold(layout, pixelsPerLocal)) LayOutQuads(layout, pixelsPerLocal);
        foreach (var q in _quads)
        {
            // Untagged text takes the label's colour; tagged colours keep their hue but fade with the label.
            var c = q.BaseColor ? tint : q.Color with { A = q.Color.A * alpha };
            context.DrawQuad(q.Texture, Quad.FromRect(q.Rect, m), q.Uv, c);
        }
    }

    private bool QuadsHold(TextLayout layout, float pixelsPerLocal)
    {
        if (_quadsLayout != layout || _quadsPixelsPerLocal != pixelsPerLocal || _quadsVisible != MaxVisibleCharacters
            || _quadsGeneration != FontAtlas.Generation) return false;
        foreach (var atlas in _quadAtlases)
            if (!atlas.IsCurrent) return false;
        return true;
    }

    private void LayOutQuads(TextLayout layout, float pixelsPerLocal)
    {
        _quads.Clear();
        _quadAtlases.Clear();
        bool complete = true;
        foreach (var g in layout.Glyphs)
        {
            if (g.Index >= MaxVisibleCharacters) continue;
            var face = FontLibrary.FaceFor(g.Codepoint);
            if (face == null) continue;
            var atlas = FontAtlas.Lookup(face, g.Size * pixelsPerLocal);
            if (atlas == null) { complete = false; continue; }
            if (!_quadAtlases.Contains(atlas)) _quadAtlases.Add(atlas);
            if (atlas.Texture is not { } tex || !atlas.TryGlyph(g.Codepoint, out var rec, out float ox, out float oy)) continue;
            float k = g.Size / atlas.PixelSize;
            var r = new Rect(g.TopLeft.X + ox * k, g.TopLeft.Y - (oy + rec.Height) * k, rec.Width * k, rec.Height * k);
            var uv = new UvRect(rec.X / tex.Width, rec.Y / tex.Height, (rec.X + rec.Width) / tex.Width, (rec.Y + rec.Height) / tex.Height);
            _quads.Add(new GlyphQuad(tex, r, uv, g.Color, g.BaseColor));
            if (g.Bold) _quads.Add(new GlyphQuad(tex, r with { X = r.X + g.Size * TextLayout.BoldExtra * 0.6f }, uv, g.Color, g.BaseColor));
        }
        // Without a GPU there are no atlases yet: nothing is kept, so the glyphs appear once there is one.
        _quadsLayout = complete ? layout : null;
        _quadsPixelsPerLocal = pixelsPerLocal;
        _quadsVisible = MaxVisibleCharacters;
        // Taken last: baking an atlas above moves the generation on.
        _quadsGeneration = FontAtlas.Generation;
    }
}
