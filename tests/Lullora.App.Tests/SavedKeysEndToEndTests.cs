using System.Text.Json;

namespace Lullora.App.Tests;

public class SavedKeysEndToEndTests
{
    /// <summary>
    /// A first start goes from the loading screen into the first level; tapping its switch wins it. The saved keys must
    /// then be in save.db under their exact names, as any SQLite client sees them.
    /// </summary>
    [Fact]
    public void Winning_the_first_level_through_input_leaves_the_exact_keys_in_save_db()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("in.jsonl"), """{"t":8.6,"op":"tap","target":"BtnAdClose"}""" + "\n" + """{"t":9.5,"op":"tap","target":"BtnOn"}""" + "\n");
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "11", "--data-dir", dir.File("data"),
            "--input", dir.File("in.jsonl"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);

        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))))
        {
            var r = doc.RootElement;
            Assert.Equal("GAME", r.GetProperty("scene").GetString());
            Assert.Equal(new[] { 1 }, r.GetProperty("levelsWon").EnumerateArray().Select(e => e.GetInt32()));
        }

        var rows = SaveDb.Sqlite(Path.Combine(dir.File("data"), "save.db"), "select key || '|' || type || '|' || value from kv order by key;");
        Assert.Contains("Lullora_lv1_passed|bool|1", rows);
        Assert.Contains("Lullora_lv1_unlocked|bool|1", rows);
        Assert.Contains("Lullora_lv2_unlocked|bool|1", rows);
        Assert.Contains("Lullora_turn_played|int|1", rows);
        Assert.Contains("First_time_open_game|bool|0", rows);
    }
}
