using Lullora;
using Lullora.Engine;

/// <summary>The current level (in memory only: every start begins at index 0) and the rules that move it.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    private int _curLevelID;

    public int CurLevelID => _curLevelID;
    public LevelData CurLevelData => DataManager.Instance.LevelData[_curLevelID];

    /// <summary>Makes the level at list index <paramref name="levelID"/> current, unlocks it and opens the play scene.</summary>
    public void OpenGamePlay(int levelID)
    {
        _curLevelID = levelID;
        if (!CurLevelData.IsUnlocked) CurLevelData.IsUnlocked = true;
        Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.GAME, true, LoadSceneMode.Single);
    }

    /// <summary>Records a win of the current level and moves on to the next one, wrapping after the last.</summary>
    public void PassLevel()
    {
        if (!CurLevelData.IsPassed) CurLevelData.IsPassed = true;
        NextLevel();
    }

    private void NextLevel()
    {
        _curLevelID++;
        if (_curLevelID >= DataManager.Instance.LevelData.Count) _curLevelID = 0;
        if (!CurLevelData.IsUnlocked) CurLevelData.IsUnlocked = true;
    }
}
