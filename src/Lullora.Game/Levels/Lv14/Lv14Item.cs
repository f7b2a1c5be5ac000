namespace Lullora.Level;

/// <summary>A fruit of the crate level.</summary>
public class Lv14Item : DragSlotItem
{
}
