namespace Lullora.Engine;

/// <summary>
/// Fields that parts of the game add to the run report (the current level, panels on screen, levels won), collected
/// when the report is written. The runner owns the file; contributors only fill in their own keys.
/// </summary>
public static class RunInfo
{
    private static readonly List<Action<IDictionary<string, object?>>> Contributors = new();

    public static void Contribute(Action<IDictionary<string, object?>> contributor)
    {
        lock (Contributors) Contributors.Add(contributor);
    }

    public static void Clear()
    {
        lock (Contributors) Contributors.Clear();
    }

    public static void Fill(IDictionary<string, object?> report)
    {
        Action<IDictionary<string, object?>>[] all;
        lock (Contributors) all = Contributors.ToArray();
        foreach (var c in all)
        {
            try { c(report); }
            catch (Exception e) { Log.Error($"Report field contributor failed: {e.Message}"); }
        }
    }
}
