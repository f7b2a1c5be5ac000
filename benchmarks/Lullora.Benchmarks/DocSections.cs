namespace Lullora.Benchmarks;

/// <summary>
/// The generated parts of docs/PERFORMANCE.md: each command owns the text between its
/// <c>&lt;!-- NAME:begin --&gt;</c> and <c>&lt;!-- NAME:end --&gt;</c> lines and leaves the rest as written by hand.
/// </summary>
internal static class DocSections
{
    /// <summary>Prints a command's table and, with <paramref name="outPath"/>, writes it into its section there.</summary>
    public static void Publish(string name, string table, string? outPath)
    {
        Console.WriteLine(table);
        if (outPath == null) return;
        Replace(outPath, name, table);
        Console.Error.WriteLine($"{name}: wrote {outPath}");
    }

    public static void Replace(string path, string name, string content)
    {
        string begin = $"<!-- {name}:begin -->", end = $"<!-- {name}:end -->";
        string text = File.Exists(path) ? File.ReadAllText(path) : "";
        string block = begin + "\n" + content.TrimEnd() + "\n" + end;
        // Only a marker standing on a line of its own counts: the prose names the markers too.
        int b = LineAt(text, begin, 0);
        int e = b < 0 ? -1 : LineAt(text, end, b);
        if (b >= 0 && e > b) text = text[..b] + block + text[(e + end.Length)..];
        else
        {
            Console.Error.WriteLine($"{path} has no {begin} … {end} section: adding one at the end");
            text = (text.Length == 0 ? "" : text.TrimEnd() + "\n\n") + block + "\n";
        }
        File.WriteAllText(path, text);
    }

    private static int LineAt(string text, string line, int from)
    {
        for (int i = text.IndexOf(line, from, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + 1, StringComparison.Ordinal))
        {
            bool starts = i == 0 || text[i - 1] == '\n';
            int after = i + line.Length;
            bool ends = after == text.Length || text[after] == '\n' || text[after] == '\r';
            if (starts && ends) return i;
        }
        return -1;
    }
}
