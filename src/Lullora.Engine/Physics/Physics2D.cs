using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>
/// Settings and queries of the current host's <see cref="PhysicsModule"/>. Queries look at every physics world
/// (world units and pixels alike) at the given world position, see moved transforms and new colliders at once, and
/// report triggers unless <see cref="QueriesHitTriggers"/> is off. Without a module they find nothing.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    /// <summary>Rays without a length stop here, in world units of each space.</summary>
    private const float LongestRay = 100_000f;

    private static readonly Vector2 DefaultGravity = new(0, -9.81f);

    public static Vector2 Gravity
    {
        get => PhysicsModule.Current?.Gravity ?? DefaultGravity;
        set { if (PhysicsModule.Current is { } m) m.Gravity = value; else Log.Warning("Physics2D.Gravity set with no physics module"); }
    }

    public static bool QueriesHitTriggers
    {
        get => PhysicsModule.Current?.QueriesHitTriggers ?? true;
        set { if (PhysicsModule.Current is { } m) m.QueriesHitTriggers = value; }
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => PhysicsModule.Current?.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => PhysicsModule.Current?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    // ---- points -----------------------------------------------------------------------------------------------

    /// <summary>The collider at the point with the lowest z, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var all = OverlapPointAll(point, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider containing the point, lowest z first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        OverlapPointNonAlloc(point, list, layerMask);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders containing the point, lowest z first.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        var m = PhysicsModule.Current;
        if (m == null) return 0;
        m.PrepareQuery();
        var query = _pointQuery ??= new PointQuery();
        query.Module = m;
        query.Results = results;
        query.LayerMask = layerMask;
        var worlds = m.Worlds;
        for (int i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i];
            var p = query.Point = w.ToMetres(point);
            var box = new AABB(p - new AVector2(1e-4f), p + new AVector2(1e-4f));
            w.Aether.QueryAABB(query.Callback, ref box);
        }
        query.Results = null!;
        query.Module = null!;
        SortByDepth(results);
        return results.Count;
    }

    // The event system picks at the pointer every frame: one query object per thread with its callback made once,
    // instead of a closure and a delegate per call.
    [ThreadStatic] private static PointQuery? _pointQuery;
    [ThreadStatic] private static List<Collider2D>? _rayPointScratch;

    private sealed class PointQuery
    {
        public readonly QueryReportFixtureDelegate Callback;
        public PhysicsModule Module = null!;
        public List<Collider2D> Results = null!;
        public int LayerMask;
        public AVector2 Point;

        public PointQuery() => Callback = Report;

        private bool Report(Fixture f)
        {
            if (f.Tag is Collider2D c && Module.Accepts(c, LayerMask) && !Results.Contains(c) && f.TestPoint(ref Point)) Results.Add(c);
            return true;
        }
    }

    // ---- circles ----------------------------------------------------------------------------------------------

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var all = OverlapCircleAll(point, radius, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider that overlaps the circle, lowest z first.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var results = new List<Collider2D>();
        var m = PhysicsModule.Current;
        if (m == null) return Array.Empty<Collider2D>();
        m.PrepareQuery();
        foreach (var w in m.Worlds)
        {
            var centre = w.ToMetres(point);
            float r = MathF.Max(radius * w.MetresPerUnit, 1e-6f);
            var probe = new CircleShape(r, 1f);
            var probeXf = new ATransform(centre, 0f);
            var box = new AABB(centre - new AVector2(r), centre + new AVector2(r));
            w.Aether.QueryAABB(f =>
            {
                if (f.Tag is not Collider2D c || !m.Accepts(c, layerMask) || results.Contains(c)) return true;
                f.Body.GetTransform(out ATransform xf);
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    if (!Collision.TestOverlap(probe, 0, f.Shape, i, ref probeXf, ref xf)) continue;
                    results.Add(c);
                    break;
                }
                return true;
            }, ref box);
        }
        SortByDepth(results);
        return results.ToArray();
    }

    // ---- rays -------------------------------------------------------------------------------------------------

    /// <summary>The nearest hit along the ray; a collider the ray starts in is hit at the origin (distance 0, normal
    /// against the direction). A zero direction is a point query at the origin.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (direction.LengthSquared() < 1e-12f || distance <= 0)
        {
            // The first of RaycastAll's point hits. Levels ask this at the pointer every frame it is held: a kept
            // list instead of a list and two arrays per call.
            var found = _rayPointScratch ??= new List<Collider2D>();
            var hit = OverlapPointNonAlloc(origin, found, layerMask) > 0 ? new RaycastHit2D(found[0], origin, Vector2.Zero, 0, 0) : default;
            found.Clear();
            return hit;
        }
        var all = RaycastAll(origin, direction, distance, layerMask);
        return all.Length > 0 ? all[0] : default;
    }

    /// <summary>Every collider along the ray once, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var m = PhysicsModule.Current;
        if (m == null) return Array.Empty<RaycastHit2D>();
        var hits = new List<RaycastHit2D>();
        if (direction.LengthSquared() < 1e-12f || distance <= 0)
        {
            foreach (var c in OverlapPointAll(origin, layerMask)) hits.Add(new RaycastHit2D(c, origin, Vector2.Zero, 0, 0));
            return hits.ToArray();
        }
        var dir = Vector2.Normalize(direction);
        float length = float.IsFinite(distance) ? MathF.Min(distance, LongestRay) : LongestRay;

        // Colliders that contain the start are hit at once, as a ray from inside an object should.
        foreach (var c in OverlapPointAll(origin, layerMask)) hits.Add(new RaycastHit2D(c, origin, -dir, 0, 0));

        foreach (var w in m.Worlds)
        {
            var p1 = w.ToMetres(origin);
            var p2 = w.ToMetres(origin + dir * length);
            w.Aether.RayCast((f, point, normal, fraction) =>
            {
                if (f.Tag is not Collider2D c || !m.Accepts(c, layerMask)) return -1f;
                int existing = hits.FindIndex(h => h.Collider == c);
                float d = fraction * length;
                var hit = new RaycastHit2D(c, w.ToUnits(point), new Vector2(normal.X, normal.Y), d, fraction);
                if (existing < 0) hits.Add(hit);
                else if (hits[existing].Distance > d) hits[existing] = hit;
                // Keep going: every collider along the ray is wanted, and Aether reports them out of order.
                return 1f;
            }, p1, p2);
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private static void SortByDepth(List<Collider2D> list)
    {
        // Stable (an insertion sort: a point holds few colliders), so colliders at one depth keep the order they
        // were found in.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            float z = c.Transform.Position.Z;
            int j = i - 1;
            while (j >= 0 && list[j].Transform.Position.Z > z)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
