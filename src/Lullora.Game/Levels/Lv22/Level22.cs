namespace Lullora.Level;

/// <summary>Chopsticks onto their rests beside the noodle bowl: won when every pair lies on a rest.</summary>
public class Level22 : LevelView
{
    public List<Lv22Chopsticks> items = new();

    protected override void Start()
    {
        foreach (var item in items) item.AddCheckWinFunc(CheckWin);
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
