/*
 * Scans the text once, collecting plain characters in a buffer and closing it as a run whenever a
 * tag changes the style. Open colour and size tags keep the value they replaced on a stack, and
 * bold keeps a depth, so closing a tag restores what surrounded it. TryColor and TrySize read the
 * tag values; when they refuse one, the tag stays visible as text. Strip runs the same parser and
 * joins the runs, so both agree on what is a tag.
 */
using System.Globalization;
using System.Text;

namespace Lullora.Engine.UI;

/// <summary>A run of text with one style; <paramref name="BaseColor"/> when no colour tag is open (it takes the label's colour).</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, bool Bold, bool BaseColor = true);

/// <summary>
/// Splits rich text into styled runs. Tags: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;, &lt;size=N&gt;
/// (also N% and N px), each closed by its &lt;/…&gt;; &lt;i&gt;, &lt;u&gt; and &lt;s&gt; are accepted and dropped;
/// &lt;br&gt; is a line break. Anything else in angle brackets stays as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Must ignore case, because TryColor receives the tag as typed, not the lowered copy.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"), ["white"] = Color.FromHex("#FFFFFF"), ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#00FF00"), ["blue"] = Color.FromHex("#0000FF"), ["yellow"] = Color.FromHex("#FFFF00"),
        ["orange"] = Color.FromHex("#FF8000"), ["purple"] = Color.FromHex("#A020F0"), ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"), ["pink"] = Color.FromHex("#FFC0CB"), ["cyan"] = Color.FromHex("#00FFFF"),
    };

    public static List<TextRun> Parse(string text, Color color, float size, bool bold, bool richText = true)
    {
        var runs = new List<TextRun>();
        if (!richText)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, color, size, bold));
            return runs;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int boldDepth = 0;
        var sb = new StringBuilder();
        Color cc = color; float cs = size; bool cb = bold; bool cBase = true;

        // Captures the current style, so it has to run before that style is replaced. An empty
        // buffer adds no run, so tags standing next to each other leave no empty runs.
        void Flush()
        {
            if (sb.Length > 0) runs.Add(new TextRun(sb.ToString(), cc, cs, cb, cBase));
            sb.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // A '<' with no '>' after it is plain text.
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0) { sb.Append(ch); continue; }
            string tag = text.Substring(i + 1, close - i - 1).Trim();
            string lower = tag.ToLowerInvariant();
            bool handled = true;
            // The tag works on copies, compared with the current style afterwards.
            Color nc = cc; float ns = cs; bool nb = cb; bool nBase = cBase;
            // Bold counts depth so an inner close does not end an outer bold, and a label that is
            // bold by itself stays bold. BaseColor returns only once the colour stack is empty.
            if (lower == "b") { boldDepth++; nb = true; }
            else if (lower == "/b") { boldDepth = Math.Max(0, boldDepth - 1); nb = bold || boldDepth > 0; }
            else if (lower is "i" or "/i" or "u" or "/u" or "s" or "/s") { }
            else if (lower is "br" or "br/" or "br /") { sb.Append('\n'); i = close; continue; }
            else if (lower.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..].Trim('"', '\''), out var parsed)) { colors.Push(cc); nc = parsed; nBase = false; }
            else if (lower == "/color") { nc = colors.Count > 0 ? colors.Pop() : color; nBase = colors.Count == 0; }
            else if (lower.StartsWith("size=", StringComparison.Ordinal) && TrySize(lower[5..].Trim('"', '\''), size, out float parsedSize)) { sizes.Push(cs); ns = parsedSize; }
            else if (lower == "/size") ns = sizes.Count > 0 ? sizes.Pop() : size;
            else handled = false;

            // Only the '<' is kept and scanning goes on right behind it, so in "<<b>x" the first
            // bracket is text and the bold tag still works.
            if (!handled) { sb.Append(ch); continue; }
            // Dropped tags change nothing, so "a<i>b</i>" stays the single run "ab".
            if (nc != cc || ns != cs || nb != cb || nBase != cBase) { Flush(); cc = nc; cs = ns; cb = nb; cBase = nBase; }
            // The loop's own increment then steps past the '>'.
            i = close;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without tags, as the player reads it.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Color.White, 1, false).Select(r => r.Text));

    private static bool TryColor(string s, out Color c)
    {
        if (s.StartsWith('#')) return Color.TryParseHex(s, out c);
        return Named.TryGetValue(s, out c);
    }

    /// <summary>
    /// Percentages and signed values are relative to the label's size, not to an enclosing size
    /// tag: at 48, "150%" gives 72 and "+10" gives 58, however deeply nested. A plain number must
    /// be above zero.
    /// </summary>
    private static bool TrySize(string s, float baseSize, out float size)
    {
        size = 0;
        if (s.EndsWith('%')) { if (!float.TryParse(s[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float pct)) return false; size = baseSize * pct / 100f; return true; }
        // Removed before the sign check, so "+4px" is still read as a change in size.
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        if (s.StartsWith('+') || s.StartsWith('-'))
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float delta)) return false;
            size = baseSize + delta;
            return true;
        }
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0;
    }
}
