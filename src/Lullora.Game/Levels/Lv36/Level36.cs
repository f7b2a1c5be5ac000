namespace Lullora.Level;

/// <summary>Cutlery into the drawer tray: won when every piece lies in its own compartment.</summary>
public class Level36 : LevelView
{
    public List<Lv36Item> items = new();

    protected override void Start()
    {
        foreach (var item in items) item.checkwin = new Lv36Item.CheckWin(CheckWin);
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
