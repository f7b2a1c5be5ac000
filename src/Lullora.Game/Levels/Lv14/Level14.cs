namespace Lullora.Level;

/// <summary>Fruit into the crate: won when every fruit sits in its own compartment.</summary>
public class Level14 : DragSlotLevel<Lv14Item>
{
}
