using System.Text;

namespace Lullora.Platform.Services;

/// <summary>
/// An append-only file of JSON lines. Each line goes to the operating system in one write, so a kill at any moment
/// can tear at most the line being written; a torn tail found at open is closed with a line break, so every later
/// line starts whole.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private readonly object _gate = new();
    private FileStream? _stream;
    private bool _warned;

    public JsonLinesFile(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        if (_stream.Length > 0 && LastByte(path) != (byte)'\n')
        {
            _stream.WriteByte((byte)'\n');
            _stream.Flush();
        }
    }

    public string Path { get; }

    /// <summary>Appends one line (without its line break). A failing disk is reported once and the line dropped;
    /// the caller's flow never sees it.</summary>
    public void Append(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (_gate)
        {
            if (_stream == null) return;
            try
            {
                _stream.Write(bytes, 0, bytes.Length);
                _stream.Flush();
            }
            catch (IOException e)
            {
                if (!_warned) Lullora.Engine.Log.Warning($"Cannot append to {Path}: {e.Message}");
                _warned = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private static int LastByte(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (read.Length == 0) return -1;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte();
    }
}
