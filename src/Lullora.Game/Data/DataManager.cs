using Lullora;

/// <summary>The available levels in catalogue order; a level's position here is its index everywhere else.</summary>
public sealed class DataManager : Singleton<DataManager>
{
    /// <summary>
    /// The levels every build offered before saves began to record what they had seen listed. A save with no record
    /// at all counts these as seen, so a level it skipped there keeps its lock; every other level is new to it.
    /// </summary>
    public static readonly IReadOnlySet<int> ListedBeforeRecord = new HashSet<int>
    {
        1, 2, 3, 4, 5, 6, 7, 11, 12, 14, 19, 22, 28, 36, 37, 38, 40, 41, 43, 44,
    };

    public LevelDataContainerSO? _levelsDataSO;

    private readonly List<LevelData> _levelData = new();

    public IReadOnlyList<LevelData> LevelData => _levelData;

    protected override void OnAwake()
    {
        _levelData.Clear();
        if (_levelsDataSO == null) return;
        foreach (var d in _levelsDataSO.LevelData)
            if (d.IsAvailable) _levelData.Add(d);
        UnlockNewLevelsBehindProgress();
    }

    /// <summary>
    /// A level that joins the list behind the furthest passed level would otherwise sit locked in the middle of the
    /// player's progress. It is unlocked once, the first time this save sees it listed; levels the save has already
    /// seen keep their locks (a level skipped by a rewarded unlock stays locked).
    /// </summary>
    private void UnlockNewLevelsBehindProgress()
    {
        bool anyRecorded = _levelData.Any(d => d.IsListed);
        int furthestPassed = -1;
        for (int i = 0; i < _levelData.Count; i++)
            if (_levelData[i].IsPassed) furthestPassed = i;

        for (int i = 0; i < _levelData.Count; i++)
        {
            var d = _levelData[i];
            if (d.IsListed) continue;
            bool seenBeforeRecord = !anyRecorded && ListedBeforeRecord.Contains(d._id);
            if (!seenBeforeRecord && i < furthestPassed && !d.IsUnlocked) d.IsUnlocked = true;
            d.IsListed = true;
        }
    }
}
