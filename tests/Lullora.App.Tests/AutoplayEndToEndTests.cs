/*
 * Plays the game from an empty data folder in a child process, then judges the run by its exit
 * code and the JSON report it leaves: the wins must begin with the ids of the available catalogue
 * entries, in catalogue order.
 */
using System.Text.Json;

namespace Lullora.App.Tests;

public class AutoplayEndToEndTests
{
    [Fact]
    public void Autoplay_from_a_first_start_wins_every_available_level_of_the_catalogue()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = AppProcess.Run("--headless", "--autoplay", "--seconds", "420", "--data-dir", dir.File("data"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        var available = r.GetProperty("catalogue").EnumerateArray()
            .Where(e => e.GetProperty("available").GetBoolean()).Select(e => e.GetProperty("id").GetInt32()).ToList();
        var won = r.GetProperty("levelsWon").EnumerateArray().Select(e => e.GetInt32()).ToList();
        // Without this check a catalogue with nothing available would pass, since Take(0) of the
        // wins equals an empty list.
        Assert.NotEmpty(available);
        // In list order, from the first start: the first pass through the list wins each available level once.
        Assert.Equal(available, won.Take(available.Count));
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, r.GetProperty("errorsLogged").GetInt32());
    }
}
