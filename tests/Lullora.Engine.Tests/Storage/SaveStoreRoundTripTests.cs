/*
 * Pins down how SaveStore keeps typed values in its SQLite file and how it behaves when a read or
 * write cannot be honoured. Most round trips write through Set, dispose the store, open a second
 * one on the same path and compare through Get and AssertSame, so the values come from the file
 * and not from the first store's memory. One test also reads the kv table over a raw connection to
 * hold the row format fixed. Others cover the SQLite settings, the in-memory store, a full disk
 * and use after Dispose.
 */
using Lullora.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lullora.Engine.Tests.Storage;

public class SaveStoreRoundTripTests
{
    /// <summary>
    /// Edge values per kind. NaN has the storage class null because SQLite cannot hold it as a
    /// real, so the type column is what lets it come back as a double. The first date-time needs
    /// its seven fractional digits and its odd offset kept: 345 minutes is +05:45, giving
    /// 2024-02-29T23:59:59.1234567+05:45.
    /// </summary>
    public static TheoryData<string, object, string> StoredValues => new()
    {
        // kind, value, SQLite storage class of the value column
        { "bool", true, "integer" },
        { "bool", false, "integer" },
        { "int", int.MinValue, "integer" },
        { "int", int.MaxValue, "integer" },
        { "long", long.MinValue, "integer" },
        { "long", long.MaxValue, "integer" },
        { "double", 0.1, "real" },
        { "double", -0.0, "real" },
        { "double", double.Epsilon, "real" },
        { "double", double.MaxValue, "real" },
        { "double", double.NegativeInfinity, "real" },
        { "double", double.NaN, "null" },
        { "string", "", "text" },
        { "string", "héllo ✓ 🎮", "text" },
        { "string", "it's\"; DROP TABLE kv; --", "text" },
        { "string", "line\nbreak\0nul", "text" },
        { "datetime", new DateTimeOffset(2024, 2, 29, 23, 59, 59, TimeSpan.FromMinutes(345)).AddTicks(1234567), "text" },
        { "datetime", new DateTimeOffset(1999, 12, 31, 20, 0, 0, TimeSpan.FromMinutes(-210)), "text" },
        { "datetime", DateTimeOffset.MinValue, "text" },
        { "datetime", DateTimeOffset.MaxValue, "text" },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Every_type_survives_close_and_reopen_in_the_documented_row_format(string kind, object value, string storageClass)
    {
        using var scope = new SaveFileScope();
        // The quote and the comment marker would break any SQL statement that had the key pasted
        // into its text instead of bound as a parameter.
        const string key = "the 'key'; --";
        using (var store = new SaveStore(scope.Path)) Set(store, kind, key, value);

        using (var reopened = new SaveStore(scope.Path))
        {
            // Needed beside the value check: a stored false equals the bool default, so Get alone
            // could not tell it from a missing row.
            Assert.True(reopened.HasKey(key));
            AssertSame(value, Get(reopened, kind, key));
        }

        using SqliteConnection raw = scope.OpenRaw();
        using SqliteCommand select = raw.CreateCommand();
        // typeof(value) reports the class SQLite really used for this row, which the declared
        // column type does not guarantee.
        select.CommandText = "SELECT type, typeof(value), value FROM kv WHERE key = $k";
        select.Parameters.AddWithValue("$k", key);
        using SqliteDataReader row = select.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal(kind, row.GetString(0));
        Assert.Equal(storageClass, row.GetString(1));
        if (value is bool b) Assert.Equal(b ? 1L : 0L, row.GetInt64(2));
        // The round-trip format "o" keeps all ticks and the offset, and the invariant culture
        // keeps the text the same on every machine.
        if (value is DateTimeOffset t) Assert.Equal(t.ToString("o", System.Globalization.CultureInfo.InvariantCulture), row.GetString(2));
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_deletes_and_overwrites_persist()
    {
        using var scope = new SaveFileScope();
        var when = new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.FromHours(9));
        using (var store = new SaveStore(scope.Path))
        {
            Assert.Equal(7, store.GetInt("nope", 7));
            Assert.Equal(when, store.GetDateTime("nope", when));
            Assert.Equal("d", store.GetString("nope", "d"));
            Assert.False(store.HasKey("nope"));

            store.SetInt("coins", 1);
            store.SetInt("coins", 2);
            // Overwrites with another kind, so the type has to be replaced along with the value.
            store.SetString("coins", "now a string");
            store.SetBool("gone", true);
            store.DeleteKey("gone");
            store.DeleteKey("never-there");
        }

        using var reopened = new SaveStore(scope.Path);
        Assert.Equal("now a string", reopened.GetString("coins", ""));
        // The key exists but now holds a string, so an int read gives the default -1 and not the
        // earlier 2.
        Assert.Equal(-1, reopened.GetInt("coins", -1));
        Assert.False(reopened.HasKey("gone"));
        Assert.True(reopened.GetBool("gone", true));
        // One entry shows that three writes to one key left a single row and that deleting an
        // unknown key added none.
        Assert.Equal(["coins"], reopened.Keys);
    }

    /// <summary>
    /// Reads do not convert between kinds, even where SQLite stores both as integers, as with bool
    /// and int, or where the text would parse, as with "5". The two long cases lie one step outside
    /// the int range: 2147483648 and -2147483649.
    /// </summary>
    public static TheoryData<string, object, string> Mismatches => new()
    {
        // written as, value, read as
        { "bool", true, "int" },
        { "int", 1, "bool" },
        { "int", 3, "double" },
        { "double", 3.0, "long" },
        { "long", (long)int.MaxValue + 1, "int" },
        { "long", (long)int.MinValue - 1, "int" },
        { "string", "5", "int" },
        { "string", "2024-01-01T00:00:00.0000000+00:00", "datetime" },
        { "datetime", DateTimeOffset.UnixEpoch, "string" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Reading_as_another_type_gives_the_default_before_and_after_reopen(string writtenAs, object value, string readAs)
    {
        using var scope = new SaveFileScope();
        using (var store = new SaveStore(scope.Path))
        {
            Set(store, writtenAs, "k", value);
            // Asked once of the writing store and again after reopening, because the value held in
            // memory and the row loaded from disk must follow the same rule.
            AssertSame(Default(readAs), Get(store, readAs, "k"));
        }
        using var reopened = new SaveStore(scope.Path);
        AssertSame(Default(readAs), Get(reopened, readAs, "k"));
        // A refused read must leave the stored value and its kind untouched.
        AssertSame(value, Get(reopened, writtenAs, "k"));
    }

    /// <summary>
    /// The one exception to strict kinds: int and long read as each other while the number fits.
    /// 2147483647 written as long reads as int, whereas one more gives the default, as Mismatches
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("int", 123, "long", 123L)]
    [InlineData("int", int.MinValue, "long", (long)int.MinValue)]
    [InlineData("long", (long)int.MaxValue, "int", int.MaxValue)]
    [InlineData("long", -5L, "int", -5)]
    public void Integers_read_across_widths_when_they_fit(string writtenAs, object value, string readAs, object expected)
    {
        using var scope = new SaveFileScope();
        using (var store = new SaveStore(scope.Path)) Set(store, writtenAs, "n", value);
        using var reopened = new SaveStore(scope.Path);
        AssertSame(expected, Get(reopened, readAs, "n"));
    }

    [Fact]
    public void The_file_is_opened_in_wal_mode_with_a_sync_on_every_commit()
    {
        // The crash test cannot see a missing fsync (the OS cache survives a killed process), so check the settings.
        using var scope = new SaveFileScope();
        using var store = new SaveStore(scope.Path);
        // A write comes first so that the write-ahead log has something in it when its file is
        // looked for below.
        store.SetBool("b", true);
        using SqliteCommand command = store.Connection!.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
        // This setting belongs to a connection and is not saved in the file, so it has to be asked
        // on the store's own connection; a raw one would report its own value.
        command.CommandText = "PRAGMA synchronous";
        Assert.Equal(2L, command.ExecuteScalar()); // FULL
        // Checked while the store is open, as SQLite normally removes the -wal file when the last
        // connection closes.
        Assert.True(File.Exists(scope.Path + "-wal"));
    }

    [Fact]
    public void In_memory_store_keeps_values_without_a_file()
    {
        using var store = SaveStore.InMemory();
        Assert.Null(store.FilePath);
        store.SetLong("best", 42);
        store.SetDateTime("t", DateTimeOffset.UnixEpoch);
        Assert.Equal(42L, store.GetLong("best", 0));
        // The long 42 fits an int, so the width rule holds without a file too.
        Assert.Equal(42, store.GetInt("best", 0));
        Assert.Equal(2, store.Keys.Count);
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_new_value_in_memory_and_is_retried_by_the_same_write()
    {
        using var scope = new SaveFileScope();
        // 200,000 bytes is more than SQLite's largest page size of 65,536, so the value cannot fit
        // without adding pages.
        string big = new('x', 200_000);
        using (var store = new SaveStore(scope.Path))
        {
            // Committed before the cap is set; the last assertion checks that the failed write did
            // not harm it.
            store.SetInt("before", 1);
            LimitPages(store, frozen: true);

            store.SetString("big", big); // needs new pages: disk full

            // Memory runs ahead of the disk here: the store serves the new value although the row
            // was not written.
            Assert.Equal(big, store.GetString("big", ""));
            Assert.Contains(scope.AllErrors, e => e.Contains("'big'", StringComparison.Ordinal));

            LimitPages(store, frozen: false);
            store.SetString("big", big); // unchanged in memory, but not yet on disk: must not be skipped
        }

        using var reopened = new SaveStore(scope.Path);
        Assert.Equal(big.Length, reopened.GetString("big", "").Length);
        Assert.Equal(1, reopened.GetInt("before", 0));
    }

    [Fact]
    public void Writes_after_dispose_stay_in_memory_and_do_not_throw()
    {
        using var scope = new SaveFileScope();
        var store = new SaveStore(scope.Path);
        // Disposed by hand and then used on purpose. The calls below must change memory only,
        // which the reopened store confirms by not knowing the key.
        store.Dispose();
        store.SetInt("late", 3);
        store.DeleteKey("other");
        Assert.Equal(3, store.GetInt("late", 0));
        using var reopened = new SaveStore(scope.Path);
        Assert.False(reopened.HasKey("late"));
    }

    /// <summary>Caps the file at its current size, or lifts the cap, which SQLite reports as a full disk.</summary>
    private static void LimitPages(SaveStore store, bool frozen)
    {
        using SqliteCommand command = store.Connection!.CreateCommand();
        // Run on the store's own connection because the page limit applies per connection. Frozen
        // takes the current page count as the limit, so a write that needs one more page fails
        // while what is already stored stays readable.
        command.CommandText = "SELECT page_count FROM pragma_page_count()";
        long pages = frozen ? (long)command.ExecuteScalar()! : 1073741823;
        command.CommandText = $"PRAGMA max_page_count = {pages}";
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The casts unbox and do not convert, so the boxed value must have exactly the type its kind
    /// names. A boxed int 5 with kind "long" throws InvalidCastException, which is why the test
    /// data writes -5L and casts to long.
    /// </summary>
    internal static void Set(ISaveStore store, string kind, string key, object value)
    {
        switch (kind)
        {
            case "bool": store.SetBool(key, (bool)value); break;
            case "int": store.SetInt(key, (int)value); break;
            case "long": store.SetLong(key, (long)value); break;
            case "double": store.SetDouble(key, (double)value); break;
            case "string": store.SetString(key, (string)value); break;
            case "datetime": store.SetDateTime(key, (DateTimeOffset)value); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Passes Default(kind) as the fallback, so a missing key or a refused read comes back as a
    /// value that AssertSame can compare with Default.
    /// </summary>
    internal static object Get(ISaveStore store, string kind, string key) => kind switch
    {
        "bool" => store.GetBool(key, (bool)Default(kind)),
        "int" => store.GetInt(key, (int)Default(kind)),
        "long" => store.GetLong(key, (long)Default(kind)),
        "double" => store.GetDouble(key, (double)Default(kind)),
        "string" => store.GetString(key, (string)Default(kind)),
        "datetime" => store.GetDateTime(key, (DateTimeOffset)Default(kind)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Defaults chosen to differ from every value written in these tests.</summary>
    internal static object Default(string kind) => kind switch
    {
        "bool" => false,
        "int" => 424242,
        "long" => 424242424242L,
        "double" => -123.25,
        "string" => "<default>",
        "datetime" => new DateTimeOffset(2001, 1, 1, 0, 0, 0, TimeSpan.FromHours(1)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Equality that sees a double's sign of zero and a date-time's offset.</summary>
    internal static void AssertSame(object expected, object actual)
    {
        switch (expected, actual)
        {
            case (double e, double a):
                // Compares bits because 0.0 == -0.0 is true and would hide a lost sign. NaN is
                // matched separately, since its bits may differ between two NaN values.
                Assert.True(BitConverter.DoubleToInt64Bits(e) == BitConverter.DoubleToInt64Bits(a) || (double.IsNaN(e) && double.IsNaN(a)), $"expected {e:R}, got {a:R}");
                break;
            case (DateTimeOffset e, DateTimeOffset a):
                // Plain equality compares only the instant, so 12:00+00:00 would equal
                // 13:00+01:00; EqualsExact compares the offset as well.
                Assert.True(e.EqualsExact(a), $"expected {e:o}, got {a:o}");
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}
