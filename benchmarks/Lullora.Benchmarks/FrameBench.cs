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

        string table = Table(rows, frames, peakBefore);
        Console.WriteLine(table);
        if (outPath != null)
        {
            File.WriteAllText(outPath, Document(table));
            Console.Error.WriteLine($"frames: wrote {outPath}");
        }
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
                // The level starts at 8.05 s, the 484th frame.
                var probe = new Lullora.Engine.AllocationProbe { FromFrame = 484 + 40 };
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
        int code = runner.Run();
        if (code != Runner.ExitClean) Console.Error.WriteLine($"frames: {name} exited with {code}; see {data}/logs");
        var stats = runner.FrameStats!;
        // A level's row starts at its start frame; home's is the last frames of the run.
        int skip = levelId != null ? 0 : Math.Max(0, stats.Milliseconds.Count - frames);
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

    private static string Document(string table) => $"""
        # Performance

        What a frame costs on the main thread, per level, as the game stands. Generated by the frame harness; rerun it
        after a change and commit the new table:

        ```sh
        dotnet run -c Release --project benchmarks/Lullora.Benchmarks -- frames --out docs/PERFORMANCE.md
        ```

        (`--frames N` frames per row, 600 by default; `--levels 1,2,3` for some levels only.) Each row is a headless
        run of the real game: the loading screen, then the level opened as `--level ID` with `--autoplay`, so its
        solver plays it through the pointer (a level won early goes on to the next one). The row covers the frames
        from the level start, which is the first frame counted. "Start ms" is the slowest of the first 10 frames, where the level
        is built and its art bound. Time is the CPU time of update + render submission (`Stopwatch` around `EngineHost.Frame`);
        bytes are `GC.GetAllocatedBytesForCurrentThread` around the same span, so work on the art-preparation threads
        is not counted. GC columns count collections from the level start to the end of the row.

        A run with `--report FILE` carries the same figures for that run as `frameStats` (from the first level start;
        in a window the present, which waits on the GPU and the frame pacing, is left out).

        ## Where the time and memory go

        - A level's art is made ready on worker threads before it starts: during the loading screen the level that
          opens first is read or rasterized into memory (and, in a window, every other SVG into the disk cache), and
          while a level is played the next catalogue entry's art is; its start then only binds textures. A level
          opened out of order (from the list) reads its art from the disk cache at its start.
        - The first level of a process also pays for compiling the play screen's code (the first row's maximum).
        - Steady play allocates nothing in the engine's own frame: behaviour callbacks are called without a delegate,
          pointer dispatch passes its event data to static lambdas, point queries reuse one callback, draw-list sorts
          use cached comparisons and particle buffers grow by doubling instead of taking room for the maximum at once.
          What a median frame still allocates (32 B in some rows, up to ~0.5 KB in Levels 40–41) comes from inside
          Aether.Physics2D (about 88 B per step while a contact is awake, and its overlap test builds distance proxies
          per call, which the trigger pass uses); `frames --alloc` shows it per level.
        - A level's own events allocate (a win panel's tweens, a pop's wobble that rescales every bubble collider
          under it, so Level 5 rebuilds those colliders while it plays); those are frames of events, not the median.
        - GC: art pixel buffers (up to 8 MB each) used to land on the large-object heap, whose budget forced gen-2
          collections at level starts and during art preparation. The App and this harness raise
          `System.GC.LOHThreshold` to 32 MB, so they are ordinary objects that die young: a catalogue run went from
          13 gen-2 collections to 1–2 (those left come at level starts that build 0.4–2 MB of objects), and the harness's
          peak working set from 239 MB to about 207 MB. Workstation concurrent GC (the default) is kept; server GC
          would only add heaps and threads to a one-thread game.
        - Building a frame's draw list walks every sprite and canvas: a level with hundreds of sprites (the plug
          wires) costs more per frame, mostly in world matrices derived on demand through the parent chain.
        - Resident memory: each texture keeps its CPU pixels beside the GPU copy (alpha tests and pixel edits read
          them), the sound bank is kept whole in memory, and the GL driver of a virtual display holds its own copies.

        `frames --alloc [--frames N] [--levels …]` prints, per level, the bytes each frame step, module, behaviour
        type, routine and pointer handler allocated per frame in steady play (from 40 frames after the level start,
        through the engine's `AllocationProbe`), then the types the runtime's allocation ticks sampled on the main
        thread, with the methods that own a closure.

        ## Last run

        {table}
        """;
}
