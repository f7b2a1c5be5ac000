using System.Numerics;

namespace Lullora.Engine.Physics;

/// <summary>What one side of a collision sees: the other collider, the contact points as they were when the
/// contact began, and the velocity of the other body relative to this one just before impact.</summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was hit (the other one).</summary>
    public Collider2D Collider { get; }
    /// <summary>The collider of the receiving object.</summary>
    public Collider2D OtherCollider { get; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector2 RelativeVelocity { get; }
    public IReadOnlyList<ContactPoint2D> Contacts => _contacts;
    public int ContactCount => _contacts.Length;
    public ContactPoint2D GetContact(int index) => _contacts[index];

    internal Collision2D Mirror()
    {
        var flipped = new ContactPoint2D[_contacts.Length];
        for (int i = 0; i < flipped.Length; i++)
            flipped[i] = _contacts[i] with { Normal = -_contacts[i].Normal };
        return new Collision2D(OtherCollider, Collider, flipped, -RelativeVelocity);
    }
}
