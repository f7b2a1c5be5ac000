using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lullora.App;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Raylib_cs;

namespace Lullora.Benchmarks;

/// <summary>
/// The windowed frame harness: the home screen and every level with a solver, each run in a real window (one
/// process per row and size, since raylib has one window per process) with its solver at the pointer, 1/60 s of
/// game time per frame and no frame pacing, so a frame takes what drawing it takes. After each measured frame
/// the renderer records the frame's GPU work again without drawing, and <see cref="FloorReplay"/> draws and
/// presents that recording with plain Raylib calls: engine and floor frames alternate, so both see the same load.
/// A measurement, not a test: nothing fails.
/// </summary>
public static class WindowBench
{
    public sealed record Row(string Name, int Width, int Height, int Frames, double EngineMs, double FloorMs,
        double PairRatio, double UpdateSubmitMs, int Quads, int Ops, bool Bars, double Mismatch);

    private static readonly (int W, int H)[] DefaultSizes = [(540, 960), (1080, 1920)];

    /// <summary>The level opens at 8.05 s of game time, the 484th frame; home is up by then too.</summary>
    private const int LevelFrame = 484;
    private const int DrawFrom = LevelFrame - 30;

    public static int Run(string[] args)
    {
        int frames = 120;
        string? outPath = null;
        string? only = null;
        var sizes = DefaultSizes.ToList();
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], inv); break;
                case "--out" when i + 1 < args.Length: outPath = args[++i]; break;
                case "--levels" when i + 1 < args.Length: only = args[++i]; break;
                case "--sizes" when i + 1 < args.Length: sizes = args[++i].Split(',').Select(ParseSize).ToList(); break;
                default:
                    Console.Error.WriteLine("usage: window [--frames N] [--levels home,1,2,…] [--sizes 540x960,1080x1920] [--out docs/PERFORMANCE.md]");
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no DISPLAY; run under Xvfb with a screen taller than the largest window (see docs/PERFORMANCE.md)");
            return 2;
        }

        var names = only != null ? only.Split(',').ToList()
            : LevelSolvers.Ids.Order().Select(id => id.ToString(inv)).Prepend("home").ToList();
        string data = Path.Combine(Path.GetTempPath(), "lullora-window-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var rows = new List<Row>();
        var clock = Stopwatch.StartNew();
        try
        {
            foreach (var name in names)
                foreach (var (w, h) in sizes)
                {
                    // A window can fail to open right after the last one closed: one more try.
                    var row = RunChild(name, w, h, frames, data) ?? RunChild(name, w, h, frames, data);
                    if (row == null) continue;
                    rows.Add(row);
                    Console.Error.WriteLine(string.Create(inv, $"window: {row.Name} {w}x{h}: engine {row.EngineMs:0.00} ms, floor {row.FloorMs:0.00} ms, ratio {row.PairRatio:0.000} ({clock.Elapsed.TotalMinutes:0.0} min)"));
                }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }

        DocSections.Publish("window", Table(rows, frames, sizes), outPath);
        return 0;
    }

    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>One row in a process of its own; its last line of output is the row as JSON.</summary>
    private static Row? RunChild(string name, int w, int h, int frames, string data)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in new[] { "window-row", name, $"{w}x{h}", frames.ToString(CultureInfo.InvariantCulture), data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string? last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith('{'));
        if (p.ExitCode != 0 || last == null)
        {
            Console.Error.WriteLine($"window: {name} {w}x{h} failed ({p.ExitCode}): {err.Result.Trim()}");
            return null;
        }
        return JsonSerializer.Deserialize<Row>(last);
    }

    /// <summary><c>window-row NAME WxH FRAMES DATA</c>: one row, printed as JSON.</summary>
    public static int RunRow(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        string name = args[0];
        var (w, h) = ParseSize(args[1]);
        int frames = int.Parse(args[2], inv);
        int? levelId = name == "home" ? null : int.Parse(name, inv);
        var options = new RunOptions
        {
            DataDir = args[3],
            Seconds = (LevelFrame + frames + 2) / 60.0,
            LevelId = levelId,
            Autoplay = levelId != null,
            Window = (w, h),
            WindowGiven = true,
            FixedStep = true,
        };
        var runner = new Runner(options, Console.Error);
        var recording = new DrawRecording();
        var engine = new List<float>(frames);
        var floor = new List<float>(frames);
        var updateSubmit = new List<float>(frames);
        var quads = new List<int>(frames);
        var opCounts = new List<int>(frames);
        bool bars = false;
        double mismatch = double.NaN;
        long mark = 0;
        runner.AfterFrame = host =>
        {
            long now = Stopwatch.GetTimestamp();
            // No pacing: raylib waits in EndDrawing only for a target frame rate above 0 (the renderer passes the
            // host's on), and the swap interval goes to 0 (Xvfb's GL does not wait for vsync anyway).
            if (mark == 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            host.Time.TargetFrameRate = 0;
            // The loading screen is stepped undrawn up to a moment before the level opens (a row takes a third of
            // the time), then waits for the art preparation it covers in a player's 8 seconds, so that work does
            // not run under the measured frames when it would not in play.
            if (host.GetModule<RenderModule>() is { } r) r.DrawsFrames = host.Time.FrameCount >= DrawFrom;
            if (host.Time.FrameCount == DrawFrom - 1) host.GetModule<SpriteLibrary>()?.Cache.WaitPrepared();
            var stats = runner.FrameStats!;
            bool counting = levelId != null ? stats.FirstLevelStartFrame != null : host.Time.FrameCount >= LevelFrame;
            if (counting && mark != 0 && engine.Count < frames && host.GetModule<RenderModule>() is { } renderer)
            {
                engine.Add(Ms(now - mark));
                updateSubmit.Add(stats.Milliseconds[^1]);
                // Halfway, the two pictures are compared (outside the timed spans).
                bool compare = engine.Count == frames / 2;
                var drawn = compare ? Raylib.LoadImageFromScreen() : default;
                recording.Clear();
                renderer.RecordFrame(recording);
                long f0 = Stopwatch.GetTimestamp();
                FloorReplay.DrawFrame(recording, 0);
                floor.Add(Ms(Stopwatch.GetTimestamp() - f0));
                if (compare && Environment.GetEnvironmentVariable("LULLORA_DUMP_OPS") != null)
                {
                    var sbd = new StringBuilder();
                    foreach (var op in recording.Ops) sbd.Append(op.Kind == DrawOpKind.Quad ? $"Q{op.Id} " : $"\n{op.Kind}({op.Id},{op.A},{op.B},{op.C},{op.D}) ");
                    Console.Error.WriteLine(sbd.ToString());
                }
                if (compare)
                {
                    var replayed = Raylib.LoadImageFromScreen();
                    mismatch = Mismatch(drawn, replayed);
                    Raylib.UnloadImage(drawn);
                    Raylib.UnloadImage(replayed);
                }
                quads.Add(recording.QuadCount);
                opCounts.Add(recording.Ops.Length);
                var box = recording.Frames[0].Box;
                bars |= box.ScreenArea.Width < box.WindowWidth - 1 || box.ScreenArea.Height < box.WindowHeight - 1;
            }
            mark = Stopwatch.GetTimestamp();
        };
        int code = runner.Run();
        if (code != Runner.ExitClean) Console.Error.WriteLine($"window-row: {name} exited with {code}; see {args[3]}/logs");
        if (engine.Count == 0) return 1;
        var ratios = engine.Zip(floor, (e, f) => e / f).ToList();
        var row = new Row(levelId == null ? "home" : $"Level {levelId}", w, h, engine.Count,
            FrameStats.Percentile(engine, 50), FrameStats.Percentile(floor, 50), FrameStats.Percentile(ratios, 50),
            FrameStats.Percentile(updateSubmit, 50), (int)FrameStats.Median(quads.Select(q => (long)q).ToList()),
            (int)FrameStats.Median(opCounts.Select(q => (long)q).ToList()), bars, mismatch);
        Console.WriteLine(JsonSerializer.Serialize(row));
        return 0;
    }

    /// <summary>Share of pixels whose colour differs by more than 2 levels in some channel.</summary>
    private static unsafe double Mismatch(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Format != PixelFormat.UncompressedR8G8B8A8) return 1;
        var pa = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 4);
        var pb = new ReadOnlySpan<byte>(b.Data, b.Width * b.Height * 4);
        int differ = 0;
        for (int i = 0; i < pa.Length; i += 4)
            for (int c = 0; c < 3; c++)
                if (Math.Abs(pa[i + c] - pb[i + c]) > 2) { differ++; break; }
        return differ / (double)(a.Width * a.Height);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[(sorted.Count - 1) / 2];
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    private static string Table(List<Row> rows, int frames, List<(int W, int H)> sizes)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"Window under Xvfb (Mesa llvmpipe), Release, 4× MSAA, no frame pacing, {frames} frames per row from the level start, engine and floor frames alternating; {Environment.ProcessorCount} cores, .NET {Environment.Version}, {DateTime.UtcNow:yyyy-MM-dd}.");
        sb.AppendLine();
        var head = new StringBuilder("| Screen | Quads |");
        var rule = new StringBuilder("|---|---:|");
        foreach (var (w, h) in sizes)
        {
            head.Append(inv, $" {w}×{h} fps | floor fps | engine / floor | update + submission ms |");
            rule.Append("---:|---:|---:|---:|");
        }
        sb.AppendLine(head.ToString());
        sb.AppendLine(rule.ToString());
        foreach (var group in rows.GroupBy(r => r.Name))
        {
            var line = new StringBuilder().Append(inv, $"| {group.Key} | {group.Max(r => r.Quads)} |");
            foreach (var (w, h) in sizes)
            {
                var r = group.FirstOrDefault(x => x.Width == w && x.Height == h);
                if (r == null) { line.Append(" – | – | – | – |"); continue; }
                line.Append(inv, $" {1000 / r.EngineMs:0} | {1000 / r.FloorMs:0} | {r.PairRatio:0.00} | {r.UpdateSubmitMs:0.000} |");
            }
            sb.AppendLine(line.ToString());
        }
        foreach (var (w, h) in sizes)
        {
            var at = rows.Where(r => r.Width == w && r.Height == h).ToList();
            if (at.Count == 0) continue;
            var worst = at.MaxBy(r => r.PairRatio)!;
            sb.AppendLine();
            sb.Append(inv, $"{w}×{h}: engine {at.Min(r => 1000 / r.EngineMs):0}–{at.Max(r => 1000 / r.EngineMs):0} fps, floor {at.Min(r => 1000 / r.FloorMs):0}–{at.Max(r => 1000 / r.FloorMs):0} fps; engine / floor {at.Min(r => r.PairRatio):0.00}–{worst.PairRatio:0.00} (worst {worst.Name}), median {Median(at.Select(r => r.PairRatio)):0.00}.");
            if (at.Any(r => r.Bars)) sb.Append(" Some frames had letterbox bars, which the floor does not draw.");
            foreach (var r in at.Where(r => !(r.Mismatch <= 0.001)))
                sb.Append(inv, $" {r.Name}: the floor's picture differs from the engine's in {r.Mismatch:0.0%} of the pixels.");
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
