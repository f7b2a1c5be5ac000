using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Lullora.Benchmarks;

/// <summary>
/// Samples what the main thread allocates: the runtime raises an allocation tick about every 100 KB allocated,
/// naming the type that crossed the mark, so over many frames the counts are proportional to the bytes of each type.
/// Closures and boxed enumerators name the method or collection they come from.
/// </summary>
internal sealed class AllocationTicks : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _counts = new();
    private readonly long _thread;
    public volatile bool Recording;

    public AllocationTicks() => _thread = CurrentOsThread();

    public IReadOnlyDictionary<string, int> Counts
    {
        get { lock (_counts) return new Dictionary<string, int>(_counts); }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    private static long CurrentOsThread() => OperatingSystem.IsLinux() ? GetTid() : Environment.CurrentManagedThreadId;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || !(e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) ?? false)) return;
        if (e.OSThreadId != _thread) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
        lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
    }
}
