namespace Lullora.Engine.Tests.Core;

/// <summary>Ordered record of what happened, each entry stamped with the frame it happened in.</summary>
internal sealed class EventLog
{
    private readonly List<(long Frame, string Entry)> _items = new();

    public void Add(string entry) => _items.Add((EngineHost.Current?.Time.FrameCount ?? -1, entry));

    public List<string> All => _items.ConvertAll(i => i.Entry);

    public List<string> OnFrame(long frame) => _items.Where(i => i.Frame == frame).Select(i => i.Entry).ToList();

    /// <summary>Frame of the first occurrence, or −1.</summary>
    public long FrameOf(string entry)
    {
        foreach (var (frame, e) in _items)
            if (e == entry) return frame;
        return -1;
    }

    public int Count(string entry) => _items.Count(i => i.Entry == entry);

    public void Clear() => _items.Clear();
}
