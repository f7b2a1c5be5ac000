using System.Runtime.InteropServices;

namespace Lullora.Engine;

/// <summary>
/// Where a frame's garbage comes from: when a probe is active, the host charges the bytes the main thread allocated
/// to the frame step, module, behaviour type or routine that ran since the last charge. For the frame benchmark and
/// profiling sessions; inactive (null) it costs one null check per charge point.
/// </summary>
public sealed class AllocationProbe
{
    /// <summary>The probe the running host charges to, or null.</summary>
    public static AllocationProbe? Active { get; set; }

    private readonly Dictionary<(string Stage, Type? Type), long> _bytes = new(512);
    private long _mark;
    private bool _recording;

    /// <summary>Frames before this one (the host's frame count) are not recorded: the start of a level is not steady play.</summary>
    public long FromFrame { get; init; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    public IReadOnlyDictionary<(string Stage, Type? Type), long> Bytes => _bytes;

    /// <summary>Raised at the first recorded frame.</summary>
    public event Action? Recorded;

    internal void BeginFrame(long frameCount)
    {
        bool was = _recording;
        _recording = frameCount >= FromFrame;
        if (_recording && !was) Recorded?.Invoke();
        if (_recording) Frames++;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges what was allocated since the last charge to <paramref name="stage"/> (and the type that ran).</summary>
    public void Charge(string stage, Type? type = null)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_recording && now > _mark)
        {
            ref long slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_bytes, (stage, type), out _);
            slot += now - _mark;
        }
        // Read again so a first-seen key's own growth is not charged to the next step.
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }
}
