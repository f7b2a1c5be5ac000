using System.Text;
using System.Text.Json;
using Lullora.Platform.Services;

namespace Lullora.Platform.Review;

/// <summary>
/// What players wrote in the rating popup, kept on this machine in <c>feedback.jsonl</c> of the data folder, one JSON
/// line per message: <c>{"utc":"…","stars":2,"text":"…"}</c>. The text is stored as typed (control characters
/// dropped, at most <see cref="MaxLength"/> characters) and always JSON-encoded, so no message can break a line.
/// Without a data folder the messages stay in memory.
/// </summary>
public sealed class FeedbackStore : IDisposable
{
    public const int MaxLength = 300;

    private readonly JsonLinesFile? _file;

    public FeedbackStore(string? path)
    {
        if (path != null) _file = new JsonLinesFile(path);
    }

    public string? Path => _file?.Path;
    public List<(int Stars, string Text)> Saved { get; } = new();

    /// <summary>Keeps one message; <paramref name="stars"/> is the number of stars chosen (1 to 5).</summary>
    public void Save(int stars, string text)
    {
        var clean = Clean(text);
        Saved.Add((stars, clean));
        if (_file == null) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("utc", ServiceClock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("stars", Math.Clamp(stars, 1, 5));
            w.WriteString("text", clean);
            w.WriteEndObject();
        }
        _file.Append(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <summary>What a message keeps of typed text: printable characters, trimmed, within the length limit.</summary>
    public static string Clean(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxLength));
        foreach (var ch in text)
        {
            if (char.IsControl(ch) && ch != '\n') continue;
            if (sb.Length >= MaxLength) break;
            sb.Append(ch);
        }
        // A lone high surrogate at the cut would not encode.
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1])) sb.Length--;
        return sb.ToString().Trim();
    }

    public void Dispose() => _file?.Dispose();
}
