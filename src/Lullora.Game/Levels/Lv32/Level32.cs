namespace Lullora.Level;

/// <summary>A meadow board of butterfly outlines: each butterfly settles only on the outline of its own shape.</summary>
public sealed class Level32 : ButterflyBoardLevel
{
}
