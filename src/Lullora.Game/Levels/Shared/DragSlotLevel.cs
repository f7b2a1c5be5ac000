namespace Lullora.Level;

/// <summary>What the drag-to-slot solver needs of a level: its pieces, in the level's own order.</summary>
public interface IDragSlotLevel
{
    IEnumerable<DragSlotItem> Pieces { get; }
}

/// <summary>
/// A level won when every piece sits on its own marker. The levels of this family differ only in their scene and
/// their piece class, so they share this one body; a snapped piece asks for the check.
/// </summary>
public abstract class DragSlotLevel<TItem> : LevelView, IDragSlotLevel
    where TItem : DragSlotItem
{
    public List<TItem> items = new();

    IEnumerable<DragSlotItem> IDragSlotLevel.Pieces => items;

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
