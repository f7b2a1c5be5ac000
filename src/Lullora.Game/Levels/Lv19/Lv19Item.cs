namespace Lullora.Level;

/// <summary>A book of the shelf level.</summary>
public class Lv19Item : DragSlotItem
{
}
