namespace Lullora.Engine.Physics;

internal enum ContactKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>Two colliders in id order, the key of a touching pair.</summary>
internal readonly record struct ColliderPair(Collider2D A, Collider2D B);

/// <summary>A contact change found during a step, delivered after it; <see cref="ForA"/> is the collision as A
/// sees it (null when nobody listens).</summary>
internal readonly record struct ContactEvent(ContactKind Kind, Collider2D A, Collider2D B, Collision2D? ForA);
