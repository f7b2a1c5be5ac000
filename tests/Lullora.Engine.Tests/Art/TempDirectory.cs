/*
 * Creates a uniquely named folder under the system temp path, lets a test write text files into
 * it, and deletes it with its contents on disposal.
 */
namespace Lullora.Engine.Tests.Art;

/// <summary>A fresh directory per test, removed afterwards.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lullora-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string name, string content)
    {
        string file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, content);
        return file;
    }

    public void Dispose()
    {
        // An IOException, as from a file still held open, is swallowed so that cleanup can't fail
        // a test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
