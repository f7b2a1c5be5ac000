namespace Lullora.Benchmarks;

/// <summary>
/// The generated parts of docs/PERFORMANCE.md: each command owns the text between its
/// <c>&lt;!-- NAME:begin --&gt;</c> and <c>&lt;!-- NAME:end --&gt;</c> lines and leaves the rest as written by hand.
/// </summary>
internal static class DocSections
{
    public static void Replace(string path, string name, string content)
    {
        string begin = $"<!-- {name}:begin -->", end = $"<!-- {name}:end -->";
        string text = File.Exists(path) ? File.ReadAllText(path) : "";
        string block = begin + "\n" + content.TrimEnd() + "\n" + end;
        int b = text.IndexOf(begin, StringComparison.Ordinal);
        int e = b < 0 ? -1 : text.IndexOf(end, b, StringComparison.Ordinal);
        if (b >= 0 && e > b) text = text[..b] + block + text[(e + end.Length)..];
        else
        {
            Console.Error.WriteLine($"{path} has no {begin} … {end} section: adding one at the end");
            text = (text.Length == 0 ? "" : text.TrimEnd() + "\n\n") + block + "\n";
        }
        File.WriteAllText(path, text);
    }
}
