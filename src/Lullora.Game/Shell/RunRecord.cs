using Lullora.Engine;

namespace Lullora.Shell;

/// <summary>
/// Remembers which levels were won in this run, for the run report. The id is taken at the level's start, because by
/// the time other win listeners have run the current level has already moved on.
/// </summary>
public sealed class RunRecord : Behaviour
{
    private readonly List<int> _levelsWon = new();
    private int? _playingId;

    public static RunRecord? Instance { get; private set; }

    public IReadOnlyList<int> LevelsWon => _levelsWon;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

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

    private void OnLevelStart() => _playingId = GameManager.HasInstance ? GameManager.Instance.CurLevelData._id : null;

    private void OnGameWin()
    {
        if (_playingId is { } id) _levelsWon.Add(id);
        _playingId = null;
    }
}
