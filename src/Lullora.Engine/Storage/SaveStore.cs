using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lullora.Engine.Storage;

/// <summary>
/// <see cref="ISaveStore"/> on SQLite: table <c>kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value)</c>, WAL journal,
/// autocommit with <c>synchronous=FULL</c> so every acknowledged write survives a crash or power loss.
/// All rows are loaded into memory at open; reads never touch the disk.
/// </summary>
/// <remarks>
/// A file that is not a database, is malformed or has another schema is moved aside
/// (<c>save.db.corrupt-yyyyMMddTHHmmssZ</c>) and replaced by a fresh one. A file that merely cannot be opened
/// (locked by another process, no permission) is left alone and the store runs from memory only, so a passing
/// fault never costs the player their progress. Reading a key as another type than it was written gives the
/// default, except between int and long where the value fits. Only null arguments throw.
/// </remarks>
public sealed class SaveStore : ISaveStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly Dictionary<string, SaveEntry> _entries = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _disposed;

    /// <summary>Opens (or creates) the save file at <paramref name="path"/>, creating its directory if needed.</summary>
    public SaveStore(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = System.IO.Path.GetFullPath(path);
        OpenFile(FilePath);
    }

    private SaveStore()
    {
        FilePath = null;
        try
        {
            Connect(":memory:", isFile: false);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            Log.Error($"In-memory save store unavailable ({e.Message}); values are kept in the dictionary only.");
        }
    }

    /// <summary>A store backed by a private in-memory database, for tests and throwaway runs.</summary>
    public static SaveStore InMemory() => new();

    /// <summary>
    /// The save at <paramref name="path"/> for a folder that can only be read: its values are loaded and every
    /// later write stays in memory, so the player keeps their progress this session but nothing is written back.
    /// SQLite cannot open a WAL database where it may not create its side files, so the file (and its log) are
    /// read through a private copy that is deleted at once.
    /// </summary>
    public static SaveStore ReadOnlyCopyOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = System.IO.Path.GetFullPath(path);
        string scratch = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lullora-readonly-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            string copy = System.IO.Path.Combine(scratch, "save.db");
            if (File.Exists(full)) File.Copy(full, copy);
            if (File.Exists(full + "-wal")) File.Copy(full + "-wal", copy + "-wal");
            var store = new SaveStore(copy) { FilePath = full, IsReadOnly = true };
            lock (store._gate) store.CloseConnection();
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {full} cannot be read ({e.Message}); starting with a fresh save that will not be kept.");
            var store = new SaveStore { IsReadOnly = true };
            lock (store._gate) store.CloseConnection();
            return store;
        }
        finally
        {
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (IOException) { /* a temp folder left behind is harmless */ }
        }
    }

    /// <summary>Full path of the save file; null for <see cref="InMemory"/>.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Values were read from the file but writes stay in memory (<see cref="ReadOnlyCopyOf"/>).</summary>
    public bool IsReadOnly { get; private init; }

    /// <summary>The live connection, for tests that need to provoke storage faults.</summary>
    internal SqliteConnection? Connection => _connection;

    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _entries.Keys.ToArray(); }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries.Remove(key);
            // Run even when absent from memory: a row skipped as unreadable at load is still on disk.
            Execute(_delete, key, null, null, "delete");
        }
    }

    public bool GetBool(string key, bool defaultValue) => TryGet(key, out object? v) && v is bool b ? b : defaultValue;
    public void SetBool(string key, bool value) => Write(key, SaveEntry.Bool, value, value ? 1L : 0L);

    public int GetInt(string key, int defaultValue) => TryGet(key, out object? v) ? v switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => defaultValue,
    } : defaultValue;
    public void SetInt(string key, int value) => Write(key, SaveEntry.Int, value, (long)value);

    public long GetLong(string key, long defaultValue) => TryGet(key, out object? v) ? v switch
    {
        long l => l,
        int i => i,
        _ => defaultValue,
    } : defaultValue;
    public void SetLong(string key, long value) => Write(key, SaveEntry.Long, value, value);

    public double GetDouble(string key, double defaultValue) => TryGet(key, out object? v) && v is double d ? d : defaultValue;
    // SQLite has no NaN (it would become NULL) and the driver refuses to bind one, so NaN is written as NULL.
    public void SetDouble(string key, double value) => Write(key, SaveEntry.Double, value, double.IsNaN(value) ? DBNull.Value : value);

    public string GetString(string key, string defaultValue) => TryGet(key, out object? v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, SaveEntry.String, value, value);
    }

    public DateTimeOffset GetDateTime(string key, DateTimeOffset defaultValue) =>
        TryGet(key, out object? v) && v is DateTimeOffset t ? t : defaultValue;
    public void SetDateTime(string key, DateTimeOffset value) =>
        Write(key, SaveEntry.DateTime, value, value.ToString("o", CultureInfo.InvariantCulture));

    /// <summary>Every row, ordered by key: a copy of the save to carry to another data folder.</summary>
    public IReadOnlyList<SaveRow> Rows()
    {
        lock (_gate)
            return _entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => new SaveRow(e.Key, e.Value.Type, e.Value.Value)).ToList();
    }

    /// <summary>Writes a row as <see cref="Rows"/> gave it; false when its value is not of its type.</summary>
    public bool Write(SaveRow row)
    {
        switch (row.Type, row.Value)
        {
            case (SaveEntry.Bool, bool b): SetBool(row.Key, b); return true;
            case (SaveEntry.Int, int i): SetInt(row.Key, i); return true;
            case (SaveEntry.Long, long l): SetLong(row.Key, l); return true;
            case (SaveEntry.Double, double d): SetDouble(row.Key, d); return true;
            case (SaveEntry.String, string t): SetString(row.Key, t); return true;
            case (SaveEntry.DateTime, DateTimeOffset at): SetDateTime(row.Key, at); return true;
            default: return false;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseConnection();
        }
    }

    private bool TryGet(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            bool found = _entries.TryGetValue(key, out SaveEntry entry);
            value = found ? entry.Value : null;
            return found;
        }
    }

    private void Write(string key, string type, object value, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Games set the same value often (every level end, every frame in the worst case); each write is an fsync.
            if (_entries.TryGetValue(key, out SaveEntry old) && old.Persisted && old.Holds(type, value)) return;
            bool persisted = Execute(_upsert, key, type, stored, "write");
            _entries[key] = new SaveEntry(type, value, persisted);
        }
    }

    private bool Execute(SqliteCommand? command, string key, string? type, object? stored, string what)
    {
        if (_disposed)
        {
            Log.Error($"Save store {what} of '{key}' after it was closed; kept in memory only.");
            return false;
        }
        if (command == null) return false; // opening already failed and was logged
        try
        {
            command.Parameters["$key"].Value = key;
            if (type != null)
            {
                command.Parameters["$type"].Value = type;
                command.Parameters["$value"].Value = stored ?? DBNull.Value;
            }
            command.ExecuteNonQuery();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Save store {what} of '{key}' failed ({e.Message}); the value is kept in memory for this session.");
            return false;
        }
    }

    private void OpenFile(string path)
    {
        try
        {
            string? directory = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            CheckHeader(path);
            Connect(path, isFile: true);
            return;
        }
        catch (Exception e) when (IsCorruption(e))
        {
            CloseConnection();
            _entries.Clear();
            string? aside;
            try
            {
                aside = CorruptSaveFile.MoveAside(path, DateTime.UtcNow);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file {path} is unreadable ({e.Message}) and could not be moved aside ({moveError.Message}); progress this session will not be saved.");
                return;
            }
            Log.Error($"Save file {path} is unreadable ({e.Message}); moved aside to {aside}. Starting with a fresh save.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _entries.Clear();
            Log.Error($"Save file {path} could not be opened ({e.Message}); progress this session will not be saved.");
            return;
        }

        try
        {
            Connect(path, isFile: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            CloseConnection();
            _entries.Clear();
            Log.Error($"Fresh save file {path} could not be created ({e.Message}); progress this session will not be saved.");
        }
    }

    /// <summary>Rejects a file that is not SQLite before SQLite opens it: on close SQLite would delete a -wal file
    /// lying beside it, and that may be the only copy of recent progress.</summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path)) return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0) return; // SQLite's own empty database
        Span<byte> header = stackalloc byte[16];
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
        {
            throw new InvalidDataException("not an SQLite database");
        }
    }

    private static bool IsCorruption(Exception e) =>
        e is InvalidDataException
        || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase or SqliteFormat };

    private void Connect(string dataSource, bool isFile)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep the file open after Dispose, blocking a move-aside or a reopen.
            Pooling = false,
            DefaultTimeout = 5,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();

        // Judge the file before changing anything in it: a file we move aside should be kept as it was found.
        if (isFile)
        {
            string check = Scalar("PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.Ordinal)) throw new InvalidDataException($"integrity check: {check.ReplaceLineEndings("; ")}");
        }
        bool fresh = CheckSchema();
        if (fresh) _entries.Clear();
        else Load(dataSource);

        if (isFile)
        {
            string mode = Scalar("PRAGMA journal_mode=WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase)) Log.Warning($"Save file {dataSource} runs in journal mode '{mode}', not WAL.");
            // In WAL mode FULL syncs the log on every commit; NORMAL would let a power cut undo acknowledged writes.
            Scalar("PRAGMA synchronous=FULL;");
        }

        if (fresh)
        {
            using SqliteCommand create = _connection.CreateCommand();
            create.CommandText = "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value);";
            create.ExecuteNonQuery();
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv(key, type, value) VALUES ($key, $type, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        _upsert.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
        _upsert.Parameters.Add(new SqliteParameter("$type", SqliteType.Text));
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key;";
        _delete.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
        _delete.Prepare();
    }

    /// <summary>Throws if the file holds something other than our table; true when the table is still to be created.</summary>
    private bool CheckSchema()
    {
        var columns = new List<(string Name, bool NotNull, bool PrimaryKey)>();
        using (SqliteCommand info = _connection!.CreateCommand())
        {
            info.CommandText = "SELECT name, \"notnull\", pk FROM pragma_table_info('kv');";
            using SqliteDataReader reader = info.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(0), reader.GetInt64(1) != 0, reader.GetInt64(2) != 0));
        }

        if (columns.Count == 0)
        {
            string others = Scalar("SELECT count(*) FROM sqlite_master WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite!_%' ESCAPE '!';");
            if (others != "0") throw new InvalidDataException("database has no kv table but holds other tables");
            return true;
        }

        bool ours = columns.Count == 3
            && columns[0] is ("key", _, true)
            && columns[1] is ("type", true, false)
            && columns[2] is ("value", _, false);
        if (!ours) throw new InvalidDataException("kv table has an unexpected schema");
        return false;
    }

    private void Load(string dataSource)
    {
        _entries.Clear();
        int skipped = 0;
        using SqliteCommand select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM kv;";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetValue(0) is not string key) { skipped++; continue; }
            string type = reader.GetString(1);
            if (Decode(type, reader.GetValue(2)) is { } value) _entries[key] = new SaveEntry(type, value, Persisted: true);
            else
            {
                skipped++;
                Log.Warning($"Save file {dataSource}: key '{key}' holds an unreadable '{type}' value; ignored.");
            }
        }
        if (skipped > 0) Log.Warning($"Save file {dataSource}: {skipped} unreadable rows ignored.");
    }

    /// <summary>The in-memory value for a stored row, or null when the row does not match its declared type.</summary>
    private static object? Decode(string type, object raw) => (type, raw) switch
    {
        (SaveEntry.Bool, long l) when l is 0 or 1 => l == 1,
        (SaveEntry.Int, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
        (SaveEntry.Long, long l) => l,
        (SaveEntry.Double, double d) => d,
        (SaveEntry.Double, long l) => (double)l,
        // SQLite stores NaN as NULL.
        (SaveEntry.Double, DBNull) => double.NaN,
        (SaveEntry.String, string s) => s,
        (SaveEntry.DateTime, string s) when DateTimeOffset.TryParseExact(s, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeOffset t) => t,
        _ => null,
    };

    private string Scalar(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }
}
