namespace Lullora.Engine.Physics;

/// <summary>
/// Marks a subtree whose world positions are logical pixels (an overlay canvas). Bodies under it are simulated in
/// the module's pixel world, scaled by <see cref="PhysicsModule.PixelsPerMetre"/>, so that Aether's per-step limits
/// and tolerances, which are tuned for metres, still fit.
/// </summary>
public sealed class PixelPhysicsSpace : Component
{
}
