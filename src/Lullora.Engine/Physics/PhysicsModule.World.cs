using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Lullora.Engine.Physics;

/// <summary>Building Aether bodies and fixtures from the components, and the fixed step that moves them.</summary>
public sealed partial class PhysicsModule
{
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
            if (t.LossyScale != c.BuiltScale) { if (!TryRescale(c)) _dirtyColliders.Add(c); continue; }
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

    /// <summary>
    /// Whether the continuous-collision pass can be left out for this body this step: every point of it moves less
    /// than half the radius of the disk each of its shapes holds, so a wall it would cross is found touching at one
    /// of the step's ends by the ordinary contact pass. That pass is what catches a slow body; the continuous one
    /// matters for fast or thin ones, and builds two distance proxies per contact and step (garbage every frame
    /// while a ball rolls). A shape without an inside (an edge, a chain) keeps it on.
    /// </summary>
    internal static bool CannotTunnel(Body body, float h)
        => TunnelRadii(body, out float inner, out float outer) && Travel(body, outer, h) < 0.5f * inner;

    /// <summary>
    /// The radius of the largest disk every shape of the body holds about its centre (<paramref name="inner"/>)
    /// and how far the body reaches from its origin (<paramref name="outer"/>); false for a bullet or a body with
    /// a shape without an inside, which always keep the continuous pass.
    /// </summary>
    private static bool TunnelRadii(Body body, out float inner, out float outer)
    {
        inner = float.MaxValue;
        outer = 0f;
        if (body.IsBullet) return false;
        foreach (var f in body.FixtureList)
        {
            switch (f.Shape)
            {
                case CircleShape c:
                    inner = MathF.Min(inner, c.Radius);
                    outer = MathF.Max(outer, c.Position.Length() + c.Radius);
                    break;
                case PolygonShape poly when poly.Vertices.Count >= 3:
                    var centre = poly.MassData.Centroid;
                    for (int i = 0; i < poly.Vertices.Count; i++)
                    {
                        // Distance from the centroid to each side's line: the largest disk about it that fits.
                        var n = poly.Normals[i];
                        var v = poly.Vertices[i];
                        float d = n.X * (v.X - centre.X) + n.Y * (v.Y - centre.Y);
                        inner = MathF.Min(inner, d + poly.Radius);
                        outer = MathF.Max(outer, v.Length() + poly.Radius);
                    }
                    break;
                default:
                    return false;
            }
        }
        return inner != float.MaxValue && inner > 0f;
    }

    private static float Travel(Body body, float outer, float h)
        => (body.LinearVelocity.Length() + MathF.Abs(body.AngularVelocity) * outer) * h;

    /// <summary>
    /// How many sub-steps keep every awake dynamic body inside the bound <see cref="CannotTunnel"/> checks, so the
    /// contact pass alone sees it reach a wall: a few more cheap steps for a ball in flight instead of the
    /// continuous pass. Past <see cref="MaxTunnelSubSteps"/> the continuous pass takes over again.
    /// </summary>
    private int TunnelSubSteps(PhysicsWorld2D world, float dt)
    {
        float most = 0f;
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null || rb.World != world || body.BodyType != BodyType.Dynamic || !body.Awake) continue;
            if (!TunnelRadii(body, out float inner, out float outer)) continue;
            most = MathF.Max(most, Travel(body, outer, dt) / (0.5f * inner));
        }
        // Strictly below the bound: n steps of a 1/n share each.
        return Math.Min((int)MathF.Floor(most) + 1, MaxTunnelSubSteps);
    }

    /// <summary>
    /// Aether runs the continuous pass on a contact unless its static or kinematic side ignores it; the dynamic
    /// side's own flag does not count there. So when no dynamic body of the world can cross a wall unseen this
    /// step, the static bodies ignore it, and so does each kinematic one that moves too little to jump a body
    /// itself; one fast body, or a bullet, turns it back on for all.
    /// </summary>
    private static void SetWallsIgnoreContinuous(PhysicsWorld2D world, bool dynamicsSafe, float h)
    {
        foreach (var body in world.Aether.BodyList)
        {
            if (body.BodyType == BodyType.Static) body.IgnoreCCD = dynamicsSafe;
            else if (body.BodyType == BodyType.Kinematic) body.IgnoreCCD = dynamicsSafe && CannotTunnel(body, h);
        }
    }

    /// <summary>
    /// A static collider under a scale tween changes size every frame; rebuilding its body, fixture and shape each
    /// time is garbage per frame. A lone shape on the collider's own body, touching nothing, is resized in place
    /// instead: Aether keeps no contact state for it that a rebuild would have reset, and moving the body refreshes
    /// its broad-phase box from the new shape.
    /// </summary>
    private static bool TryRescale(Collider2D c)
    {
        var body = c.OwnBody;
        if (body == null || c.World == null || body.ContactList != null || c.Fixtures.Count != 1) return false;
        if (c.IsDestroyed || c.GameObject.IsDestroyed) return false;
        var t = c.Transform;
        var scale = t.LossyScale;
        var frame = new ShapeFrame(c.Offset, new Vector2(scale.X, scale.Y), 0f, Vector2.Zero, c.World.MetresPerUnit);
        if (!c.Reshape(c.Fixtures[0].Shape, frame)) return false;
        c.ShapesChanged();
        var p = t.Position;
        var q = t.Rotation;
        body.SetTransform(c.World.ToMetres(new Vector2(p.X, p.Y)), AngleOf(q));
        c.BuiltScale = scale;
        c.SeenPosition = p;
        c.SeenRotation = q;
        return true;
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
        steps = Math.Max(steps, TunnelSubSteps(world, dt));
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            bool dynamicsSafe = true;
            foreach (var rb in _bodies)
            {
                var body = rb.Body;
                if (body == null || rb.World != world || body.BodyType != BodyType.Dynamic) continue;
                if (rb.PendingForce != Vector2.Zero) body.ApplyForce(world.ToMetres(rb.PendingForce));
                if (rb.PendingTorque != 0) body.ApplyTorque(rb.PendingTorque * mpu * mpu);
                // A force would wake a sleeping body every step; resting bodies keep sleeping under gravity.
                if (rb.GravityScale != 0 && body.Awake) body.ApplyForce(g * (rb.GravityScale * body.Mass));
                body.IgnoreCCD = CannotTunnel(body, h);
                dynamicsSafe &= body.IgnoreCCD || !body.Awake;
            }
            SetWallsIgnoreContinuous(world, dynamicsSafe, h);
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
}
