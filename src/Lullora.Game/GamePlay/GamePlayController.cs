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

    /// <summary>The level in the scene, recorded at its spawn; null before the first spawn. It does not move at a win.</summary>
    public PlayingLevel? Playing { get; private set; }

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
        Playing = null;
        var previousArt = LevelArt.BeginLevel();

        var playing = new PlayingLevel(GameManager.Instance.CurLevelID, GameManager.Instance.CurLevelData);
        var template = playing.Data.LevelTemplate ?? throw new InvalidOperationException($"{playing.Data} has no template");
        Playing = playing;
        LevelInstance = template.SpawnAsUI
            ? UIManager.Instance.Get<GamePlayPanel>().CreateLevel(template)
            : template.Instantiate(Transform);
        LevelArt.EndLevel(previousArt);
        EventManager.OnLevelStart?.Invoke();
        // The next entry's art, while this one is played.
        var levels = DataManager.Instance.LevelData;
        if (playing.Index + 1 < levels.Count) LevelArt.PrepareFor(levels[playing.Index + 1]._id);
    }

    private void OnLevelStart()
    {
        Static.LulloraTurnPlayed = Static.LulloraTurnPlayed + 1;
        Static.OpenCollapBannerGateWhenDue();
        Static.OpenInterstitialGateWhenDue();
        SecondAdsManager.Instance?.ReloadBanner();
    }

    private void OnGameWin()
    {
        Static.OpenInterstitialGateWhenDue();
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Win);
        if (Playing is { } played) AnalyticsManager.Instance?.LogLevelCompleteEvent(played.AnalyticsLabel);
        GameManager.Instance.PassLevel();
        UIManager.Instance.Hide<HintPanel>(null);
    }
}
