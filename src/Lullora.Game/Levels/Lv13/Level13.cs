namespace Lullora.Level;

/// <summary>
/// A phone on a desk blinking its low-battery sign and a loose charger plug: dragged to the phone's port the plug
/// slides in, the battery fills and the level is won. The plug (<see cref="Lv13LineItem"/>) runs the whole chain.
/// </summary>
public sealed class Level13 : LevelView
{
}
