namespace Lullora.Level;

/// <summary>Books onto the shelf: won when every book stands in its own gap.</summary>
public class Level19 : DragSlotLevel<Lv19Item>
{
}
