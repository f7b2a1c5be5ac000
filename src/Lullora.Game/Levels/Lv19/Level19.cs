namespace Lullora.Level;

/// <summary>Books onto the shelf: won when every book stands in its own gap.</summary>
public class Level19 : LevelView
{
    public List<Lv19Item> items = new();

    protected override void Start()
    {
        foreach (var item in items) item.checkwin = new Lv19Item.CheckWin(CheckWin);
        AddEvent();
        SetUp();
    }

    public override void CheckWin()
    {
        foreach (var item in items)
            if (!item.isPass) return;
        Win();
    }
}
