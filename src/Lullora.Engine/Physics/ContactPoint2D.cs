using System.Numerics;

namespace Lullora.Engine.Physics;

/// <summary>A point of contact in world units; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float Separation);
