using System.Text.Json;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Xunit.Abstractions;

namespace Lullora.App.Tests;

/// <summary>
/// Soak, pointer storms and kill trials over the whole catalogue, sized for CI. With LULLORA_RELIABILITY=full they
/// run at full size (ten soak loops, long storms, twenty kills): the long command in the README.
/// </summary>
[Trait("Category", "Reliability")]
public class ReliabilityTests
{
    private static readonly bool Full = Environment.GetEnvironmentVariable("LULLORA_RELIABILITY") == "full";
    private readonly ITestOutputHelper _out;

    public ReliabilityTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Soak_autoplay_wins_every_level_every_loop_with_nothing_caught_and_no_texture_growth()
    {
        int loops = Full ? 10 : 2;
        using var dir = new TempDir();
        var (code, _, stderr) = AppProcess.Run(TimeSpan.FromMinutes(20), "--headless", "--autoplay-loops", $"{loops}", "--seed", "1",
            "--data-dir", dir.File("data"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        var figures = r.GetProperty("autoplay").GetProperty("loops").EnumerateArray().ToList();
        Assert.Equal(loops, figures.Count);
        int firstTextures = figures[0].GetProperty("textures").GetInt32();
        foreach (var loop in figures)
        {
            _out.WriteLine($"soak {JsonSerializer.Serialize(loop)}");
            Assert.Equal(PlayableLevels(r).Count, loop.GetProperty("levels").GetInt32());
            Assert.Equal(loop.GetProperty("levels").GetInt32(), loop.GetProperty("levelsWon").GetInt32());
            Assert.Equal(0, loop.GetProperty("exceptions").GetInt32());
            Assert.Equal(0, loop.GetProperty("errorsLogged").GetInt32());
            Assert.True(loop.GetProperty("textures").GetInt32() <= firstTextures, $"textures grew: {loop}");
        }
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, r.GetProperty("errorsLogged").GetInt32());
    }

    /// <summary>Every level with a solver gets the storm, whatever levels exist by then.</summary>
    [Fact]
    public void Every_level_wins_after_a_pointer_storm_with_nothing_caught_and_nothing_stuck()
    {
        int loops = Full ? 3 : 1, frames = Full ? 1800 : 240;
        using var dir = new TempDir();
        var (code, _, stderr) = AppProcess.Run(TimeSpan.FromMinutes(30), "--headless", "--autoplay-loops", $"{loops}", "--fuzz-frames", $"{frames}",
            "--seed", "7", "--data-dir", dir.File("data"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        var autoplay = r.GetProperty("autoplay");
        var playable = PlayableLevels(r);
        _out.WriteLine($"fuzz {JsonSerializer.Serialize(autoplay)}");
        Assert.Equal(0, autoplay.GetProperty("stuckLevels").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, r.GetProperty("errorsLogged").GetInt32());
        foreach (var loop in autoplay.GetProperty("loops").EnumerateArray())
            Assert.Equal(playable.Count, loop.GetProperty("levelsWon").GetInt32());
        var won = r.GetProperty("levelsWon").EnumerateArray().Select(e => e.GetInt32()).ToHashSet();
        Assert.Superset(playable.ToHashSet(), won);
        // A storm stops early only when it lost its level (the level starts again without one).
        Assert.True(autoplay.GetProperty("framesFuzzed").GetInt64() >= (long)loops * playable.Count * frames * 9 / 10);
    }

    /// <summary>
    /// Autoplay killed with SIGKILL at random moments, again and again on the same data folder: the save opens every
    /// time, no level once passed is ever unpassed and the turn counter never goes down.
    /// </summary>
    [Fact]
    public void Progress_survives_SIGKILL_at_random_moments()
    {
        int trials = Full ? 20 : 3;
        var random = new Random(24);
        using var dir = new TempDir();
        var data = dir.File("data");
        var db = Path.Combine(data, "save.db");
        var passed = new HashSet<int>();
        int turns = 0, survived = 0;
        for (int trial = 0; trial < trials; trial++)
        {
            // From the loading screen to a few levels in: each trial gets a little further, so kills land on every kind of moment.
            int wait = random.Next(1500, 6000);
            using (var p = AppProcess.Start("--headless", "--autoplay", "--seconds", "3600", "--seed", $"{trial}", "--data-dir", data))
            {
                var drain = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
                Thread.Sleep(wait);
                Assert.False(p.HasExited, $"trial {trial}: the game ended by itself (exit {(p.HasExited ? p.ExitCode : 0)})");
                p.Kill(); // SIGKILL: no handler of the game's runs
                p.WaitForExit();
                drain.Wait();
            }

            Assert.Equal(new[] { "ok" }, SaveDb.Sqlite(db, "PRAGMA integrity_check;"));
            var (nowPassed, nowTurns) = ReadProgress(db);
            Assert.Empty(Directory.GetFiles(data, "save.db.corrupt-*"));
            Assert.True(nowPassed.IsSupersetOf(passed), $"trial {trial} after {wait} ms: passed levels went back ({string.Join(",", passed.Except(nowPassed))})");
            Assert.True(nowTurns >= turns, $"trial {trial} after {wait} ms: turns went from {turns} to {nowTurns}");
            _out.WriteLine($"kill trial {trial}: killed after {wait} ms, {nowPassed.Count} levels passed, {nowTurns} turns");
            passed = nowPassed;
            turns = nowTurns;
            survived++;
        }
        _out.WriteLine($"kill trials survived: {survived} of {trials}");
        Assert.NotEmpty(passed); // the trials played, not only started
    }

    /// <summary>The save as the game reads it, with any error it logs on the way.</summary>
    private static (HashSet<int> Passed, int Turns) ReadProgress(string db)
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += OnLog;
        try
        {
            using var store = new SaveStore(db);
            var passed = Lullora.LevelTemplates.Create().Keys.Where(id => store.GetBool(LevelData.PassedKey(id), false)).ToHashSet();
            int turns = store.GetInt("Lullora_turn_played", 0);
            Assert.Empty(errors);
            return (passed, turns);
        }
        finally { Log.Written -= OnLog; }
    }

    /// <summary>The available levels of the report's catalogue that have a solver.</summary>
    private static List<int> PlayableLevels(JsonElement report) =>
        report.GetProperty("catalogue").EnumerateArray()
            .Where(e => e.GetProperty("available").GetBoolean())
            .Select(e => e.GetProperty("id").GetInt32())
            .Where(id => LevelSolvers.Ids.Contains(id))
            .ToList();
}
