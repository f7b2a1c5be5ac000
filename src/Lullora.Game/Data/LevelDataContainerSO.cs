namespace Lullora;

/// <summary>The level catalogue, in list order. Read-only at run time.</summary>
public sealed class LevelDataContainerSO
{
    public LevelData[] _levelDatas;

    public LevelDataContainerSO(LevelData[] levelDatas) => _levelDatas = levelDatas;

    public IReadOnlyList<LevelData> LevelData => _levelDatas;
}
