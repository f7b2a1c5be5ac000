using System.Text;

namespace Lullora.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: stderr plus <c>&lt;data-dir&gt;/logs/lullora.log</c>. The file is capped: when it passes
/// <see cref="MaxFileBytes"/> it is moved to <c>lullora.log.1</c> (one generation kept), so it cannot grow without bound.
/// Logging never throws to the caller; a log that cannot be written falls back to stderr only.
/// Messages often carry text from outside (saved keys, settings, remote answers), so control characters in them
/// are escaped: one message is one line, and no value can forge a line or send a terminal escape. An exception's
/// story goes on indented lines under its message, escaped the same way.
/// </summary>
public static class Log
{
    public const long MaxFileBytes = 2 * 1024 * 1024;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _path;
    private static long _written;

    /// <summary>Counts since start, for the run report.</summary>
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    /// <summary>False in tests that want a quiet stderr; the file and the counters still see everything.</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>Minimum level echoed to stderr (the file gets all levels).</summary>
    public static LogLevel StderrLevel { get; set; } = LogLevel.Info;

    /// <summary>Every message goes through here too; tests and the report hook in.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error with the exception's type, message and stack on the lines under it.</summary>
    public static void Error(string message, Exception e) => Write(LogLevel.Error, message, e.ToString());

    public static void OpenFile(string logsDirectory)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(logsDirectory);
                _path = Path.Combine(logsDirectory, "lullora.log");
                _written = File.Exists(_path) ? new FileInfo(_path).Length : 0;
                _file = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] log file unavailable: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    public static void ResetCounters()
    {
        lock (Gate) { ErrorCount = 0; WarningCount = 0; }
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
    }

    /// <summary>The text with every control character but tab written as an escape (\n, \r, \u001B …).</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                _ => $"\\u{(int)c:X4}",
            });
        }
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the Unicode line and paragraph separators.
    private static bool NeedsEscape(char c) => (char.IsControl(c) && c != '\t') || c is '\u2028' or '\u2029';

    private static string Indented(string detail)
    {
        var sb = new StringBuilder(detail.Length + 64);
        foreach (var l in detail.Split('\n'))
            sb.Append('\n').Append("    ").Append(Escape(l.TrimEnd('\r')));
        return sb.ToString();
    }

    private static void Write(LogLevel level, string message, string? detail = null)
    {
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        message = Escape(message);
        if (detail != null) message += Indented(detail);
        string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}";
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (EchoToStderr && level >= StderrLevel) Console.Error.WriteLine($"[{tag}] {message}");
            if (_file != null)
            {
                try
                {
                    if (_written > MaxFileBytes && _path != null) Rotate();
                    _file?.WriteLine(line);
                    _written += Encoding.UTF8.GetByteCount(line) + 1;
                }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
        try { Written?.Invoke(level, message); }
        catch (Exception e) { Console.Error.WriteLine($"[error] log listener failed: {e.Message}"); }
    }

    private static void Rotate()
    {
        _file?.Dispose();
        string old = _path + ".1";
        if (File.Exists(old)) File.Delete(old);
        File.Move(_path!, old);
        _file = new StreamWriter(new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        _written = 0;
    }
}
