using System.Diagnostics;

namespace Lullora.App;

/// <summary>
/// Per-frame cost of a run as the player's thread sees it: CPU time of update + render submission (the window's
/// present, which waits on the GPU and the frame pacing, is left out) and bytes allocated on the main thread.
/// Frames are kept from the first level start (or from the first frame when no level starts), so the loading
/// screen's one-off warm-up does not hide what play costs; collections are counted from the same point.
/// </summary>
public sealed class FrameStats
{
    // Room for an hour at 60 Hz before the lists grow; growing happens outside the measured span anyway.
    private readonly List<float> _ms = new(4096);
    private readonly List<long> _bytes = new(4096);
    private readonly List<int> _frameNumbers = new(4096);
    private readonly int[] _gcAtStart = new int[3];
    private long _startTicks;
    private long _startBytes;
    private bool _levelStarted;

    /// <summary>Milliseconds from the process start to the end of the first frame (in a window, its present), or null
    /// before it; what a player waits before the window shows anything.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Milliseconds from the process start to the end of the first frame that draws a scene past the boot
    /// scene (the loading screen, with its pictures and text), or null before it. The boot scene's frame shows the
    /// camera's clear colour only.</summary>
    public double? FirstSceneFrameMs { get; private set; }

    /// <summary>Frame number (the host's) of the first level start, or null.</summary>
    public int? FirstLevelStartFrame { get; private set; }

    public IReadOnlyList<float> Milliseconds => _ms;
    public IReadOnlyList<long> AllocatedBytes => _bytes;
    public IReadOnlyList<int> FrameNumbers => _frameNumbers;

    public FrameStats() => CountCollectionsFromNow();

    public void BeginFrame()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <param name="excludedTicks">Stopwatch ticks inside the frame that are not update or submission (the present).</param>
    /// <param name="levelStarted">Whether a level started in this frame.</param>
    /// <param name="pastBoot">Whether the frame drew a scene other than the boot scene.</param>
    public void EndFrame(int frameNumber, long excludedTicks, bool levelStarted, bool pastBoot = true)
    {
        long ticks = Stopwatch.GetTimestamp() - _startTicks - excludedTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        if (FirstFrameMs == null || (pastBoot && FirstSceneFrameMs == null))
        {
            using var self = Process.GetCurrentProcess();
            double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
            FirstFrameMs ??= ms;
            if (pastBoot) FirstSceneFrameMs = ms;
        }
        if (levelStarted && !_levelStarted)
        {
            // Everything before the first level start was the loading screen and home: start counting afresh.
            _levelStarted = true;
            FirstLevelStartFrame = frameNumber;
            _ms.Clear();
            _bytes.Clear();
            _frameNumbers.Clear();
            CountCollectionsFromNow();
        }
        _ms.Add((float)(ticks * 1000.0 / Stopwatch.Frequency));
        _bytes.Add(bytes);
        _frameNumbers.Add(frameNumber);
    }

    private void CountCollectionsFromNow()
    {
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        _forcedAtStart = Lullora.Autoplay.AutoplayDirector.ForcedCollections;
    }

    private int _forcedAtStart;

    /// <summary>Full collections autoplay forced since the first level start to measure its loops.</summary>
    public int ForcedCollections => Lullora.Autoplay.AutoplayDirector.ForcedCollections - _forcedAtStart;

    /// <summary>The game's collections of each generation since the first level start (a gen-2 collection also counts
    /// as gen 1 and 0), without those autoplay forced.</summary>
    public int Collections(int generation) => GC.CollectionCount(generation) - _gcAtStart[generation] - ForcedCollections;

    public static double Percentile(IReadOnlyList<float> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public static long Median(IReadOnlyList<long> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(sorted.Length - 1) / 2];
    }

    /// <summary>The <c>frameStats</c> object of the run report.</summary>
    public Dictionary<string, object?> ToReport()
    {
        static double R(double v) => Math.Round(v, 3);
        using var self = Process.GetCurrentProcess();
        return new Dictionary<string, object?>
        {
            ["frames"] = _ms.Count,
            ["firstFrameMs"] = FirstFrameMs is { } first ? R(first) : null,
            ["firstSceneFrameMs"] = FirstSceneFrameMs is { } scene ? R(scene) : null,
            ["fromFrame"] = FirstLevelStartFrame,
            ["updateSubmitMs"] = new Dictionary<string, object?>
            {
                ["median"] = R(Percentile(_ms, 50)),
                ["p99"] = R(Percentile(_ms, 99)),
                ["max"] = R(_ms.Count == 0 ? 0 : _ms.Max()),
            },
            ["allocatedBytesPerFrame"] = new Dictionary<string, object?>
            {
                ["median"] = Median(_bytes),
                ["max"] = _bytes.Count == 0 ? 0 : _bytes.Max(),
            },
            ["gcCollections"] = new Dictionary<string, object?>
            {
                ["gen0"] = Collections(0),
                ["gen1"] = Collections(1),
                ["gen2"] = Collections(2),
                ["forcedByAutoplay"] = ForcedCollections,
            },
            ["peakWorkingSetMB"] = R(self.PeakWorkingSet64 / (1024.0 * 1024.0)),
        };
    }
}
