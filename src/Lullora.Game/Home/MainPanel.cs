namespace Lullora;

/// <summary>The home screen's main menu: play, the level list and the settings.</summary>
public sealed class MainPanel : UIPanelBase
{
    public void OnClickSetting()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() => UIManager.Instance.Get<SettingPanel>().Show(null));
    }

    /// <summary>Continues where the player is: the first level not passed yet (every earlier one is, so it is
    /// already unlocked), or the first level once all are passed.</summary>
    public void OnClickPlay()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() => GameManager.Instance.OpenGamePlay(ContinueIndex(DataManager.Instance.LevelData)));
    }

    public static int ContinueIndex(IReadOnlyList<LevelData> levels)
    {
        for (int i = 0; i < levels.Count; i++)
            if (!levels[i].IsPassed) return i;
        return 0;
    }
}
