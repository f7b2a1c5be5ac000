namespace Lullora.Engine.Rendering;

/// <summary>
/// Named sorting layers, back to front. "Default" always exists at value 0; layers defined later draw over it.
/// An unknown name sorts as Default, as an engine does with a removed layer.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    private static readonly List<string> Names = new() { Default };

    /// <summary>Appends layers (front-most last); names already known keep their place.</summary>
    public static void Define(params string[] names)
    {
        lock (Names)
            foreach (var n in names)
                if (!Names.Contains(n)) Names.Add(n);
    }

    /// <summary>Inserts a layer behind Default (backgrounds).</summary>
    public static void DefineBehindDefault(string name)
    {
        lock (Names)
            if (!Names.Contains(name)) Names.Insert(Names.IndexOf(Default), name);
    }

    public static int ValueOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        lock (Names)
        {
            int i = Names.IndexOf(name);
            return i < 0 ? 0 : i - Names.IndexOf(Default);
        }
    }

    public static IReadOnlyList<string> All
    {
        get { lock (Names) return Names.ToArray(); }
    }
}
