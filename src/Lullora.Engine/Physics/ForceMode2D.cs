namespace Lullora.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>Acts over the next physics step: Δv = F / m × dt.</summary>
    Force,
    /// <summary>Acts at once: Δv = J / m.</summary>
    Impulse,
}
