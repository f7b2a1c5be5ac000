using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>
/// A 2D shape on an object. It moves with the nearest <see cref="Rigidbody2D"/> among its object and parents;
/// with none, it is static and follows its transform. It takes part only while enabled and its object is active.
/// The transform's lossy scale is applied to the shape. Shape settings are rebuilt at the next physics step or
/// query.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal readonly List<Fixture> Fixtures = new();
    internal bool Registered;
    internal PhysicsWorld2D? World;
    /// <summary>The body of a collider that has no rigid body: static, placed at the collider's transform.</summary>
    internal Body? OwnBody;
    internal Rigidbody2D? BoundBody;
    internal Vector3 BuiltScale;
    internal int BuiltChainVersion;
    internal Vector3 SeenPosition;
    internal Quaternion SeenRotation;
    // Per fixture, the distance proxies of its shape's children; a shape is never changed after it is built, so a
    // proxy stays valid until the fixture's shape is replaced.
    private readonly List<(Shape Shape, DistanceProxy[] Children)> _proxies = new();

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Changed(); } }
    public Vector2 Offset { get => _offset; set { if (_offset == value) return; _offset = value; Changed(); } }

    /// <summary>Friction of the surface (mixed with the other's as the square root of the product).</summary>
    public float Friction { get => _friction; set { _friction = value; foreach (var f in Fixtures) f.Friction = value; } }
    /// <summary>Restitution: 0 does not bounce, 1 bounces back fully (the larger of the two sides wins).</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = value; foreach (var f in Fixtures) f.Restitution = value; } }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => BoundBody;

    protected sealed override void OnEnable()
    {
        PhysicsModule.Current?.Register(this);
    }

    protected sealed override void OnDisable()
    {
        PhysicsModule.Current?.Unregister(this);
    }

    /// <summary>The distance proxy of one child of one of this collider's fixtures. Aether's own overlap test builds
    /// two (copies of the shapes' vertices) per call; the trigger pass tests every step, so they are kept.</summary>
    internal DistanceProxy ProxyOf(Fixture fixture, int child)
    {
        int i = Fixtures.IndexOf(fixture);
        if (i < 0) return new DistanceProxy(fixture.Shape, child);
        while (_proxies.Count <= i) _proxies.Add(default);
        var entry = _proxies[i];
        if (entry.Shape != fixture.Shape)
        {
            var children = new DistanceProxy[fixture.Shape.ChildCount];
            for (int c = 0; c < children.Length; c++) children[c] = new DistanceProxy(fixture.Shape, c);
            entry = (fixture.Shape, children);
            _proxies[i] = entry;
        }
        return entry.Children[child];
    }

    /// <summary>Changes <paramref name="shape"/>, built by <see cref="BuildShapes"/>, to what it would build in
    /// <paramref name="frame"/>; false when that is not one shape changed in place (then the collider is rebuilt).</summary>
    internal virtual bool Reshape(Shape shape, in ShapeFrame frame) => false;

    /// <summary>The kept proxies copy the shapes: forget them when a shape is changed in place.</summary>
    internal void ShapesChanged() => _proxies.Clear();

    /// <summary>Subclasses call this when their geometry changes.</summary>
    protected void Changed() => PhysicsModule.Current?.MarkDirty(this);

    /// <summary>Appends the shapes in collider-local units, before offset and scale (the frame applies both).</summary>
    internal abstract void BuildShapes(List<Shape> shapes, in ShapeFrame frame);

    /// <summary>The world-space box around the shape; empty (at the transform) when it takes no part.</summary>
    public Rect Bounds
    {
        get
        {
            PhysicsModule.Current?.Flush();
            if (Fixtures.Count == 0 || World == null)
            {
                var p = Transform.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            bool any = false;
            AABB total = default;
            foreach (var f in Fixtures)
            {
                f.Body.GetTransform(out ATransform xf);
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    f.Shape.ComputeAABB(out AABB box, ref xf, c);
                    if (!any) { total = box; any = true; }
                    else total.Combine(ref box);
                }
            }
            float u = World.UnitsPerMetre;
            return Rect.MinMax(new Vector2(total.LowerBound.X * u, total.LowerBound.Y * u), new Vector2(total.UpperBound.X * u, total.UpperBound.Y * u));
        }
    }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        PhysicsModule.Current?.Flush();
        if (World == null) return false;
        var p = World.ToMetres(point);
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.
    /// A collider that takes no part returns the point unchanged.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        PhysicsModule.Current?.Flush();
        if (World == null || Fixtures.Count == 0) return point;
        var p = World.ToMetres(point);
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return point;

        var probe = new CircleShape(0f, 1f) { Position = AVector2.Zero };
        var probeXf = new ATransform(p, 0f);
        float best = float.MaxValue;
        AVector2 bestPoint = p;
        foreach (var f in Fixtures)
        {
            f.Body.GetTransform(out ATransform xf);
            for (int c = 0; c < f.Shape.ChildCount; c++)
            {
                var input = new DistanceInput
                {
                    ProxyA = new DistanceProxy(f.Shape, c),
                    ProxyB = new DistanceProxy(probe, 0),
                    TransformA = xf,
                    TransformB = probeXf,
                    UseRadii = true,
                };
                var cache = new SimplexCache();
                Distance.ComputeDistance(out DistanceOutput output, out cache, input);
                if (output.Distance < best)
                {
                    best = output.Distance;
                    bestPoint = output.PointA;
                }
            }
        }
        return World.ToUnits(bestPoint);
    }
}

/// <summary>Maps collider-local points into body-local metres: offset, lossy scale, then the collider's pose
/// relative to its body.</summary>
internal readonly struct ShapeFrame
{
    private readonly Vector2 _offset;
    private readonly Vector2 _scale;
    private readonly float _cos, _sin;
    private readonly Vector2 _translation;
    private readonly float _metresPerUnit;

    public ShapeFrame(Vector2 offset, Vector2 scale, float angle, Vector2 translation, float metresPerUnit)
    {
        _offset = offset;
        _scale = scale;
        _cos = MathF.Cos(angle);
        _sin = MathF.Sin(angle);
        _translation = translation;
        _metresPerUnit = metresPerUnit;
    }

    public AVector2 Map(Vector2 local)
    {
        var s = (local + _offset) * _scale;
        var r = new Vector2(s.X * _cos - s.Y * _sin, s.X * _sin + s.Y * _cos) + _translation;
        return new AVector2(r.X * _metresPerUnit, r.Y * _metresPerUnit);
    }

    /// <summary>A length in metres, scaled by the larger axis (circles stay circles).</summary>
    public float MapLength(float length) => length * MathF.Max(MathF.Abs(_scale.X), MathF.Abs(_scale.Y)) * _metresPerUnit;

    /// <summary>Mirroring by a negative scale flips the winding, which Aether's polygons cannot take.</summary>
    public bool Mirrors => _scale.X * _scale.Y < 0;
}
