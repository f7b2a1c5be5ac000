namespace Lullora.Level;

/// <summary>Cutlery into the drawer tray: won when every piece lies in its own compartment.</summary>
public class Level36 : DragSlotLevel<Lv36Item>
{
}
