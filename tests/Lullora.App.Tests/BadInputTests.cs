/*
 * Starts the game as a child process with refused options, broken settings and scripts, extreme
 * clocks, odd save contents or a read-only folder, and judges it by exit code, stderr, log and
 * report. Each refused case is a table row whose {dir} mark is filled in, both in the arguments
 * and in the expected line, once the test has made its temporary folder. The read-only test needs
 * two runs in order, because the second must continue from the save the first one made. The
 * fatal-exception test works in this process on an engine host of its own.
 */
using System.Text.Json;
using Lullora.Engine.Storage;

namespace Lullora.App.Tests;

/// <summary>
/// What a mistyped or hostile command line, settings file or pointer script gets: one clear line on stderr, a
/// documented exit code, never a stack trace, and nothing written where it was not asked for.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class BadInputTests
{
    // {dir} is a fresh folder holding: afile (a file), adir (a folder) and the fixture files named in the case.
    public static TheoryData<string, string[], int, string> Cases => new()
    {
        { "report is a folder", new[] { "--report", "{dir}/adir" }, 2, "lullora: --report '{dir}/adir' is a folder, not a file" },
        { "report under /proc", new[] { "--report", "/proc/lullora-report.json" }, 2, "lullora: --report '/proc/lullora-report.json' cannot be written" },
        { "report under a file", new[] { "--report", "{dir}/afile/r.json" }, 2, "lullora: --report '{dir}/afile/r.json': its folder cannot be created" },
        { "data dir is a file", new[] { "--data-dir", "{dir}/afile" }, 2, "lullora: --data-dir '{dir}/afile' is a file, not a folder" },
        { "data dir under a file", new[] { "--data-dir", "{dir}/afile/data" }, 2, "lullora: --data-dir '{dir}/afile/data' cannot be created" },
        { "data dir that cannot be made", new[] { "--data-dir", "/proc/lullora-data" }, 2, "lullora: --data-dir '/proc/lullora-data' cannot be created" },
        { "data dir empty", new[] { "--data-dir", "" }, 2, "lullora: --data-dir needs a folder" },
        { "settings is a folder", new[] { "--settings", "{dir}/adir" }, 2, "lullora: settings file '{dir}/adir' is a folder" },
        { "settings unreadable", new[] { "--settings", "/proc/self/mem" }, 2, "lullora: settings file '/proc/self/mem' cannot be read" },
        { "settings key twice", new[] { "--settings", "{dir}/twice.json" }, 2, "lullora: settings.remoteConfig: key \"fail\" is given twice" },
        { "clock at the end of time", new[] { "--settings", "{dir}/late.json" }, 2, "lullora: settings.clock.start: '9999-12-31T23:59:59' is outside" },
        { "clock at the start of time", new[] { "--settings", "{dir}/early.json" }, 2, "lullora: settings.clock.start: '0001-01-01T00:00:00' is outside" },
        { "input is a folder", new[] { "--input", "{dir}/adir" }, 2, "lullora: input script '{dir}/adir' is a folder" },
        { "input unreadable", new[] { "--input", "/proc/self/mem" }, 2, "lullora: input script '/proc/self/mem' cannot be read" },
        { "drag from infinity", new[] { "--input", "{dir}/inf.jsonl" }, 2, "lullora: input script line 1: \"from\" must be finite numbers" },
        { "point past float range", new[] { "--input", "{dir}/huge.jsonl" }, 2, "lullora: input script line 1: \"x\"/\"y\" must be finite numbers" },
        { "seconds without bound", new[] { "--seconds", "1e9" }, 2, "lullora: --seconds must be a number above 0 and at most 604800" },
        { "no loops", new[] { "--autoplay-loops", "0" }, 2, "lullora: --autoplay-loops must be a whole number from 1 to 1000" },
        { "fuzz without autoplay", new[] { "--fuzz-frames", "100" }, 2, "lullora: --fuzz-frames storms levels between autoplay's moves" },
        { "screenshot under /proc", new[] { "--no-headless", "--screenshot", "1=/proc/shot.png" }, 2, "lullora: --screenshot '/proc/shot.png' cannot be written" },
        { "terminal escape in a scene name", new[] { "--scene", "\u001b[2Jx\n[error] forged" }, 2, "lullora: no scene named '\\u001B[2Jx\\n[error] forged'" },
    };

    /// <summary>
    /// Builds the fixtures, completes the row's arguments with defaults, runs the game once and
    /// checks how it refused. The row gives only the start of the expected line, so whatever
    /// follows it, such as a reason, may vary.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_is_one_clear_line_and_a_documented_exit_code(string name, string[] args, int exit, string firstLine)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("afile"), "x");
        Directory.CreateDirectory(dir.File("adir"));
        // The JSON is well formed and only repeats a key, so it must be refused for the repeat and
        // not by quietly taking one of the two values.
        File.WriteAllText(dir.File("twice.json"), """{"remoteConfig":{"fail":true,"fail":false}}""");
        // Offsets of -840 and 840 minutes are the 14-hour limits of DateTimeOffset. Read as local
        // time, this start would be 13:59:59 UTC on the day after the last date .NET can hold; the
        // early one would fall 14 hours before the first.
        File.WriteAllText(dir.File("late.json"), """{"clock":{"start":"9999-12-31T23:59:59","utcOffsetMinutes":-840}}""");
        File.WriteAllText(dir.File("early.json"), """{"clock":{"start":"0001-01-01T00:00:00","utcOffsetMinutes":840}}""");
        // 1e999 is valid JSON but too large for a double, so it reads as infinity.
        File.WriteAllText(dir.File("inf.jsonl"), """{"t":1,"op":"drag","from":[1e999,0],"to":[10,10]}""" + "\n");
        // 1e39 fits in a double but not in a float, whose largest value is about 3.4e38, so it
        // turns infinite only when narrowed.
        File.WriteAllText(dir.File("huge.jsonl"), """{"t":1,"op":"down","x":1e39,"y":5}""" + "\n");

        var full = new List<string>();
        // In these rows --no-headless is a mark for the test itself: it keeps --headless out and
        // is filtered from the arguments below, so the game does not receive it.
        bool headless = !args.Contains("--no-headless");
        if (headless) full.Add("--headless");
        // The defaults are added only when the row does not set the option itself, so a row about
        // --seconds or --data-dir passes just its own value.
        if (!args.Contains("--seconds")) full.AddRange(new[] { "--seconds", "1" });
        if (!args.Contains("--data-dir")) full.AddRange(new[] { "--data-dir", dir.File("data") });
        full.AddRange(args.Where(a => a != "--no-headless").Select(a => a.Replace("{dir}", dir.Path)));

        var (code, _, stderr) = AppProcess.Run(full.ToArray());
        // Empty entries are dropped so that the newline ending the message does not count as a
        // second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == exit, $"{name}: exit {code}, stderr: {stderr}");
        Assert.StartsWith(firstLine.Replace("{dir}", dir.Path), lines[0]);
        Assert.Single(lines);
        // .NET starts each stack frame with this text, so its absence shows that no trace was
        // printed.
        Assert.DoesNotContain("   at ", stderr);
        // Matters for the scene-name row, which carries a real escape character and a real
        // newline. Both must come back as visible text; a raw newline would also split the message
        // and fail the single-line check.
        Assert.DoesNotContain('\u001b', stderr);
        // Nothing was started: a refused run never opens its log (scene names are known once the game is built).
        if (!args.Contains("--data-dir") && !args.Contains("--scene")) Assert.False(Directory.Exists(dir.File("data/logs")), $"{name}: the game started");
    }

    /// <summary>Shots past the end of the run: the last frame takes one, the others cannot be taken.</summary>
    [WindowFact]
    public void A_screenshot_that_is_not_written_fails_the_run()
    {
        using var dir = new TempDir();
        // The run lasts one second: the 0.5 s shot falls inside it, the 5 s shot is the one the
        // last frame takes, and the 6 s shot is left over. That one alone must be reported, with
        // exit code 6.
        var (code, _, stderr) = AppProcess.Run("--seconds", "1", "--data-dir", dir.File("data"),
            "--screenshot", $"0.5={dir.File("a.png")}", "--screenshot", $"5={dir.File("b.png")}", "--screenshot", $"6={dir.File("c.png")}");
        Assert.True(code == 6, stderr);
        // Only lines with the game's own prefix are counted, so other stderr output of a windowed
        // run does not matter.
        Assert.Equal($"lullora: screenshot {dir.File("c.png")} was not written", stderr.Split('\n').Single(l => l.StartsWith("lullora:", StringComparison.Ordinal)));
        Assert.True(File.Exists(dir.File("a.png")));
    }

    [Fact]
    public void A_clock_at_the_end_of_its_range_runs_on_past_midnight()
    {
        using var dir = new TempDir();
        // The clock starts one second before the year 3000 and the run lasts three, so the date
        // changes while the game is running.
        File.WriteAllText(dir.File("s.json"), """{"clock":{"start":"2999-12-31T23:59:59","utcOffsetMinutes":-840}}""");
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "3", "--data-dir", dir.File("data"), "--settings", dir.File("s.json"));
        Assert.True(code == 0, stderr);
    }

    /// <summary>A saved key can hold anything a tool put there; in the log it is one escaped line.</summary>
    [Fact]
    public void Saved_keys_with_control_characters_cannot_forge_log_lines()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        // Opening the store creates the database and its kv table, which the insert below needs;
        // the using closes it before the sqlite3 client writes to the same file.
        using (var store = new SaveStore(Path.Combine(dir.File("data"), "save.db"))) store.SetInt("seed", 1);
        // An unreadable value makes the store log its key.
        SaveDb.Sqlite(Path.Combine(dir.File("data"), "save.db"),
            "insert into kv values ('evil' || char(10) || '2026-01-01T00:00:00.000Z [error] forged' || char(27) || '[2J', 'bool', 7);");
        var (code, _, stderr) = AppProcess.Run("--headless", "--seconds", "1", "--data-dir", dir.File("data"));
        Assert.True(code == 0, stderr);
        var log = File.ReadAllLines(Path.Combine(dir.File("data"), "logs", "lullora.log"));
        Assert.Contains(log, l => l.Contains("evil\\n2026-01-01T00:00:00.000Z [error] forged\\u001B[2J", StringComparison.Ordinal));
        // Had the newline been written raw, the rest of the key would stand at the start of a line
        // of its own and look like a real log entry.
        Assert.DoesNotContain(log, l => l.StartsWith("2026-01-01T00:00:00.000Z [error] forged", StringComparison.Ordinal));
        Assert.DoesNotContain('\u001b', string.Join("\n", log) + stderr);
    }

    /// <summary>
    /// Plays once in a writable folder, then again through a read-only view of it. The first win of
    /// the second run must be a level the first run had not won, and the folder's contents must be
    /// unchanged.
    /// </summary>
    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_plays_from_its_save_and_keeps_nothing()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var (code, _, stderr) = AppProcess.Run("--headless", "--autoplay", "--seconds", "30", "--data-dir", data, "--report", dir.File("r0.json"));
        Assert.True(code == 0, stderr);
        var firstWins = WonLevels(dir.File("r0.json"));
        Assert.NotEmpty(firstWins);
        // Taken after the first process has ended and before the second starts, so any difference
        // found later comes from the read-only run.
        var before = SnapshotOf(data);

        // Declared after the temporary folder, so it is disposed first and the view is gone before
        // the folder under it is deleted.
        using var ro = ReadOnlyFolder.TryCreate(data) ?? throw new InvalidOperationException("no read-only folder");
        (code, _, stderr) = AppProcess.Run("--headless", "--autoplay", "--seconds", "20", "--data-dir", ro.Path, "--report", dir.File("r1.json"));
        Assert.True(code == 0, stderr);
        Assert.StartsWith($"lullora: the data folder '{ro.Path}' cannot be written: playing from the save it holds, but progress this run will not be kept", stderr);
        // It goes on where the save left off, not from a first start.
        var wins = WonLevels(dir.File("r1.json"));
        Assert.NotEmpty(wins);
        Assert.DoesNotContain(wins[0], firstWins);
        Assert.Equal(before, SnapshotOf(data));
    }

    /// <summary>
    /// Reads the ids in the order the report lists them; ToList copies them out before the document
    /// is disposed.
    /// </summary>
    private static List<int> WonLevels(string report)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("levelsWon").EnumerateArray().Select(e => e.GetInt32()).ToList();
    }

    /// <summary>
    /// Maps each file's relative path to a hash of its content, so an added, removed, renamed or
    /// changed file makes two snapshots differ. Timestamps and empty folders are not compared.
    /// </summary>
    private static Dictionary<string, string> SnapshotOf(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
}

/// <summary>
/// Checks that running out of memory or stack makes the host ask to quit, while an ordinary
/// exception is only counted.
/// </summary>
public class FatalExceptionTests
{
    [Theory]
    [InlineData(typeof(OutOfMemoryException), true)]
    [InlineData(typeof(InsufficientExecutionStackException), true)]
    [InlineData(typeof(InvalidOperationException), false)]
    public void Running_out_of_memory_stops_the_run_and_is_counted(Type kind, bool stops)
    {
        using var host = new Lullora.Engine.EngineHost(new Lullora.Engine.FixedStepClock(DateTimeOffset.UnixEpoch, TimeSpan.Zero), new Lullora.Engine.ScriptedInputSource());
        // Has to come before the exception is reported, since it is what ties a fatal kind to a
        // quit request.
        Runner.StopOnFatal(host);
        host.ReportException((Exception)Activator.CreateInstance(kind)!, "a guarded UI action");
        Assert.Equal(stops, host.QuitRequested);
        // The count is one in every case: stopping the run does not replace the counting.
        Assert.Equal(1, host.ExceptionCount);
    }
}
