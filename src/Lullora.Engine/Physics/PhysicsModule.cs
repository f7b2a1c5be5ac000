using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AFixedArray2 = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;
using Vector2 = System.Numerics.Vector2;
using Lullora.Engine.UI;

namespace Lullora.Engine.Physics;

/// <summary>
/// The 2D physics of the host. Each fixed step, in this order: pending shape and body changes are applied (Aether's
/// world is locked inside its own callbacks, so nothing is added or removed there), moved transforms teleport their
/// bodies, the worlds step, dynamic and kinematic bodies write their pose back to their transforms, triggers are
/// found by our own overlap pass, and contact callbacks are delivered.
/// <para>
/// Two worlds: one for world units (1 unit = 1 metre) and one for objects under a <see cref="PixelPhysicsSpace"/>
/// (logical pixels, <see cref="PixelsPerMetre"/> to the metre), so both keep Aether's metre-sized tolerances.
/// Bodies of different worlds never touch. Aether caps a step's travel at 2 metres; a world whose fastest body
/// would go further splits the step into sub-steps, so a drag of hundreds of pixels per step really arrives.
/// </para>
/// <para>
/// Triggers: Aether sensors report nothing against static or sleeping bodies, so sensors take no part in Aether's
/// contacts and every trigger is tested against what its box touches after each step. A pair fires when at least
/// one side has a non-static rigid body. When a collider leaves (disabled, deactivated, destroyed), its open
/// trigger and collision pairs exit at the next delivery, on both sides.
/// </para>
/// </summary>
public sealed class PhysicsModule : EngineModule
{
    private const int MaxSubSteps = 64;
    /// <summary>Below Aether's 2 m cap, to leave room for the solver's corrections.</summary>
    private const float SubStepTravel = 1.5f;
    private const float SubStepTurn = 1.2f;

    private readonly List<PhysicsWorld2D> _worlds = new();
    private PhysicsWorld2D? _main;
    private PhysicsWorld2D? _pixel;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly HashSet<Rigidbody2D> _dirtyBodies = new();
    private readonly HashSet<Collider2D> _dirtyColliders = new();
    private readonly HashSet<Rigidbody2D> _massDirty = new();
    private readonly List<Rigidbody2D> _bodyScratch = new();
    private readonly List<Collider2D> _colliderScratch = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly uint[] _layerCollides = new uint[32];

    private readonly Dictionary<long, SolidPair> _solid = new();
    private readonly List<long> _zeroCheck = new();
    private Dictionary<long, ColliderPair> _triggerPrev = new();
    private Dictionary<long, ColliderPair> _triggerNow = new();
    private readonly List<long> _keyScratch = new();
    private readonly List<ContactEvent> _events = new();
    private bool _dispatching;

    // Trigger pass state, kept in fields so the query callback allocates nothing.
    private Collider2D? _probe;
    private readonly QueryReportFixtureDelegate _triggerQuery;

    public PhysicsModule()
    {
        for (int i = 0; i < 32; i++) _layerCollides[i] = uint.MaxValue;
        _triggerQuery = TriggerCandidate;
    }

    /// <summary>The module of the current host, if one was added.</summary>
    public static PhysicsModule? Current => EngineHost.Current?.GetModule<PhysicsModule>();

    /// <summary>World units per second squared; applied to every dynamic body times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether point, circle and ray queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Logical pixels per Aether metre in the pixel world. Read when that world is first needed.</summary>
    public float PixelsPerMetre { get; set; } = 100f;

    /// <summary>Decides which objects live in the pixel world; by default, those under a <see cref="PixelPhysicsSpace"/>
    /// or on a canvas that is a screen-space overlay. Read when a body is built: an object moved between spaces keeps
    /// its world until it is re-enabled.</summary>
    public Func<Transform, bool> IsPixelSpace { get; set; } = DefaultIsPixelSpace;

    public static bool DefaultIsPixelSpace(Transform t) =>
        t.GetComponentInParent<PixelPhysicsSpace>(includeInactive: true) != null
        || t.GetComponentInParent<Canvas>(includeInactive: true)?.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay;

    /// <summary>Fixed steps simulated so far; routines and tests can tell steps apart with it.</summary>
    public long StepCount { get; private set; }

    protected internal override void OnAttached()
    {
        // Objects built before the module was added join now.
        foreach (var go in Host.Scenes.AllObjects(includeInactive: false).ToArray())
        {
            foreach (var c in go.Components)
            {
                if (c is Rigidbody2D rb && rb.IsEnabledInHost) Refresh(rb);
                else if (c is Collider2D col && col.IsEnabledInHost) Register(col);
            }
        }
    }

    protected internal override void OnFixedStep(float fixedDeltaTime)
    {
        Flush();
        SyncFromTransforms();
        foreach (var w in _worlds) Simulate(w, fixedDeltaTime);
        WriteBack();
        SweepEndedSolidPairs();
        TriggerPass();
        StepCount++;
        Dispatch();
    }

    protected internal override void OnShutdown()
    {
        foreach (var w in _worlds) w.Aether.Clear();
    }

    // ---- layers -----------------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA));
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerCollides[layerA & 31] & (1u << (layerB & 31))) == 0;

    /// <summary>The layers that layer <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer) => unchecked((int)_layerCollides[layer & 31]);

    private bool LayersCollide(Collider2D a, Collider2D b) => (_layerCollides[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0;

    // ---- registration -----------------------------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _colliders.Add(c);
        _dirtyColliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        EndAllPairs(c);
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.Registered || c.Fixtures.Count > 0 || c.OwnBody != null) _dirtyColliders.Add(c);
    }

    /// <summary>Brings a rigid body's membership in line with its enabled / simulated / active state.</summary>
    internal void Refresh(Rigidbody2D rb)
    {
        bool want = rb.ShouldSimulate;
        if (want == rb.Registered) return;
        rb.Registered = want;
        if (want) _bodies.Add(rb);
        else _bodies.Remove(rb);
        _dirtyBodies.Add(rb);
    }

    internal void Teleport(Rigidbody2D rb)
    {
        if (rb.Body == null || rb.World == null || rb.World.Aether.IsLocked) return;
        var t = rb.Transform;
        var p = t.Position;
        var q = t.Rotation;
        rb.Body.SetTransform(rb.World.ToMetres(new Vector2(p.X, p.Y)), AngleOf(q));
        rb.Body.Awake = true;
        rb.SeenPosition = p;
        rb.SeenRotation = q;
    }

    private PhysicsWorld2D WorldFor(Transform t)
    {
        if (IsPixelSpace(t)) return _pixel ??= AddWorld(PixelsPerMetre);
        return _main ??= AddWorld(1f);
    }

    private PhysicsWorld2D AddWorld(float unitsPerMetre)
    {
        var w = new PhysicsWorld2D(unitsPerMetre);
        w.Aether.ContactManager.ContactFilter = ContactFilter;
        w.Aether.ContactManager.BeginContact = BeginContact;
        w.Aether.ContactManager.EndContact = EndContact;
        _worlds.Add(w);
        return w;
    }

    // ---- building -----------------------------------------------------------------------------------------------

    /// <summary>Applies pending body and shape changes. Queries call it too, so new colliders are found at once.</summary>
    internal void Flush()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0) return;
        foreach (var w in _worlds)
            if (w.Aether.IsLocked) return;

        while (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0)
        {
            _bodyScratch.Clear();
            _bodyScratch.AddRange(_dirtyBodies);
            _dirtyBodies.Clear();
            foreach (var rb in _bodyScratch) RebuildBody(rb);

            _colliderScratch.Clear();
            _colliderScratch.AddRange(_dirtyColliders);
            _dirtyColliders.Clear();
            foreach (var c in _colliderScratch) RebuildCollider(c);
        }
        foreach (var rb in _massDirty)
            if (rb.Body != null) ApplyMass(rb);
        _massDirty.Clear();
    }

    private void RebuildBody(Rigidbody2D rb)
    {
        bool want = rb.Registered && !rb.IsDestroyed;
        var world = want ? WorldFor(rb.Transform) : null;
        if (rb.Body != null && (!want || rb.World != world)) DetachBody(rb);
        if (!want || rb.Body != null || world == null) return;

        var t = rb.Transform;
        var p = t.Position;
        var q = t.Rotation;
        var body = world.Aether.CreateBody(world.ToMetres(new Vector2(p.X, p.Y)), AngleOf(q), BodyType.Dynamic);
        body.Tag = rb;
        rb.Body = body;
        rb.World = world;
        rb.SeenPosition = p;
        rb.SeenRotation = q;
        ApplyBodySettings(rb);
        body.LinearVelocity = world.ToMetres(rb.InitialVelocity);
        body.AngularVelocity = rb.InitialAngularVelocity * (MathF.PI / 180f);
        foreach (var c in rb.GetComponentsInChildren<Collider2D>(includeInactive: true))
            if (c.Registered) _dirtyColliders.Add(c);
    }

    private void DetachBody(Rigidbody2D rb)
    {
        var body = rb.Body!;
        foreach (var f in body.FixtureList)
        {
            if (f.Tag is not Collider2D c) continue;
            EndAllPairs(c);
            c.Fixtures.Clear();
            c.BoundBody = null;
            c.World = null;
            if (c.Registered) _dirtyColliders.Add(c);
        }
        // Keep what the body was doing, in case it comes back.
        rb.Velocity = rb.World!.ToUnits(body.LinearVelocity);
        rb.AngularVelocity = body.AngularVelocity * (180f / MathF.PI);
        rb.World.Aether.Remove(body);
        rb.Body = null;
        rb.World = null;
        _massDirty.Remove(rb);
    }

    private void RebuildCollider(Collider2D c)
    {
        if (c.OwnBody != null)
        {
            c.World!.Aether.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else
        {
            foreach (var f in c.Fixtures)
            {
                var body = f.Body;
                if (body?.World == null) continue;
                body.Remove(f);
                if (body.Tag is Rigidbody2D owner) _massDirty.Add(owner);
            }
        }
        c.Fixtures.Clear();
        c.BoundBody = null;
        c.World = null;
        if (!c.Registered || c.IsDestroyed || c.GameObject.IsDestroyed) return;

        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var scale = t.LossyScale;
        var rb = c.GameObject.GetComponentInParent<Rigidbody2D>(includeInactive: true);
        Body target;
        PhysicsWorld2D world;
        Vector2 relPos;
        float relAngle;
        if (rb != null)
        {
            // Its body is out of the simulation: so is the collider.
            if (rb.Body == null || rb.World == null) return;
            target = rb.Body;
            world = rb.World;
            var bt = rb.Transform;
            var bp = bt.Position;
            float ba = AngleOf(bt.Rotation);
            var d = new Vector2(pos.X - bp.X, pos.Y - bp.Y);
            float cos = MathF.Cos(-ba), sin = MathF.Sin(-ba);
            relPos = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            relAngle = AngleOf(rot) - ba;
            c.BoundBody = rb;
            c.BuiltChainVersion = ChainVersion(t, bt);
            _massDirty.Add(rb);
        }
        else
        {
            world = WorldFor(t);
            target = world.Aether.CreateBody(world.ToMetres(new Vector2(pos.X, pos.Y)), AngleOf(rot), BodyType.Static);
            target.Tag = c;
            c.OwnBody = target;
            relPos = Vector2.Zero;
            relAngle = 0;
        }
        c.World = world;
        c.BuiltScale = scale;
        c.SeenPosition = pos;
        c.SeenRotation = rot;

        var frame = new ShapeFrame(c.Offset, new Vector2(scale.X, scale.Y), relAngle, relPos, world.MetresPerUnit);
        _shapeScratch.Clear();
        c.BuildShapes(_shapeScratch, frame);
        foreach (var shape in _shapeScratch)
        {
            var f = target.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.Fixtures.Add(f);
        }
        _shapeScratch.Clear();
    }

    internal static void ApplyBodySettings(Rigidbody2D rb)
    {
        var body = rb.Body!;
        body.BodyType = rb.BodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        body.IgnoreGravity = true;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        ApplyMass(rb);
    }

    /// <summary>Aether derives mass from shape density; ours is set directly, with the shapes' inertia scaled to it.</summary>
    internal static void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body!;
        if (body.BodyType != BodyType.Dynamic) return;
        body.ResetMassData();
        float auto = body.Mass;
        var lc = body.LocalCenter;
        float centreInertia = body.Inertia - auto * lc.LengthSquared();
        body.Mass = rb.Mass;
        if (!body.FixedRotation && auto > 0 && centreInertia > 0)
            body.Inertia = centreInertia * (rb.Mass / auto) + rb.Mass * lc.LengthSquared();
    }

    // ---- stepping ---------------------------------------------------------------------------------------------

    private void SyncFromTransforms()
    {
        foreach (var rb in _bodies)
        {
            if (rb.Body == null) continue;
            var t = rb.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p == rb.SeenPosition && q == rb.SeenRotation) continue;
            Teleport(rb);
        }
        foreach (var c in _colliders)
        {
            if (c.World == null) continue;
            var t = c.Transform;
            if (t.LossyScale != c.BuiltScale) { _dirtyColliders.Add(c); continue; }
            if (c.BoundBody != null)
            {
                if (c.GameObject != c.BoundBody.GameObject && ChainVersion(t, c.BoundBody.Transform) != c.BuiltChainVersion)
                    _dirtyColliders.Add(c);
                continue;
            }
            var p = t.Position;
            var q = t.Rotation;
            if (c.OwnBody == null || (p == c.SeenPosition && q == c.SeenRotation)) continue;
            c.OwnBody.SetTransform(c.World.ToMetres(new Vector2(p.X, p.Y)), AngleOf(q));
            c.SeenPosition = p;
            c.SeenRotation = q;
        }
        Flush();
    }

    private void Simulate(PhysicsWorld2D world, float dt)
    {
        float mpu = world.MetresPerUnit;
        var g = world.ToMetres(Gravity);
        float maxTravel = 0, maxTurn = 0;
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null || rb.World != world || body.BodyType == BodyType.Static) continue;
            if (rb.MoveTarget is { } target)
            {
                rb.VelocityBeforeMove = body.LinearVelocity;
                var to = world.ToMetres(target);
                body.LinearVelocity = (to - body.Position) / dt;
            }
            if (rb.RotateTarget is { } degrees)
            {
                rb.AngularVelocityBeforeMove = body.AngularVelocity;
                body.AngularVelocity = (degrees * (MathF.PI / 180f) - body.Rotation) / dt;
            }
            ApplyPositionConstraints(rb, body);
            if (!body.Awake) continue;
            maxTravel = MathF.Max(maxTravel, body.LinearVelocity.Length() * dt);
            maxTurn = MathF.Max(maxTurn, MathF.Abs(body.AngularVelocity) * dt);
        }

        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Max(maxTravel / SubStepTravel, maxTurn / SubStepTurn)), 1, MaxSubSteps);
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            foreach (var rb in _bodies)
            {
                var body = rb.Body;
                if (body == null || rb.World != world || body.BodyType != BodyType.Dynamic) continue;
                if (rb.PendingForce != Vector2.Zero) body.ApplyForce(world.ToMetres(rb.PendingForce));
                if (rb.PendingTorque != 0) body.ApplyTorque(rb.PendingTorque * mpu * mpu);
                // A force would wake a sleeping body every step; resting bodies keep sleeping under gravity.
                if (rb.GravityScale != 0 && body.Awake) body.ApplyForce(g * (rb.GravityScale * body.Mass));
            }
            world.Aether.Step(h);
        }

        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null || rb.World != world) continue;
            rb.PendingForce = Vector2.Zero;
            rb.PendingTorque = 0;
            if (rb.MoveTarget is { } target)
            {
                if (body.BodyType == BodyType.Kinematic) body.SetTransform(world.ToMetres(target), body.Rotation);
                body.LinearVelocity = rb.VelocityBeforeMove;
                rb.MoveTarget = null;
            }
            if (rb.RotateTarget is { } degrees)
            {
                if (body.BodyType == BodyType.Kinematic) body.SetTransform(body.Position, degrees * (MathF.PI / 180f));
                body.AngularVelocity = rb.AngularVelocityBeforeMove;
                rb.RotateTarget = null;
            }
            ApplyPositionConstraints(rb, body);
        }
    }

    private static void ApplyPositionConstraints(Rigidbody2D rb, Body body)
    {
        var freeze = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
        if (freeze == 0 || rb.World == null) return;
        var v = body.LinearVelocity;
        var p = body.Position;
        var pinned = rb.World.ToMetres(new Vector2(rb.SeenPosition.X, rb.SeenPosition.Y));
        if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0) { v.X = 0; p.X = pinned.X; }
        if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0) { v.Y = 0; p.Y = pinned.Y; }
        body.LinearVelocity = v;
        if (p != body.Position) body.SetTransform(p, body.Rotation);
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null || rb.World == null || body.BodyType == BodyType.Static || !body.Awake) continue;
            var t = rb.Transform;
            var p = rb.World.ToUnits(body.Position);
            var old = t.Position;
            if (p.X != old.X || p.Y != old.Y) t.Position = new Vector3(p, old.Z);
            if (AngleOf(t.Rotation) != body.Rotation && !(rb.FreezeRotation && body.AngularVelocity == 0))
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, body.Rotation);
            // What the transform reads back, float noise and all, is what counts as "not moved since".
            rb.SeenPosition = t.Position;
            rb.SeenRotation = t.Rotation;
        }
    }

    internal static float AngleOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    private static int ChainVersion(Transform from, Transform to)
    {
        int sum = 0;
        for (var t = from; t != null && t != to; t = t.Parent) sum += t.Version;
        return sum;
    }

    // ---- Aether contacts --------------------------------------------------------------------------------------

    private bool ContactFilter(Fixture a, Fixture b)
    {
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return false;
        return LayersCollide(ca, cb);
    }

    private static long KeyOf(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool BeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        long key = KeyOf(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_solid, key, out bool exists);
        if (exists)
        {
            // Rebuilt shapes or a second piece of the same collider: still one touching pair.
            pair.Count++;
            return true;
        }
        var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
        pair = new SolidPair(first, second, 1);
        Collision2D? forFirst = null;
        if (HasHandler<ICollisionEnter2DHandler>(first) || HasHandler<ICollisionEnter2DHandler>(second))
            forFirst = DescribeContact(contact, first);
        _events.Add(new ContactEvent(ContactKind.CollisionEnter, first, second, forFirst));
        return true;
    }

    private void EndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        long key = KeyOf(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_solid, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return;
        pair.Count--;
        // Decided after the step: a shape rebuilt while touching begins again within it and must not exit.
        if (pair.Count <= 0) _zeroCheck.Add(key);
    }

    private void SweepEndedSolidPairs()
    {
        foreach (var key in _zeroCheck)
        {
            if (!_solid.TryGetValue(key, out var pair) || pair.Count > 0) continue;
            _solid.Remove(key);
            _events.Add(new ContactEvent(ContactKind.CollisionExit, pair.A, pair.B, null));
        }
        _zeroCheck.Clear();
    }

    /// <summary>The contact as <paramref name="self"/> sees it: normals point from the other collider to it.</summary>
    private static Collision2D DescribeContact(Contact contact, Collider2D self)
    {
        var world = self.World!;
        contact.GetWorldManifold(out AVector2 normal, out AFixedArray2 points);
        int n = contact.Manifold.PointCount;
        bool selfIsA = contact.FixtureA.Tag == self;
        var other = (Collider2D)(selfIsA ? contact.FixtureB.Tag : contact.FixtureA.Tag);
        // Aether's normal points from A to B.
        var towardsSelf = selfIsA ? -normal : normal;
        var list = new ContactPoint2D[n];
        for (int i = 0; i < n; i++)
            list[i] = new ContactPoint2D(world.ToUnits(points[i]), new Vector2(towardsSelf.X, towardsSelf.Y), 0f);
        var at = n > 0 ? points[0] : contact.FixtureA.Body.Position;
        var selfBody = selfIsA ? contact.FixtureA.Body : contact.FixtureB.Body;
        var otherBody = selfIsA ? contact.FixtureB.Body : contact.FixtureA.Body;
        var rv = otherBody.GetLinearVelocityFromWorldPoint(ref at) - selfBody.GetLinearVelocityFromWorldPoint(ref at);
        return new Collision2D(other, self, list, world.ToUnits(rv));
    }

    // ---- triggers ---------------------------------------------------------------------------------------------

    private void TriggerPass()
    {
        (_triggerPrev, _triggerNow) = (_triggerNow, _triggerPrev);
        _triggerNow.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsTrigger || c.Fixtures.Count == 0 || c.World == null) continue;
            if (!ComputeBox(c, out AABB box)) continue;
            _probe = c;
            c.World.Aether.QueryAABB(_triggerQuery, ref box);
        }
        _probe = null;

        bool anyStay = false;
        foreach (var (key, pair) in _triggerNow)
        {
            if (!_triggerPrev.Remove(key)) _events.Add(new ContactEvent(ContactKind.TriggerEnter, pair.A, pair.B, null));
            else anyStay = true;
        }
        foreach (var (_, pair) in _triggerPrev)
            _events.Add(new ContactEvent(ContactKind.TriggerExit, pair.A, pair.B, null));
        _triggerPrev.Clear();
        if (!anyStay) return;
        foreach (var (_, pair) in _triggerNow)
            if (HasHandler<ITriggerStay2DHandler>(pair.A) || HasHandler<ITriggerStay2DHandler>(pair.B))
                _events.Add(new ContactEvent(ContactKind.TriggerStay, pair.A, pair.B, null));
    }

    private bool TriggerCandidate(Fixture f)
    {
        var self = _probe!;
        if (f.Tag is not Collider2D other || other == self || !other.Registered) return true;
        var rbA = self.BoundBody;
        var rbB = other.BoundBody;
        if (rbA != null && rbA == rbB) return true;
        bool moving = (rbA != null && rbA.BodyType != RigidbodyType2D.Static) || (rbB != null && rbB.BodyType != RigidbodyType2D.Static);
        if (!moving || !LayersCollide(self, other)) return true;
        long key = KeyOf(self, other);
        if (_triggerNow.ContainsKey(key)) return true;
        f.Body.GetTransform(out ATransform xfB);
        foreach (var mine in self.Fixtures)
        {
            mine.Body.GetTransform(out ATransform xfA);
            for (int ca = 0; ca < mine.Shape.ChildCount; ca++)
            for (int cb = 0; cb < f.Shape.ChildCount; cb++)
            {
                if (!Collision.TestOverlap(mine.Shape, ca, f.Shape, cb, ref xfA, ref xfB)) continue;
                _triggerNow[key] = self.Id < other.Id ? new ColliderPair(self, other) : new ColliderPair(other, self);
                return true;
            }
        }
        return true;
    }

    internal static bool ComputeBox(Collider2D c, out AABB box)
    {
        box = default;
        bool any = false;
        foreach (var f in c.Fixtures)
        {
            f.Body.GetTransform(out ATransform xf);
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out AABB b, ref xf, i);
                if (!any) { box = b; any = true; }
                else box.Combine(ref b);
            }
        }
        return any;
    }

    /// <summary>Closes every open pair of a collider that leaves; the exits go out at the next delivery.</summary>
    private void EndAllPairs(Collider2D c)
    {
        _keyScratch.Clear();
        foreach (var (key, pair) in _solid)
            if (pair.A == c || pair.B == c) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            var pair = _solid[key];
            _solid.Remove(key);
            _events.Add(new ContactEvent(ContactKind.CollisionExit, pair.A, pair.B, null));
        }
        _keyScratch.Clear();
        foreach (var (key, pair) in _triggerNow)
            if (pair.A == c || pair.B == c) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            var pair = _triggerNow[key];
            _triggerNow.Remove(key);
            _events.Add(new ContactEvent(ContactKind.TriggerExit, pair.A, pair.B, null));
        }
        _keyScratch.Clear();
    }

    // ---- delivery ---------------------------------------------------------------------------------------------

    private void Dispatch()
    {
        if (_dispatching || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            // Callbacks may add events (an object disabled inside one exits its pairs); they go out in this pass.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case ContactKind.TriggerEnter:
                        Deliver<ITriggerEnter2DHandler, Collider2D>(e.A, e.B, static (h, o) => h.OnTriggerEnter2D(o));
                        Deliver<ITriggerEnter2DHandler, Collider2D>(e.B, e.A, static (h, o) => h.OnTriggerEnter2D(o));
                        break;
                    case ContactKind.TriggerStay:
                        Deliver<ITriggerStay2DHandler, Collider2D>(e.A, e.B, static (h, o) => h.OnTriggerStay2D(o));
                        Deliver<ITriggerStay2DHandler, Collider2D>(e.B, e.A, static (h, o) => h.OnTriggerStay2D(o));
                        break;
                    case ContactKind.TriggerExit:
                        Deliver<ITriggerExit2DHandler, Collider2D>(e.A, e.B, static (h, o) => h.OnTriggerExit2D(o));
                        Deliver<ITriggerExit2DHandler, Collider2D>(e.B, e.A, static (h, o) => h.OnTriggerExit2D(o));
                        break;
                    case ContactKind.CollisionEnter:
                        if (e.ForA == null) break;
                        Deliver<ICollisionEnter2DHandler, Collision2D>(e.A, e.ForA, static (h, c) => h.OnCollisionEnter2D(c));
                        Deliver<ICollisionEnter2DHandler, Collision2D>(e.B, e.ForA.Mirror(), static (h, c) => h.OnCollisionEnter2D(c));
                        break;
                    case ContactKind.CollisionExit:
                        if (!HasHandler<ICollisionExit2DHandler>(e.A) && !HasHandler<ICollisionExit2DHandler>(e.B)) break;
                        var forA = new Collision2D(e.B, e.A, Array.Empty<ContactPoint2D>(), Vector2.Zero);
                        Deliver<ICollisionExit2DHandler, Collision2D>(e.A, forA, static (h, c) => h.OnCollisionExit2D(c));
                        Deliver<ICollisionExit2DHandler, Collision2D>(e.B, forA.Mirror(), static (h, c) => h.OnCollisionExit2D(c));
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static bool HasHandler<T>(Collider2D c) where T : class
    {
        if (HasHandlerOn<T>(c.GameObject)) return true;
        var rb = c.BoundBody;
        return rb != null && rb.GameObject != c.GameObject && HasHandlerOn<T>(rb.GameObject);
    }

    private static bool HasHandlerOn<T>(GameObject go) where T : class
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && !list[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>Every live behaviour of the collider's object, then of its body's object, gets the call; disabled
    /// behaviours too, as contact messages do in the engines this follows.</summary>
    private void Deliver<THandler, TArg>(Collider2D self, TArg arg, Action<THandler, TArg> call) where THandler : class
    {
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        DeliverOn(go, arg, call);
        var rbObject = self.BoundBody?.GameObject;
        if (rbObject != null && rbObject != go && !rbObject.IsDestroyed) DeliverOn(rbObject, arg, call);
    }

    private void DeliverOn<THandler, TArg>(GameObject go, TArg arg, Action<THandler, TArg> call) where THandler : class
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not THandler h || list[i] is not Behaviour b || b.IsDestroyed) continue;
            try { call(h, arg); }
            catch (Exception ex) { Host.ReportException(ex, b.ToString()); }
        }
    }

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

    private struct SolidPair
    {
        public Collider2D A;
        public Collider2D B;
        public int Count;

        public SolidPair(Collider2D a, Collider2D b, int count)
        {
            A = a;
            B = b;
            Count = count;
        }
    }
}
