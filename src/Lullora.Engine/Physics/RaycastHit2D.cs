using System.Numerics;

namespace Lullora.Engine.Physics;

/// <summary>A ray or point hit; <see cref="Collider"/> is null when nothing was hit (test with <see cref="Hit"/>).</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider != null;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Hit;
}
