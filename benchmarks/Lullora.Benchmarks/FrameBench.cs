using System.Globalization;
using System.Text;
using Lullora.App;
using Lullora.Autoplay;

namespace Lullora.Benchmarks;

/// <summary>
/// The frame harness: the home screen, then every level that has a solver, each in a headless run of the real game
/// with its solver at the pointer for a fixed number of frames from the level start. Per row: update + submission
/// CPU time (median, 99th percentile, maximum with the level start, and the start frame itself), bytes allocated on
/// the main thread per frame, and collections from the level start. A measurement, not a test: nothing fails.
/// </summary>
public static class FrameBench
{
    private sealed record Row(string Name, int Frames, double MedianMs, double P99Ms, double MaxMs, double StartMs,
        long MedianBytes, long MaxBytes, int Gen0, int Gen1, int Gen2);

    /// <summary>A level builds itself over its first frames (spawn, then its own set-up a frame later).</summary>
    private const int StartFrames = 10;

    /// <summary>The level opens at 8.05 s of game time, the 484th frame.</summary>
    private const int LevelStartFrame = 484;

    public static int Run(string[] args)
    {
        int frames = 600;
        string? outPath = null;
        string? only = null;
        bool alloc = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out" when i + 1 < args.Length: outPath = args[++i]; break;
                case "--levels" when i + 1 < args.Length: only = args[++i]; break;
                case "--alloc": alloc = true; break;
                default:
                    Console.Error.WriteLine("usage: frames [--frames N] [--levels 1,2,…] [--alloc] [--out docs/PERFORMANCE.md]");
                    return 2;
            }
        }

        // A fresh data folder: the first start of each level is a player's first start (no raster cache yet).
        string data = Path.Combine(Path.GetTempPath(), "lullora-frames-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var ids = LevelSolvers.Ids.Order().ToList();
        if (only != null) ids = only.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();

        if (alloc) return Allocations(data, ids, frames);

        var rows = new List<Row>();
        long peakBefore = 0;
        try
        {
            // A player's loading screen lasts 8 s and the code warm-up about 2; headless, the loading screen passes in
            // a fraction of a second, so the first rows would meet code still being compiled. Wait as a player does.
            EngineModules.StartBackgroundWork(new RunOptions { DataDir = data });
            Lullora.Engine.CodeWarmup.Running.Wait();
            // Past the very first start, which goes from the loading screen straight into the first level: the home
            // row is the home screen.
            Directory.CreateDirectory(data);
            using (var save = new Lullora.Engine.Storage.SaveStore(Path.Combine(data, "save.db"))) save.SetBool(LoadingController.FirstTimeKey, false);
            rows.Add(Measure("home", data, null, frames));
            foreach (int id in ids)
            {
                rows.Add(Measure($"Level {id}", data, id, frames));
                Console.Error.WriteLine($"frames: level {id} done");
            }
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            peakBefore = self.PeakWorkingSet64;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }

        DocSections.Publish("frames", Table(rows, frames, peakBefore), outPath);
        return 0;
    }

    /// <summary>
    /// <c>--alloc</c>: what allocates in steady play, per level. The host charges each step's, module's, behaviour
    /// type's and routine's bytes to it (see <see cref="Lullora.Engine.AllocationProbe"/>), from 40 frames after the
    /// level start; prints the charges above 1 B per frame.
    /// </summary>
    private static int Allocations(string data, List<int> ids, int frames)
    {
        var inv = CultureInfo.InvariantCulture;
        using var ticks = new AllocationTicks();
        try
        {
            foreach (int? id in ids.Select(i => (int?)i).Prepend(null))
            {
                var probe = new Lullora.Engine.AllocationProbe { FromFrame = LevelStartFrame + 40 };
                Lullora.Engine.AllocationProbe.Active = probe;
                probe.Recorded += () => ticks.Recording = true;
                try { Measure(id == null ? "home" : $"Level {id}", data, id, frames + 40); }
                finally { Lullora.Engine.AllocationProbe.Active = null; ticks.Recording = false; }
                long total = probe.Bytes.Values.Sum();
                Console.WriteLine(string.Create(inv, $"{(id == null ? "home" : $"Level {id}")}: {(double)total / Math.Max(1, probe.Frames):0} B/frame over {probe.Frames} frames"));
                foreach (var (key, bytes) in probe.Bytes.OrderByDescending(kv => kv.Value))
                {
                    double perFrame = (double)bytes / Math.Max(1, probe.Frames);
                    if (perFrame < 1) break;
                    Console.WriteLine(string.Create(inv, $"  {perFrame,8:0.0}  {key.Stage} {key.Type?.FullName}"));
                }
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        Thread.Sleep(1500); // the listener's events arrive late
        Console.WriteLine("Allocation ticks on the main thread in steady play (one per ~100 KB):");
        foreach (var (type, n) in ticks.Counts.OrderByDescending(kv => kv.Value).Take(60))
            Console.WriteLine(string.Create(inv, $"  {n,6}  {type}{Owners(type)}"));
        return 0;
    }

    // Ticks name nested types without their owner: list the game's types that have one by that name.
    private static string Owners(string nested)
    {
        if (!nested.StartsWith('<')) return "";
        var owners = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Lullora", StringComparison.Ordinal) == true)
            .SelectMany(a => { try { return a.GetTypes(); } catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); } })
            .Where(t => t.Name == nested && t.DeclaringType != null)
            .Select(t => t.DeclaringType!.FullName + "." + string.Join("/", t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly).Select(m => m.Name).Take(2)))
            .ToList();
        return owners.Count == 0 ? "" : "  (" + string.Join("; ", owners.Take(12)) + ")";
    }

    private static Row Measure(string name, string data, int? levelId, int frames)
    {
        // The level opens at 8.05 s of game time, after the loading screen; home is up by then as well.
        double seconds = 8.05 + (frames + 2) / 60.0;
        var options = new RunOptions
        {
            DataDir = data,
            Headless = true,
            Seconds = seconds,
            LevelId = levelId,
            Autoplay = levelId != null,
        };
        var runner = new Runner(options, TextWriter.Null);
        // Headless, a frame of game time passes in a fraction of a millisecond: the 8-second loading screen in well
        // under a second, a level won in 4 seconds in a tenth of one. So after each frame (outside its timed span)
        // the art workers finish what they were given, as they would in the real time of a player's frames (as the
        // code warm-up is waited for); else a level start waits on art that in play would long be ready (the next
        // level's, prepared while this one is played: 9-27 ms on its start frame with a fresh cache).
        int? homeBuilt = null;
        runner.AfterFrame = host =>
        {
            host.GetModule<Lullora.Engine.Rendering.SpriteLibrary>()?.Cache.WaitPrepared();
            if (homeBuilt == null && host.Scenes.ActiveScene.Name == Lullora.Shell.SceneNames.Home) homeBuilt = (int)host.Time.FrameCount;
        };
        int code = runner.Run();
        if (code != Runner.ExitClean) Console.Error.WriteLine($"frames: {name} exited with {code}; see {data}/logs");
        var stats = runner.FrameStats!;
        // A level's row starts at its start frame, home's at the frame that built it.
        int skip = levelId != null ? 0
            : homeBuilt is { } built && stats.FrameNumbers.ToList().IndexOf(built) is var at and >= 0 ? at
            : Math.Max(0, stats.Milliseconds.Count - frames);
        if (levelId != null && stats.FirstLevelStartFrame == null) Console.Error.WriteLine($"frames: {name} never started");
        var ms = stats.Milliseconds.Skip(skip).Take(frames).ToList();
        var bytes = stats.AllocatedBytes.Skip(skip).Take(frames).ToList();
        return new Row(name, ms.Count, FrameStats.Percentile(ms, 50), FrameStats.Percentile(ms, 99), ms.Count == 0 ? 0 : ms.Max(),
            levelId != null && ms.Count > 0 ? ms.Take(StartFrames).Max() : double.NaN,
            FrameStats.Median(bytes), bytes.Count == 0 ? 0 : bytes.Max(),
            stats.Collections(0), stats.Collections(1), stats.Collections(2));
    }

    private static string Table(List<Row> rows, int frames, long peakWorkingSet)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"Headless, Release, {frames} frames per row from the level start, fresh art cache; {Environment.ProcessorCount} cores, .NET {Environment.Version}, {DateTime.UtcNow:yyyy-MM-dd}.");
        sb.AppendLine();
        sb.AppendLine("| Screen | Frames | Median ms | p99 ms | Max ms | Start ms | Median B/frame | Max B/frame | GC 0/1/2 |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var r in rows)
            sb.AppendLine(inv, $"| {r.Name} | {r.Frames} | {r.MedianMs:0.000} | {r.P99Ms:0.000} | {r.MaxMs:0.00} | {(double.IsNaN(r.StartMs) ? "–" : r.StartMs.ToString("0.00", inv))} | {r.MedianBytes} | {r.MaxBytes} | {r.Gen0}/{r.Gen1}/{r.Gen2} |");
        var levels = rows.Where(r => !double.IsNaN(r.StartMs)).ToList();
        if (levels.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine(inv, $"Worst over the levels: median {levels.Max(r => r.MedianMs):0.000} ms, p99 {levels.Max(r => r.P99Ms):0.000} ms, max {levels.Max(r => r.MaxMs):0.00} ms ({levels.MaxBy(r => r.MaxMs)!.Name}), median allocation {levels.Max(r => r.MedianBytes)} B/frame, gen-2 collections {levels.Sum(r => r.Gen2)}; peak working set of the harness {peakWorkingSet / (1024.0 * 1024.0):0} MB.");
        }
        return sb.ToString();
    }
}
