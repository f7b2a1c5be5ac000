using System.Numerics;

namespace Lullora.Engine.Events;

/// <summary>What the pointer hit: the object, where on screen, and where in its world (world units or logical px).</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Vector2 ScreenPosition, Vector3 WorldPosition, bool IsUI)
{
    public bool IsValid => GameObject != null;
}
