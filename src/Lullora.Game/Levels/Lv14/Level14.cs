namespace Lullora.Level;

/// <summary>Fruit into the crate: won when every fruit sits in its own compartment.</summary>
public class Level14 : LevelView
{
    public List<Lv14Item> items = new();

    protected override void Start()
    {
        foreach (var item in items) item.checkwin = new Lv14Item.CheckWin(CheckWin);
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
