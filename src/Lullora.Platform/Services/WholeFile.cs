using System.Text;
using Lullora.Engine;

namespace Lullora.Platform.Services;

/// <summary>Files a stand-in keeps between runs, written whole or not at all.</summary>
public static class WholeFile
{
    /// <summary>The text goes to a temporary file that is flushed to disk and then renamed over the old one; a
    /// failure leaves the previous file as it was and logs <paramref name="what"/>.</summary>
    public static bool Write(string path, string text, string what)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                s.Write(bytes, 0, bytes.Length);
                s.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write {what} to {path}: {e.Message}; the previous file is kept");
            return false;
        }
    }
}
