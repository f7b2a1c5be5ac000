using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;

namespace Lullora.Level;

/// <summary>The static walls physics levels build their containers from (a crate, a tube): invisible boxes, the
/// picture drawn separately.</summary>
public static class LevelWalls
{
    /// <summary>A box collider named <paramref name="name"/> centred on <paramref name="position"/> (local).</summary>
    public static BoxCollider2D Box(Transform parent, string name, Vector2 position, Vector2 size, float bounciness)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.Bounciness = bounciness;
        return c;
    }
}
