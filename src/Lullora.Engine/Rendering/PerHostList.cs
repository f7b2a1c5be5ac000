using System.Runtime.CompilerServices;

namespace Lullora.Engine.Rendering;

/// <summary>
/// A list of enabled components kept per host, so tests that run several hosts in one process never see each
/// other's cameras, masks or canvases.
/// </summary>
internal sealed class PerHostList<T> where T : class
{
    private readonly ConditionalWeakTable<EngineHost, List<T>> _lists = new();
    private static readonly List<T> Empty = new();

    public void Add(T item)
    {
        if (EngineHost.Current is not { } host) return;
        var list = _lists.GetOrCreateValue(host);
        if (!list.Contains(item)) list.Add(item);
    }

    public void Remove(T item)
    {
        if (EngineHost.Current is { } host && _lists.TryGetValue(host, out var list)) list.Remove(item);
    }

    public List<T> Current => EngineHost.Current is { } host ? _lists.GetOrCreateValue(host) : Empty;
}
