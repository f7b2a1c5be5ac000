namespace Lullora.Engine.Effects;

/// <summary>
/// Where particles are born and which way they leave, in the system's local space, whose +y is the shape's axis:
/// a point (any direction), a disc (outwards from its centre), a cone (from a base segment across the axis, fanning
/// out to the cone's half-angle at the base's ends) or a box (along the axis).
/// </summary>
public enum ParticleShape
{
    Point,
    Circle,
    Cone,
    Box,
}
