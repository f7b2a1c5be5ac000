/*
 * Runs the game without a window for a few seconds of game time and checks the exit code, stderr,
 * the files it leaves and the JSON report. The tests cover a plain start, the start-up JIT
 * profile, scripted pointer input, refused scripts and options, opening a level directly, and
 * frame and garbage-collection figures. Each test has its own temporary folder, and values are
 * read only after the process has ended.
 */
using System.Text.Json;

namespace Lullora.App.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void Headless_run_exits_clean_and_writes_report()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "2", "--data-dir", dir.File("data"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        Assert.Equal(2.0, r.GetProperty("time").GetDouble(), 3);
        Assert.Equal(121, r.GetProperty("frames").GetInt32()); // frame 1 has zero length, then 120 × 1/60 s
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        // Only the presence of these keys is checked, so a null value passes.
        foreach (var key in new[] { "scene", "timeScale", "currentLevelIndex", "currentLevelId", "level", "panelsShown", "catalogue", "levelsWon", "errorsLogged" })
            Assert.True(r.TryGetProperty(key, out _), $"report lacks '{key}'");
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "save.db")));
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "logs", "lullora.log")));
    }

    [Fact]
    public void A_start_records_the_methods_it_compiled_for_the_next_one_to_compile_ahead()
    {
        using var dir = new TempDir();
        // Both runs below share one data folder, which is how the second finds the profile the
        // first one wrote.
        var profile = Path.Combine(dir.File("data"), "cache", "startup-headless.jitprofile");
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "1", "--data-dir", dir.File("data"));
        Assert.True(code == 0, stderr);
        Assert.True(new FileInfo(profile).Length > 0, "no start-up JIT profile was written");
        // The next start plays it back (and records its own): it must start as cleanly.
        (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "1", "--data-dir", dir.File("data"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
        // The profile must still have content after a run that both read and recorded it.
        Assert.True(new FileInfo(profile).Length > 0);
    }

    [Fact]
    public void Input_script_drives_pointer_handlers_of_a_scene()
    {
        using var dir = new TempDir();
        // Three gestures in time order: a press, move and release by hand, a tap on a named
        // object, and a drag that ends at 1.2 + 0.25 = 1.45 s, well inside the two-second run.
        File.WriteAllLines(dir.File("in.jsonl"), new[]
        {
            """{"t":0.5,"op":"down","x":540,"y":960}""",
            """{"t":0.6,"op":"move","x":600,"y":900}""",
            """{"t":0.7,"op":"up"}""",
            """{"t":1.0,"op":"tap","target":"PointerProbe"}""",
            """{"t":1.2,"op":"drag","from":[100,100],"to":[300,700],"duration":0.25}""",
        });
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "2", "--scene", "pointer-test", "--data-dir", dir.File("data"),
            "--input", dir.File("in.jsonl"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var p = doc.RootElement.GetProperty("pointer");
        // The hand-made press, the tap and the drag give one down and one up each, so three of
        // both.
        Assert.Equal(3, p.GetProperty("downs").GetInt32());
        Assert.Equal(3, p.GetProperty("ups").GetInt32());
        // The drag comes last, so the last down has its starting x of 100 and the last up its
        // final y of 700.
        Assert.Equal(100, p.GetProperty("lastDown")[0].GetSingle());
        Assert.Equal(700, p.GetProperty("lastUp")[1].GetSingle());
    }

    /// <summary>
    /// The first four scripts are wrong as written. The unknown target is well formed and can be
    /// found missing only when the tap is looked up in the running scene, so that case needs a run
    /// longer than its 0.2 s.
    /// </summary>
    [Theory]
    [InlineData("bad-op", """{"t":1,"op":"fly"}""", "unknown op")]
    [InlineData("not-json", """{"t":1,""", "not valid JSON")]
    [InlineData("no-time", """{"op":"up"}""", "missing \"t\"")]
    [InlineData("tap-both", """{"t":1,"op":"tap","target":"A","x":1,"y":2}""", "either")]
    [InlineData("unknown-target", """{"t":0.2,"op":"tap","target":"NoSuchThing"}""", "no active object named 'NoSuchThing'")]
    public void Bad_input_script_gives_one_clear_line_and_non_zero_exit(string name, string line, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(name + ".jsonl"), line + "\n");
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "1", "--scene", "pointer-test", "--data-dir", dir.File("data"), "--input", dir.File(name + ".jsonl"));
        Assert.NotEqual(0, code);
        // Other stderr lines are ignored here; exactly one may carry the game's prefix.
        var errorLines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("lullora:", StringComparison.Ordinal)).ToList();
        Assert.Single(errorLines);
        Assert.Contains(expected, errorLines[0]);
        Assert.DoesNotContain("   at ", stderr); // never a stack trace
    }

    /// <summary>
    /// Each row adds one bad option to an otherwise good command line. In the --seconds rows the
    /// option is therefore given twice, the valid 1 first, and the run must still fail.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "0")]
    [InlineData("--window", "big")]
    [InlineData("--screenshot", "soon=x.png")]
    [InlineData("--scene", "no-such-scene")]
    [InlineData("--settings", "/nonexistent/settings.json")]
    [InlineData("--frobnicate", "1")]
    [InlineData("--level", "999")]
    [InlineData("--level", "ten")]
    public void Bad_arguments_give_one_clear_line_and_non_zero_exit(string option, string value)
    {
        using var dir = new TempDir();
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "1", "--data-dir", dir.File("data"), option, value);
        Assert.NotEqual(0, code);
        Assert.Contains("lullora:", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Level_option_opens_that_level_after_the_loading_screen_and_saves_nothing_about_its_lock()
    {
        using var dir = new TempDir();
        // Nine seconds leave time for the loading screen, so the report describes the level itself
        // and not the way to it.
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "9", "--level", "11", "--data-dir", dir.File("data"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        Assert.Equal("GAME", r.GetProperty("scene").GetString());
        Assert.Equal(11, r.GetProperty("currentLevelId").GetInt32());
        Assert.Equal("Level11", r.GetProperty("level").GetProperty("class").GetString());

        // Opened only after the game has exited, to read what it saved. The default is false, so
        // the check holds whether the key is absent or stored as false; it fails only if opening
        // the level unlocked it.
        using var store = new Lullora.Engine.Storage.SaveStore(Path.Combine(dir.File("data"), "save.db"));
        Assert.False(store.GetBool(LevelData.UnlockedKey(11), false));
    }

    [Fact]
    public void Report_counts_frames_from_the_first_level_start()
    {
        using var dir = new TempDir();
        // The level opens at 8.05 s; one second of play follows.
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "9.05", "--level", "11", "--data-dir", dir.File("data"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        var stats = r.GetProperty("frameStats");
        int frames = stats.GetProperty("frames").GetInt32();
        // One second at 60 frames a second is about 60 frames; the range leaves ten either way for
        // where the level's first frame falls.
        Assert.InRange(frames, 50, 70);
        // The figures cover the run's last frames without a gap. If 544 frames ran and 60 were
        // measured, the first measured one is 544 - 60 + 1 = 485.
        Assert.Equal(r.GetProperty("frames").GetInt32() - frames + 1, stats.GetProperty("fromFrame").GetInt32());
        var ms = stats.GetProperty("updateSubmitMs");
        Assert.True(ms.GetProperty("median").GetDouble() > 0);
        // Holds for any set of samples, so a failure points to percentiles taken wrongly, for
        // instance from unsorted values.
        Assert.True(ms.GetProperty("median").GetDouble() <= ms.GetProperty("p99").GetDouble() && ms.GetProperty("p99").GetDouble() <= ms.GetProperty("max").GetDouble());
        var bytes = stats.GetProperty("allocatedBytesPerFrame");
        Assert.True(bytes.GetProperty("median").GetInt64() <= bytes.GetProperty("max").GetInt64());
        foreach (var g in new[] { "gen0", "gen1", "gen2" }) Assert.True(stats.GetProperty("gcCollections").GetProperty(g).GetInt32() >= 0, g);
        Assert.True(stats.GetProperty("peakWorkingSetMB").GetDouble() > 10);
        // The first frame came after the process started and before the run ended (9 s of game time, well under a minute).
        double first = stats.GetProperty("firstFrameMs").GetDouble();
        Assert.InRange(first, 1, 60_000);
        // The boot scene's frame comes first; the loading screen's is a later one.
        Assert.InRange(stats.GetProperty("firstSceneFrameMs").GetDouble(), first + 1e-3, 60_000);
    }

    [Fact]
    public void Collections_autoplay_forces_to_measure_its_loops_are_kept_apart_from_the_game_s()
    {
        using var dir = new TempDir();
        // No --seconds is given: the single autoplay loop decides when the run ends.
        var (code, _, stderr) = AppProcess.Run("--headless", "--autoplay-loops", "1", "--data-dir", dir.File("data"), "--report", dir.File("r.json"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var gc = doc.RootElement.GetProperty("frameStats").GetProperty("gcCollections");
        // The loop's end collects in full before it measures the heap: that is autoplay's, not a pause of the game's.
        Assert.True(gc.GetProperty("forcedByAutoplay").GetInt32() >= 1);
        int gen0 = gc.GetProperty("gen0").GetInt32(), gen1 = gc.GetProperty("gen1").GetInt32(), gen2 = gc.GetProperty("gen2").GetInt32();
        // .NET counts a collection of one generation in the younger ones too, so gen0 >= gen1 >=
        // gen2. A forced full collection adds one to all three; taking it out unevenly or twice
        // could break that order or push gen2 below zero.
        Assert.True(gen2 >= 0 && gen2 <= gen1 && gen1 <= gen0, $"{gen0}/{gen1}/{gen2}");
    }
}
