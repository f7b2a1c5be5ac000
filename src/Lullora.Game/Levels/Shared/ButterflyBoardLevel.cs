using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// A placement board: pieces dragged onto marked places, each onto the places of its own shape. Won when every
/// place is filled, whatever the number of pieces; it cannot be lost. The boards differ only in their templates.
/// </summary>
public abstract class ButterflyBoardLevel : LevelView
{
    /// <summary>Set in the template: the pieces; a piece's index is its id.</summary>
    public List<Butterfly> _listItem = new();
    /// <summary>Set in the template: the places that must all be filled to win.</summary>
    public List<Lv30Space> _listSpace = new();

    public override void SetUp() => Init();

    public void Init()
    {
        for (int i = 0; i < _listItem.Count; i++) _listItem[i].Init(i, CheckWin);
    }

    public override void CheckWin()
    {
        foreach (var space in _listSpace)
            if (space.IsEmp()) return;
        foreach (var item in _listItem) item.SetWin();
        Win();
    }

    // Reached by a skip as well as by the last drop: no piece may be picked up once the level is over.
    protected override void OnWin()
    {
        foreach (var item in _listItem) item.SetWin();
    }
}
