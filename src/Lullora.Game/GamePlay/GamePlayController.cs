using Lullora.Engine;
using Lullora.Level;

namespace Lullora;

/// <summary>
/// The play scene's controller: places the current level's template into the scene on its first frame and whenever
/// asked (next, replay), counts level starts for the ad gates, and records wins.
/// </summary>
public sealed class GamePlayController : Singleton<GamePlayController>
{
    public LevelView? LevelInstance;

    protected override void OnEnable()
    {
        EventManager.OnLevelStart += OnLevelStart;
        EventManager.OnGameWin += OnGameWin;
    }

    protected override void OnDisable()
    {
        EventManager.OnLevelStart -= OnLevelStart;
        EventManager.OnGameWin -= OnGameWin;
    }

    protected override void Start() => SpawnLevel();

    /// <summary>Replaces the level in the scene by a fresh instance of the current level's template. The instance sets itself
    /// up on a later frame, so the start event always comes first.</summary>
    public void SpawnLevel()
    {
        if (LevelInstance != null && Component.IsAlive(LevelInstance))
        {
            LevelInstance.GameObject.SetActive(false);
            GameObject.Destroy(LevelInstance.GameObject);
        }
        LevelInstance = null;

        var template = GameManager.Instance.CurLevelData.LevelTemplate
            ?? throw new InvalidOperationException($"{GameManager.Instance.CurLevelData} has no template");
        LevelInstance = template.SpawnAsUI
            ? UIManager.Instance.Get<GamePlayPanel>().CreateLevel(template)
            : template.Instantiate(Transform);
        EventManager.OnLevelStart?.Invoke();
    }

    private static long RemoteLong(EnumRemoteVarible v) =>
        RemoteConfigControl.Instance?.GetValue(v) is long l ? l : long.MaxValue;

    private void OnLevelStart()
    {
        Static.LulloraTurnPlayed = Static.LulloraTurnPlayed + 1;
        if (!Static.EnableCollapBanner && Static.LulloraTurnPlayed >= RemoteLong(EnumRemoteVarible.turn_show_collap_banner))
            Static.EnableCollapBanner = true;
        if (!Static.EnableInterstitial && Static.LulloraTurnPlayed >= RemoteLong(EnumRemoteVarible.turn_show_inter))
            Static.EnableInterstitial = true;
        SecondAdsManager.Instance?.ReloadBanner();
    }

    private void OnGameWin()
    {
        if (!Static.EnableInterstitial && Static.LulloraTurnPlayed >= RemoteLong(EnumRemoteVarible.turn_show_inter))
            Static.EnableInterstitial = true;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Win);
        AnalyticsManager.Instance?.LogLevelCompleteEvent(LevelLabel(GameManager.Instance.CurLevelID));
        GameManager.Instance.PassLevel();
        UIManager.Instance.Hide<HintPanel>(null);
    }

    /// <summary>"Level_" + the zero-based list index + "1": index 0 → Level_01, 12 → Level_121 (the analytics dashboards
    /// were built on this label, so it stays as it is).</summary>
    public static string LevelLabel(int index) => "Level_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "1";
}
