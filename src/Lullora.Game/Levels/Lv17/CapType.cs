namespace Lullora.Level;

/// <summary>The colours of the caps and of the bottles' mouths.</summary>
public enum CapType
{
    red = 0,
    blue = 1,
    green = 2,
    yellow = 3,
    white = 4,
}
