namespace Lullora.Engine.Physics;

/// <summary>What the point, circle and ray queries of <see cref="Physics2D"/> need from the module.</summary>
public sealed partial class PhysicsModule
{
    // ---- queries ----------------------------------------------------------------------------------------------

    internal IReadOnlyList<PhysicsWorld2D> Worlds => _worlds;

    /// <summary>Brings bodies up to date before a query: new colliders exist, moved transforms are where they are.</summary>
    internal void PrepareQuery()
    {
        foreach (var w in _worlds)
            if (w.Aether.IsLocked) return;
        Flush();
        SyncFromTransforms();
    }

    internal bool Accepts(Collider2D c, int layerMask) =>
        c.Registered && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && (QueriesHitTriggers || !c.IsTrigger);
}
