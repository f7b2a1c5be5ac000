using System.Numerics;
using System.Text;

namespace Lullora.Engine.UI;

/// <summary>A placed glyph: pen position at the left of its advance and the top of its em box, in the rect's local space (y up).</summary>
public readonly record struct PlacedGlyph(int Codepoint, Vector2 TopLeft, float Size, Color Color, bool Bold, int Index, bool BaseColor);

/// <summary>Result of laying text into a rect.</summary>
public sealed class TextLayout
{
    /// <summary>Extra advance of faux bold, as a fraction of the size; also how far the second pass is offset.</summary>
    public const float BoldExtra = 0.04f;
    /// <summary>Where the baseline sits below a line's top, as a fraction of the size.</summary>
    private const float Ascent = 0.8f;

    public List<PlacedGlyph> Glyphs { get; } = new();
    public float FontSize { get; private set; }
    public Vector2 Size { get; private set; }
    public int LineCount { get; private set; }
    /// <summary>Characters that count for maxVisibleCharacters (everything but line breaks).</summary>
    public int CharacterCount { get; private set; }

    private readonly record struct Ch(int Cp, Color Color, float Size, bool Bold, float Advance, bool BaseColor);

    public static TextLayout Build(string text, Rect rect, LabelStyle style)
    {
        if (!style.AutoSize) return Lay(text, rect, style, style.FontSize);
        // Largest whole size in range that fits; binary search keeps long labels cheap.
        int lo = (int)MathF.Ceiling(style.FontSizeMin), hi = (int)MathF.Floor(style.FontSizeMax);
        TextLayout? best = null;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var l = Lay(text, rect, style, mid);
            if (l.Size.X <= rect.Width + 0.01f && l.Size.Y <= rect.Height + 0.01f) { best = l; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best ?? Lay(text, rect, style, style.FontSizeMin);
    }

    private static TextLayout Lay(string text, Rect rect, LabelStyle style, float fontSize)
    {
        var layout = new TextLayout { FontSize = fontSize };
        var chars = new List<Ch>();
        foreach (var run in RichText.Parse(text, style.Color, fontSize, style.Bold, style.RichText))
        {
            float size = run.Size;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                float adv = cp == '\n' ? 0 : Measure(cp, size) + (run.Bold && style.FauxBold ? size * BoldExtra : 0) + style.CharacterSpacing;
                chars.Add(new Ch(cp, run.Color, size, run.Bold, adv, run.BaseColor));
            }
        }

        // Break into lines: explicit breaks, then greedy wrapping at spaces (a word longer than the line is split).
        var lines = new List<(int Start, int End)>();
        int lineStart = 0, lastSpace = -1;
        float width = 0;
        for (int k = 0; k < chars.Count; k++)
        {
            var c = chars[k];
            if (c.Cp == '\n') { lines.Add((lineStart, k)); lineStart = k + 1; lastSpace = -1; width = 0; continue; }
            if (c.Cp == ' ') lastSpace = k;
            width += c.Advance;
            if (style.WordWrap && width > rect.Width + 0.01f && k > lineStart && c.Cp != ' ')
            {
                int breakAt = lastSpace > lineStart ? lastSpace : k;
                lines.Add((lineStart, breakAt));
                lineStart = breakAt == lastSpace ? breakAt + 1 : breakAt;
                lastSpace = -1;
                width = 0;
                for (int j = lineStart; j <= k; j++) width += chars[j].Advance;
            }
        }
        lines.Add((lineStart, chars.Count));

        var lineWidths = new float[lines.Count];
        var lineHeights = new float[lines.Count];
        float total = 0, maxWidth = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var (s, e) = lines[li];
            float w = 0, h = 0;
            for (int k = s; k < e; k++) { w += chars[k].Advance; h = MathF.Max(h, chars[k].Size); }
            // Trailing spaces do not push alignment.
            for (int k = e - 1; k >= s && chars[k].Cp == ' '; k--) w -= chars[k].Advance;
            if (h == 0) h = fontSize;
            lineWidths[li] = w;
            lineHeights[li] = h * style.LineSpacing;
            total += lineHeights[li];
            maxWidth = MathF.Max(maxWidth, w);
        }

        int col = (int)style.Alignment % 3, row = (int)style.Alignment / 3;
        float y = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total / 2f,
            _ => rect.YMin + total,
        };
        int index = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var (s, e) = lines[li];
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - lineWidths[li] / 2f,
                _ => rect.XMax - lineWidths[li],
            };
            float lineTop = y;
            float maxSize = lineHeights[li] / style.LineSpacing;
            float baseline = lineTop - maxSize * Ascent - (lineHeights[li] - maxSize) / 2f;
            for (int k = s; k < e; k++)
            {
                var c = chars[k];
                if (c.Cp != ' ') layout.Glyphs.Add(new PlacedGlyph(c.Cp, new Vector2(x, baseline + c.Size * Ascent), c.Size, c.Color, c.Bold && style.FauxBold, index, c.BaseColor));
                x += c.Advance;
                index++;
            }
            y -= lineHeights[li];
        }
        layout.CharacterCount = chars.Count(c => c.Cp != '\n');
        layout.LineCount = lines.Count;
        layout.Size = new Vector2(maxWidth, total);
        return layout;
    }

    private static float Measure(int cp, float size) => FontLibrary.FaceFor(cp)?.Advance(cp, size) ?? size * 0.5f;

    /// <summary>Makes sure every face has the glyphs of a text before it is measured or drawn.</summary>
    internal static void EnsureGlyphs(string text)
    {
        var byFace = new Dictionary<FontFace, List<int>>();
        foreach (var rune in text.EnumerateRunes())
        {
            var face = FontLibrary.FaceFor(rune.Value);
            if (face == null || face.Contains(rune.Value) || Rune.IsControl(rune)) continue;
            if (!byFace.TryGetValue(face, out var list)) byFace[face] = list = new List<int>();
            list.Add(rune.Value);
        }
        foreach (var (face, cps) in byFace) face.Ensure(cps);
    }
}

/// <summary>What a label's layout depends on besides text and rect.</summary>
public readonly record struct LabelStyle(float FontSize, Color Color, TextAlignment Alignment, bool WordWrap, bool AutoSize,
    float FontSizeMin, float FontSizeMax, bool Bold, bool RichText, float LineSpacing, float CharacterSpacing, bool FauxBold);
