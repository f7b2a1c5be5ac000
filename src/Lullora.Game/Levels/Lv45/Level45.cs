namespace Lullora.Level;

/// <summary>
/// Pictures swinging on their strings: stop each one when it hangs straight. Won when every picture has been stopped
/// straight; a wrong stop only costs time, so it cannot be lost.
/// </summary>
public sealed class Level45 : LevelView
{
    public Lv45Item[] _items = Array.Empty<Lv45Item>();

    public IReadOnlyList<Lv45Item> Items => _items;

    public override void CheckWin()
    {
        foreach (var item in _items)
            if (!item.IsCorrect) return;
        Win();
    }

    protected override void OnWin()
    {
        foreach (var item in _items) item.DisableItem();
    }
}
