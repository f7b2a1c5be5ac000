/*
 * Checks how SaveStore copes with a save file it cannot use and with single rows it cannot read.
 * For a bad file, MakeDamagedFile prepares the damage, the store is opened on it, and the test
 * looks for a renamed original, a logged error and a fresh file that keeps new values. Bad rows
 * are planted through a raw connection and must cost only themselves. SaveFileScope supplies the
 * directory and collects the errors, and the stores are closed before files are compared or
 * reopened.
 */
using System.Text;
using System.Text.RegularExpressions;
using Lullora.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lullora.Engine.Tests.Storage;

public class SaveStoreCorruptionTests
{
    /// <summary>
    /// Each name selects a branch in MakeDamagedFile. Names its switch does not list go on to the
    /// code after it, where anything other than "truncated" is treated as an overwritten page.
    /// </summary>
    public static TheoryData<string> Damage => ["garbage", "header then garbage", "truncated", "overwritten page", "wrong kv columns", "foreign tables"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unusable_file_is_moved_aside_logged_and_replaced_by_a_working_fresh_one(string damage)
    {
        using var scope = new SaveFileScope();
        byte[] wal = Encoding.ASCII.GetBytes("stale write-ahead log");
        MakeDamagedFile(scope, damage);
        if (damage == "garbage") File.WriteAllBytes(scope.Path + "-wal", wal);
        // The bytes are read before the store opens the path, because opening it moves the file
        // away.
        byte[] original = File.ReadAllBytes(scope.Path);

        using (var store = new SaveStore(scope.Path))
        {
            // Some of the damaged files held k0, so getting the default shows that nothing is
            // salvaged from a file that was moved aside.
            Assert.Empty(store.Keys);
            Assert.Equal(-1, store.GetInt("k0", -1));
            Assert.NotEmpty(scope.Errors);
            store.SetInt("after", 5);
        }

        // The pattern ends right after the UTC timestamp, so companions such as the -wal file are
        // not counted as a second moved database.
        string[] aside = Directory.GetFiles(scope.Directory, "save.db.corrupt-*")
            .Where(f => Regex.IsMatch(Path.GetFileName(f), @"^save\.db\.corrupt-\d{8}T\d{6}Z$")).ToArray();
        string moved = Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (damage == "garbage") Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));

        // A second open must find a healthy file: the value is there, no further error is logged
        // and nothing else is moved aside.
        int errorsBefore = scope.Errors.Count;
        using var reopened = new SaveStore(scope.Path);
        Assert.Equal(5, reopened.GetInt("after", 0));
        Assert.Equal(errorsBefore, scope.Errors.Count);
        Assert.Single(Directory.GetFiles(scope.Directory, "save.db.corrupt-*", SearchOption.TopDirectoryOnly), f => !f.EndsWith("-wal", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_that_do_not_match_their_type_are_skipped_without_losing_the_rest_of_the_file()
    {
        using var scope = new SaveFileScope();
        // The store runs first so that its own kv table exists before the raw insert.
        using (var store = new SaveStore(scope.Path)) store.SetInt("good", 5);
        using (SqliteConnection raw = scope.OpenRaw())
        using (SqliteCommand insert = raw.CreateCommand())
        {
            // Each row fails differently: 7 is no boolean, the date is not a date, 9999999999
            // exceeds the int limit of 2147483647, the type is unknown, a string row holds a
            // number, and a key is null.
            insert.CommandText = "INSERT INTO kv(key, type, value) VALUES ('bool 7', 'bool', 7), ('bad date', 'datetime', 'yesterday'), " +
                                 "('int too big', 'int', 9999999999), ('odd type', 'mystery', 1), ('string as int', 'string', 12), (NULL, 'int', 1)";
            insert.ExecuteNonQuery();
        }

        using (var store = new SaveStore(scope.Path))
        {
            Assert.Equal(["good"], store.Keys);
            Assert.Equal(5, store.GetInt("good", 0));
            // The number would fit a long, but its row is declared int and was skipped on loading,
            // so the default comes back.
            Assert.Equal(-1L, store.GetLong("int too big", -1));
            // Keys whose rows were skipped can still be written and deleted, and both changes must
            // reach the rows on disk.
            store.SetBool("bool 7", true);
            store.DeleteKey("odd type");
        }

        Assert.Empty(Directory.GetFiles(scope.Directory, "save.db.corrupt-*"));
        using var reopened = new SaveStore(scope.Path);
        Assert.True(reopened.GetBool("bool 7", false));
        using SqliteConnection check = scope.OpenRaw();
        using SqliteCommand count = check.CreateCommand();
        // Counted by raw SQL because the store hides rows of an unknown type, so its key list
        // could not tell a deleted row from a skipped one.
        count.CommandText = "SELECT count(*) FROM kv WHERE key = 'odd type'";
        Assert.Equal(0L, (long)count.ExecuteScalar()!);
    }

    private static void MakeDamagedFile(SaveFileScope scope, string damage)
    {
        // The fixed seed makes the noise repeatable, so a failing case can be run again with the
        // same bytes.
        var random = new Random(1234);
        byte[] noise = new byte[16384];
        random.NextBytes(noise);
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(scope.Path, noise);
                return;
            case "header then garbage":
                // The 16 header bytes make the file look like a SQLite database, so the damage
                // shows only when the content after them is read.
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(noise, 0);
                File.WriteAllBytes(scope.Path, noise);
                return;
            case "wrong kv columns":
                RawSql(scope, "CREATE TABLE kv(id INTEGER, name TEXT)");
                return;
            case "foreign tables":
                RawSql(scope, "CREATE TABLE players(name TEXT)");
                return;
        }

        using (var store = new SaveStore(scope.Path))
        {
            // 400 values of 300 characters are about 120,000 bytes, enough for the file to reach
            // well past the 8192 bytes that the page overwrite needs.
            for (int i = 0; i < 400; i++) store.SetString($"k{i}", new string((char)('a' + i % 26), 300));
        }
        byte[] file = File.ReadAllBytes(scope.Path);
        if (damage == "truncated") File.WriteAllBytes(scope.Path, file[..(file.Length / 2)]);
        else
        {
            // Page 2 onwards holds the table's b-tree; the first page (header and schema) stays intact.
            Array.Copy(noise, 0, file, 4096, 4096);
            File.WriteAllBytes(scope.Path, file);
        }
    }

    private static void RawSql(SaveFileScope scope, string sql)
    {
        using SqliteConnection raw = scope.OpenRaw();
        using SqliteCommand command = raw.CreateCommand();
        // Run without the store, this gives a valid SQLite file whose tables are not the ones the
        // store expects.
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
