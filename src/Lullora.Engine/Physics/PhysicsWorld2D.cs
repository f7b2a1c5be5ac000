using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>One Aether world at one scale: <see cref="UnitsPerMetre"/> world units of the objects' space make one
/// Aether metre. Gravity is not Aether's (it stays zero); the module applies it per body so that gravity scale works.</summary>
internal sealed class PhysicsWorld2D
{
    public PhysicsWorld2D(float unitsPerMetre)
    {
        UnitsPerMetre = unitsPerMetre;
        MetresPerUnit = 1f / unitsPerMetre;
        Aether = new World(AVector2.Zero);
    }

    public World Aether { get; }
    public float UnitsPerMetre { get; }
    public float MetresPerUnit { get; }

    public AVector2 ToMetres(Vector2 v) => new(v.X * MetresPerUnit, v.Y * MetresPerUnit);
    public Vector2 ToUnits(AVector2 v) => new(v.X * UnitsPerMetre, v.Y * UnitsPerMetre);
}
