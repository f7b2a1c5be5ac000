using System.Numerics;

namespace Lullora.Engine.Events;

/// <summary>A collider's object under a point, with the sorting of what it shows (its renderer) for merging with UI hits.</summary>
public readonly record struct PhysicsPick(GameObject GameObject, int SortingLayerValue, int SortingOrder, float Depth);

/// <summary>
/// Implemented by the physics module so the event system can pick 2D colliders. The event system uses the first
/// host module implementing it (or <see cref="EventSystem.PhysicsPicker"/> when set); without one, colliders are
/// not picked.
/// </summary>
public interface IPhysicsPicker
{
    /// <summary>Objects whose enabled colliders contain the world point, topmost first.</summary>
    IReadOnlyList<PhysicsPick> PickAll(Vector2 worldPoint);

    /// <summary>World bounds of an object's colliders, for locating it on screen.</summary>
    bool TryGetWorldBounds(GameObject gameObject, out Rect bounds);
}
