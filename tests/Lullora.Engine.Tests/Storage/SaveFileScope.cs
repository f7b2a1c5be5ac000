using Lullora.Engine;
using Microsoft.Data.Sqlite;

namespace Lullora.Engine.Tests.Storage;

/// <summary>A private data directory holding <c>save.db</c>, and the errors the log received meanwhile.</summary>
internal sealed class SaveFileScope : IDisposable
{
    private readonly List<string> _errors = [];

    public SaveFileScope()
    {
        Directory = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lullora-save-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Path = System.IO.Path.Combine(Directory, "save.db");
        Log.Written += OnWritten;
    }

    public string Directory { get; }
    public string Path { get; }

    /// <summary>Errors that mention this scope's directory; other tests log in parallel.</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (_errors) return _errors.Where(e => e.Contains(Directory, StringComparison.Ordinal)).ToArray(); }
    }

    public IReadOnlyList<string> AllErrors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    /// <summary>A raw connection that bypasses the store, to inspect or plant rows.</summary>
    public SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }

    private void OnWritten(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        lock (_errors) _errors.Add(message);
    }
}
