using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Turns the target at a steady rate. It turns in the physics step, so stuck knives and the target's collider move
/// together with what the knives see when they strike.
/// </summary>
public sealed class Lv40Spinner : Behaviour
{
    /// <summary>Counter-clockwise positive.</summary>
    public float _degreesPerSecond = -120f;

    public float DegreesPerSecond => _degreesPerSecond;

    protected override void FixedUpdate() => Transform.Rotate(_degreesPerSecond * Time.FixedDeltaTime);
}
