namespace Lullora.Engine;

/// <summary>Where real time comes from. In a window it follows the machine's clock; headless each frame is exactly 1/60 s.</summary>
public interface IClock
{
    /// <summary>Unscaled seconds that passed since the previous call (the frame's real duration).</summary>
    double NextFrameSeconds();

    /// <summary>UTC now at the current frame.</summary>
    DateTimeOffset UtcNow { get; }

    /// <summary>Offset of local time from UTC.</summary>
    TimeSpan UtcOffset { get; }
}

/// <summary>The headless clock: every frame lasts exactly <see cref="FrameSeconds"/>; dates run from a fixed start.</summary>
public sealed class FixedStepClock : IClock
{
    private readonly DateTimeOffset _start;
    private DateTimeOffset _now;
    private long _frames;
    private bool _first = true;

    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public FixedStepClock(DateTimeOffset? startUtc = null, TimeSpan? utcOffset = null, double frameSeconds = DefaultFrameSeconds)
    {
        _start = _now = startUtc ?? DateTimeOffset.UtcNow;
        UtcOffset = utcOffset ?? TimeZoneInfo.Local.GetUtcOffset(_now);
        FrameSeconds = frameSeconds;
    }

    public double FrameSeconds { get; }
    public DateTimeOffset UtcNow => _now;
    public TimeSpan UtcOffset { get; }

    public double NextFrameSeconds()
    {
        // The first frame has zero length, as an engine's does.
        if (_first) { _first = false; return 0; }
        // From the start each time: adding a truncated 1/60 s per frame would drift 4 µs a second behind.
        _frames++;
        _now = _start.AddTicks((long)Math.Round(_frames * FrameSeconds * TimeSpan.TicksPerSecond));
        return FrameSeconds;
    }
}

/// <summary>The machine's clock, optionally shifted to a chosen start (QA settings fix the date).</summary>
public sealed class RealClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly DateTimeOffset _startUtc;
    private double _last;

    public RealClock(DateTimeOffset? startUtc = null, TimeSpan? utcOffset = null)
    {
        _startUtc = startUtc ?? DateTimeOffset.UtcNow;
        UtcOffset = utcOffset ?? TimeZoneInfo.Local.GetUtcOffset(_startUtc);
    }

    /// <summary>Longest frame counted, so a stall (a debugger, a dragged window) does not make the game jump.</summary>
    public double MaxFrameSeconds { get; set; } = 0.1;

    public DateTimeOffset UtcNow { get; private set; }
    public TimeSpan UtcOffset { get; }

    public double NextFrameSeconds()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double dt = Math.Min(now - _last, MaxFrameSeconds);
        _last = now;
        UtcNow = _startUtc + _watch.Elapsed;
        return Math.Max(0, dt);
    }
}

/// <summary>
/// A recorded run's clock: frame N lasts as long as it did when recorded where that length was written down, else
/// as a headless frame (the first empty, the others 1/60 s); dates run from the recorded start by the same lengths.
/// </summary>
public sealed class ReplayClock : IClock
{
    private readonly IReadOnlyDictionary<long, double> _lengths;
    private readonly DateTimeOffset _start;
    private double _elapsed;
    private long _frame;

    public ReplayClock(DateTimeOffset startUtc, TimeSpan utcOffset, IReadOnlyDictionary<long, double> lengths)
    {
        _start = UtcNow = startUtc;
        UtcOffset = utcOffset;
        _lengths = lengths;
    }

    public DateTimeOffset UtcNow { get; private set; }
    public TimeSpan UtcOffset { get; }

    public double NextFrameSeconds()
    {
        _frame++;
        double dt = _lengths.TryGetValue(_frame, out var recorded) ? recorded : _frame == 1 ? 0 : FixedStepClock.DefaultFrameSeconds;
        _elapsed += dt;
        UtcNow = _start.AddTicks((long)Math.Round(_elapsed * TimeSpan.TicksPerSecond));
        return dt;
    }
}
