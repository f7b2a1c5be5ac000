namespace Lullora.Level;

/// <summary>An autumn tree with leaf-shaped gaps in its crown: each fallen leaf goes back to a gap of its own shape.</summary>
public sealed class Level34 : ButterflyBoardLevel
{
}
