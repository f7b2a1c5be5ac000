namespace Lullora.Level;

/// <summary>
/// A power strip with coloured sockets and plugs on curvy wires lying below it: each plug dragged into a socket of its
/// colour goes in and lights the socket. Won the moment the last socket takes its plug; it cannot be lost.
/// </summary>
public sealed class Level33 : LevelView, ICapLevel<CapType32, CapItem33, Lv33Item>
{
    public List<Lv33Item> items = new();
    public CapItem33[] _capItems = Array.Empty<CapItem33>();

    public IReadOnlyList<CapItem33> Pieces => _capItems;
    public IReadOnlyList<Lv33Item> Holes => items;

    public override void CheckWin()
    {
        foreach (var item in items)
            if (!item.isWin) return;
        Win();
    }

    protected override void OnWin()
    {
        foreach (var plug in _capItems)
        {
            plug.isDragging = false;
            plug.Enabled = false;
        }
    }
}
