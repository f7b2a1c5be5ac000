namespace Lullora.Level;

/// <summary>Plugs every plug into the socket of its colour.</summary>
public sealed class Lv33Solver : CapSolver<CapType32, CapItem33, Lv33Item> { }
