namespace Lullora.Level;

/// <summary>Caps every bottle with the cap of its colour, then waits out the second before the win.</summary>
public sealed class Lv17Solver : CapSolver<CapType, CapItem, Lv17Item> { }
