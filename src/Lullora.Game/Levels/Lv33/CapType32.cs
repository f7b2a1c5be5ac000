namespace Lullora.Level;

/// <summary>The colours of the plugs and of the power strip's sockets.</summary>
public enum CapType32
{
    red = 0,
    blue = 1,
    green = 2,
    orange = 3,
}
