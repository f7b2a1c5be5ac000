using Lullora.Engine;

namespace Lullora.Shell;

/// <summary>The shell's part of the run report: where the player is, what is on screen, the catalogue and the wins.</summary>
public static class ReportFields
{
    public static void Register() => RunInfo.Contribute(Fill);

    public static void Fill(IDictionary<string, object?> r)
    {
        if (GameManager.HasInstance && DataManager.HasInstance && DataManager.Instance.LevelData.Count > 0)
        {
            r["currentLevelIndex"] = GameManager.Instance.CurLevelID;
            r["currentLevelId"] = GameManager.Instance.CurLevelData._id;
        }
        r["level"] = LevelInfo();
        r["panelsShown"] = Merge(r.TryGetValue("panelsShown", out var shown) ? shown : null, PanelsShown());
        if (DataManager.HasInstance && DataManager.Instance._levelsDataSO is { } catalogue)
            r["catalogue"] = catalogue.LevelData.Select(d => new Dictionary<string, object?>
            {
                ["id"] = d._id,
                ["name"] = d.LevelName,
                ["available"] = d.IsAvailable,
            }).ToArray();
        if (RunRecord.Instance is { } record) r["levelsWon"] = record.LevelsWon.ToArray();
    }

    private static Dictionary<string, object?>? LevelInfo()
    {
        if (!Singleton<GamePlayController>.HasInstance) return null;
        var level = GamePlayController.Instance.LevelInstance;
        if (level == null || !Component.IsAlive(level)) return null;
        // The level in the scene, which after a win is no longer the current one.
        var played = GamePlayController.Instance.Playing;
        return new Dictionary<string, object?>
        {
            ["index"] = played?.Index,
            ["id"] = played?.Data._id,
            ["class"] = level.GetType().Name,
            ["isWin"] = level.IsWin,
            ["isLose"] = level.IsLose,
        };
    }

    /// <summary>Class names of the registered panels whose objects are on screen, the no-connection cover and the rating popup.</summary>
    public static List<string> PanelsShown()
    {
        var names = new List<string>();
        if (UIManager.HasInstance)
            foreach (var panel in UIManager.Instance.Panels)
                if (Component.IsAlive(panel) && panel.GameObject.ActiveInHierarchy) names.Add(panel.GetType().Name);
        if (Global.HasInstance && Global.Instance._panelNoInternet is { IsShow: true }) names.Add(nameof(PanelNoInternet));
        if (Lullora.Platform.Ads.ConsentFormView.Current != null) names.Add("ConsentForm");
        if (Mirle.Rate.RateManager.IsShowing) names.Add(nameof(Mirle.Rate.RateManager));
        return names;
    }

    // Other parts (ads, rating, consent) add their own panels to the same field: keep theirs.
    private static string[] Merge(object? existing, List<string> mine)
    {
        var all = new List<string>();
        if (existing is IEnumerable<string> theirs) all.AddRange(theirs);
        foreach (var n in mine)
            if (!all.Contains(n)) all.Add(n);
        return all.ToArray();
    }
}
