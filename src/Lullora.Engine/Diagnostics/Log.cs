using System.Text;

namespace Lullora.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: stderr plus <c>&lt;data-dir&gt;/logs/lullora.log</c>. The file is capped: when it passes
/// <see cref="MaxFileBytes"/> it is moved to <c>lullora.log.1</c> (one generation kept), so it cannot grow without bound.
/// Logging never throws to the caller; a log that cannot be written falls back to stderr only.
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

    private static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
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
