using System.Numerics;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.Physics;

/// <summary>
/// Lets the event system pick 2D colliders. Colliders in world units are tested at the world point; colliders on an
/// overlay canvas live in logical pixels, so they are tested at the screen point the world point came from.
/// Results are sorted like what they show: the object's sprite renderer's layer and order, then nearer first.
/// </summary>
public sealed class PhysicsPicker : EngineModule, IPhysicsPicker
{
    private readonly List<Collider2D> _hits = new();
    private readonly List<PhysicsPick> _picks = new();

    public IReadOnlyList<PhysicsPick> PickAll(Vector2 worldPoint)
    {
        _picks.Clear();
        var physics = PhysicsModule.Current;
        if (physics == null) return _picks;
        var cam = Camera.Main;
        var screen = cam != null ? new Vector2(cam.WorldToScreenPoint(new Vector3(worldPoint, 0)).X, cam.WorldToScreenPoint(new Vector3(worldPoint, 0)).Y) : worldPoint;

        Collect(physics, worldPoint, pixelSpace: false);
        Collect(physics, screen, pixelSpace: true);
        _picks.Sort(static (a, b) =>
        {
            int c = b.SortingLayerValue.CompareTo(a.SortingLayerValue);
            if (c != 0) return c;
            c = b.SortingOrder.CompareTo(a.SortingOrder);
            return c != 0 ? c : a.Depth.CompareTo(b.Depth);
        });
        return _picks;
    }

    private void Collect(PhysicsModule physics, Vector2 point, bool pixelSpace)
    {
        _hits.Clear();
        Physics2D.OverlapPointNonAlloc(point, _hits, Physics2D.DefaultRaycastLayers);
        foreach (var col in _hits)
        {
            if (physics.IsPixelSpace(col.Transform) != pixelSpace) continue;
            var go = col.GameObject;
            bool seen = false;
            foreach (var p in _picks) if (p.GameObject == go) { seen = true; break; }
            if (seen) continue;
            var sr = go.GetComponent<SpriteRenderer>();
            _picks.Add(new PhysicsPick(go, sr?.SortingLayerValue ?? 0, sr?.SortingOrder ?? 0, go.Transform.Position.Z));
        }
    }

    public bool TryGetWorldBounds(GameObject gameObject, out Rect bounds)
    {
        bounds = default;
        bool any = false;
        foreach (var col in gameObject.GetComponents<Collider2D>())
        {
            if (!col.IsActiveAndEnabled) continue;
            var b = col.Bounds;
            bounds = any ? Rect.MinMax(Vector2.Min(bounds.Min, b.Min), Vector2.Max(bounds.Max, b.Max)) : b;
            any = true;
        }
        return any;
    }
}
