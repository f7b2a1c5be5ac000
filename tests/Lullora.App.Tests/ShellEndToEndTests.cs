/*
 * Runs the game headless for a set number of seconds and reads the JSON report it writes at the
 * end, plus one value straight from save.db. The runs of a test share a data folder, so the first
 * acts as a new player and the later ones as a returning player.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Lullora.App.Tests;

public class ShellEndToEndTests
{
    private static JsonElement RunFor(TempDir dir, double seconds, string report)
    {
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", dir.File("data"), "--report", dir.File(report));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(report)));
        // The clone outlives doc, which is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Gives null both for a missing key and for a value not stored as an integer. Pooling is off
    /// so that the file is released when the connection is disposed.
    /// </summary>
    private static long? Saved(TempDir dir, string key)
    {
        using var db = new SqliteConnection($"Data Source={dir.File("data/save.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() is long v ? v : null;
    }

    [Fact]
    public void First_start_opens_the_first_level_and_later_starts_open_home_after_eight_seconds()
    {
        using var dir = new TempDir();
        var first = RunFor(dir, 9.5, "first.json");
        Assert.Equal("GAME", first.GetProperty("scene").GetString());
        Assert.Equal(0, first.GetProperty("currentLevelIndex").GetInt32());
        Assert.Equal(JsonValueKind.Object, first.GetProperty("level").ValueKind);
        Assert.Contains("NavigatorPanel", first.GetProperty("panelsShown").EnumerateArray().Select(p => p.GetString()));
        Assert.True(first.GetProperty("catalogue").EnumerateArray().First().GetProperty("available").GetBoolean());
        Assert.Equal(0, first.GetProperty("exceptions").GetInt32());
        // This saved 0 is what makes the runs below count as later starts, so they must come after
        // it.
        Assert.Equal(0L, Saved(dir, "First_time_open_game"));

        // 7.9 s and 8.5 s lie on either side of the eight-second change from LOADING to HOME.
        Assert.Equal("LOADING", RunFor(dir, 7.9, "early.json").GetProperty("scene").GetString());
        var later = RunFor(dir, 8.5, "later.json");
        Assert.Equal("HOME", later.GetProperty("scene").GetString());
        Assert.Contains("MainPanel", later.GetProperty("panelsShown").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal(JsonValueKind.Null, later.GetProperty("level").ValueKind);
    }
}
