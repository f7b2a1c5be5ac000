using Lullora;
using Lullora.Engine;

/// <summary>The current level (in memory only: every start begins at index 0) and the rules that move it.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    private int _curLevelID;

    /// <summary>
    /// A catalogue id to open right after the loading screen instead of home (the command line's tester option), or
    /// null. The level is played without being unlocked in the save, so its lock stays as it was.
    /// </summary>
    public static int? LaunchLevelId { get; set; }

    public int CurLevelID => _curLevelID;
    public LevelData CurLevelData => DataManager.Instance.LevelData[_curLevelID];

    /// <summary>Makes the level at list index <paramref name="levelID"/> current, unlocks it and opens the play scene.</summary>
    public void OpenGamePlay(int levelID)
    {
        _curLevelID = levelID;
        if (!CurLevelData.IsUnlocked) CurLevelData.IsUnlocked = true;
        Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.GAME, true, LoadSceneMode.Single);
    }

    /// <summary>Opens the level with catalogue id <paramref name="id"/> for this run only: nothing about its lock is saved.</summary>
    public bool OpenGamePlayById(int id)
    {
        var list = DataManager.Instance.LevelData;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i]._id != id || !list[i]._isAvailable) continue;
            _curLevelID = i;
            Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.GAME, true, LoadSceneMode.Single);
            return true;
        }
        Log.Error($"Level {id} is not in the catalogue; opening home instead");
        return false;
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
