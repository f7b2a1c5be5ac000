namespace Lullora.Engine;

/// <summary>
/// The order of curve, gradient and animation keys by time: stable (keys at one time keep their given order), as
/// float comparison orders them. Not LINQ's OrderBy: over value-type keys that makes the runtime build a sorter,
/// a comparer and array-interface code on first use, which the code warm-up cannot compile ahead, so every new key
/// type cost its first level start a few hundred microseconds of compiling.
/// </summary>
public static class KeyOrder
{
    /// <summary>A copy of <paramref name="keys"/>, earliest first (stable).</summary>
    public static T[] SortedByTime<T>(T[] keys, Func<T, float> timeOf)
    {
        var times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) times[i] = timeOf(keys[i]);
        var order = ByTime(times);
        var sorted = new T[keys.Length];
        for (int i = 0; i < keys.Length; i++) sorted[i] = keys[order[i]];
        return sorted;
    }

    /// <summary>Indices into <paramref name="times"/>, earliest first.</summary>
    public static int[] ByTime(ReadOnlySpan<float> times)
    {
        var order = new int[times.Length];
        // Keys are few and usually given in order: an insertion sort is stable and all but free on sorted input.
        for (int i = 0; i < order.Length; i++)
        {
            float t = times[i];
            int j = i - 1;
            for (; j >= 0 && times[order[j]].CompareTo(t) > 0; j--) order[j + 1] = order[j];
            order[j + 1] = i;
        }
        return order;
    }
}
