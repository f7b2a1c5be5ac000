using Lullora.Engine;

namespace Lullora.Shell;

/// <summary>
/// Remembers which levels were won in this run, for the run report. The id is the play controller's record of the
/// level in the scene: the current level has already moved on by the time some win listeners run.
/// </summary>
public sealed class RunRecord : Behaviour
{
    private readonly List<int> _levelsWon = new();

    public static RunRecord? Instance { get; private set; }

    public IReadOnlyList<int> LevelsWon => _levelsWon;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => EventManager.OnGameWin += OnGameWin;

    protected override void OnDisable() => EventManager.OnGameWin -= OnGameWin;

    private void OnGameWin()
    {
        if (Singleton<GamePlayController>.HasInstance && GamePlayController.Instance.Playing is { } played)
            _levelsWon.Add(played.Data._id);
    }
}
