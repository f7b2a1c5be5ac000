namespace Lullora.Engine.Rendering;

/// <summary>
/// Named sorting layers, back to front. "Default" always exists at value 0; layers defined later draw over it.
/// An unknown name sorts as Default, as an engine does with a removed layer.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    private static readonly List<string> Names = new() { Default };
    // Read by every renderer every frame: a snapshot replaced on each change, so reading takes no lock.
    private static volatile Dictionary<string, int> _values = new(StringComparer.Ordinal) { [Default] = 0 };

    private static void Snapshot()
    {
        int d = Names.IndexOf(Default);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Names.Count; i++) values[Names[i]] = i - d;
        _values = values;
    }

    /// <summary>Appends layers (front-most last); names already known keep their place.</summary>
    public static void Define(params string[] names)
    {
        lock (Names)
        {
            foreach (var n in names)
                if (!Names.Contains(n)) Names.Add(n);
            Snapshot();
        }
    }

    /// <summary>Inserts a layer behind Default (backgrounds).</summary>
    public static void DefineBehindDefault(string name)
    {
        lock (Names)
        {
            if (!Names.Contains(name)) Names.Insert(Names.IndexOf(Default), name);
            Snapshot();
        }
    }

    public static int ValueOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        return _values.TryGetValue(name, out int v) ? v : 0;
    }

    /// <summary>One renderer's layer value, looked up again only when its layer name or the layers change (every
    /// sprite is sorted every frame).</summary>
    internal struct CachedValue
    {
        private string? _name;
        private Dictionary<string, int>? _table;
        private int _value;

        public int Of(string? name)
        {
            var table = _values;
            if (ReferenceEquals(name, _name) && ReferenceEquals(table, _table)) return _value;
            _value = string.IsNullOrEmpty(name) ? 0 : table.TryGetValue(name, out int v) ? v : 0;
            _name = name;
            _table = table;
            return _value;
        }
    }

    public static IReadOnlyList<string> All
    {
        get { lock (Names) return Names.ToArray(); }
    }
}
