using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// A desk keyboard with empty sockets and its keycaps lying loose beside it: each keycap dragged home seats itself,
/// and the keyboard slides sideways to bring far sockets within reach. Won when every keycap is seated; it cannot be
/// lost.
/// </summary>
public sealed class Level28 : LevelView
{
    /// <summary>Set in the template: every keycap; its index is its id.</summary>
    public List<KeyCap> _listKeyCap = new();
    /// <summary>Set in the template: the level's overlay canvas, built as a root of its own.</summary>
    public Template? _levelCanvasTemplate;
    public GameObject? _canvasInstance;
    public KeyBoardMove? _keyBoard;

    public IReadOnlyList<KeyCap> KeyCaps => _listKeyCap;

    protected override void Awake() => _canvasInstance = _levelCanvasTemplate?.Instantiate();

    public override void SetUp() => InitData();

    public void InitData()
    {
        for (int i = 0; i < _listKeyCap.Count; i++) _listKeyCap[i].InitCallBackCheckWin(CheckWin, i);
    }

    public override void CheckWin()
    {
        if (_listKeyCap.All(k => k.IsWined())) Win();
    }

    protected override void OnWin()
    {
        if (_keyBoard != null) _keyBoard.Enabled = false;
        foreach (var cap in _listKeyCap) cap.Enabled = false;
    }

    protected override void OnDisable()
    {
        if (_canvasInstance == null) return;
        GameObject.Destroy(_canvasInstance);
        _canvasInstance = null;
    }
}
