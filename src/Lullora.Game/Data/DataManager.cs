using Lullora;

/// <summary>The available levels in catalogue order; a level's position here is its index everywhere else.</summary>
public sealed class DataManager : Singleton<DataManager>
{
    public LevelDataContainerSO? _levelsDataSO;

    private readonly List<LevelData> _levelData = new();

    public IReadOnlyList<LevelData> LevelData => _levelData;

    protected override void OnAwake()
    {
        _levelData.Clear();
        if (_levelsDataSO == null) return;
        foreach (var d in _levelsDataSO.LevelData)
            if (d.IsAvailable) _levelData.Add(d);
    }
}
