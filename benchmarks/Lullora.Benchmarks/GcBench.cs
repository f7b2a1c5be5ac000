using System.Diagnostics.Tracing;
using System.Globalization;
using Lullora.App;

namespace Lullora.Benchmarks;

/// <summary>
/// <c>gc [SECONDS]</c>: a headless autoplay run of the catalogue (900 s of game time unless told) that lists every
/// gen-2 collection with the frame it came in, why the runtime started it and whether it was a background one.
/// Level starts come at 8.05 s, so what comes before is the loading screen's.
/// </summary>
internal sealed class GcBench : EventListener
{
    private readonly List<string> _lines = new();

    // The runtime's GC start reasons, by number.
    private static readonly string[] Reasons =
    {
        "small allocations", "induced", "low memory", "empty", "large allocations", "out of space (small)",
        "out of space (large)", "induced, not forced", "stress", "low memory (induced)", "induced, compacting",
        "low on memory (host)", "pm full", "pm full (induced)", "low memory, compacting",
    };

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCStart", StringComparison.Ordinal) || e.PayloadNames == null || e.Payload == null) return;
        var inv = CultureInfo.InvariantCulture;
        int depth = -1, reason = -1, type = -1;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "Depth": depth = Convert.ToInt32(e.Payload[i], inv); break;
                case "Reason": reason = Convert.ToInt32(e.Payload[i], inv); break;
                case "Type": type = Convert.ToInt32(e.Payload[i], inv); break;
            }
        }
        if (depth < 2) return;
        string why = reason >= 0 && reason < Reasons.Length ? Reasons[reason] : reason.ToString(inv);
        string line = string.Create(inv, $"frame {Lullora.Engine.Time.FrameCount,6}  {Lullora.Engine.Time.UnscaledTimeSinceStart,7:0.0} s  gen 2, {(type == 1 ? "background" : "blocking")}, {why}; heap {GC.GetTotalMemory(false) >> 20} MB");
        lock (_lines) _lines.Add(line);
    }

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 900;
        string data = Path.Combine(Path.GetTempPath(), "lullora-gc-" + Environment.ProcessId);
        using var listener = new GcBench();
        try
        {
            var runner = new Runner(new RunOptions { DataDir = data, Headless = true, Seconds = seconds, Autoplay = true }, TextWriter.Null);
            int code = runner.Run();
            if (code != Runner.ExitClean) Console.Error.WriteLine($"gc: the run exited with {code}");
            Thread.Sleep(1000); // the listener's events arrive late
            lock (listener._lines)
            {
                Console.WriteLine($"Gen-2 collections in a headless autoplay run of {seconds:0} s: {listener._lines.Count}");
                foreach (var l in listener._lines) Console.WriteLine("  " + l);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return 0;
    }
}
