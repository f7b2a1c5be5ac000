/*
 * Turns touching colliders into enter, stay and exit calls on behaviours. Aether's begin and end
 * callbacks keep a contact count per solid pair, while the trigger pass queries the worlds itself
 * and compares the pairs it finds with those of the pass before. Both sources queue events rather
 * than call game code, and Dispatch later drains that queue into the handlers.
 * SweepEndedSolidPairs has to run between the step and Dispatch, since the end of a solid pair is
 * settled once the whole step is over. EndAllPairs closes pairs of both kinds when a collider
 * leaves.
 */
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AFixedArray2 = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>Solid contacts from Aether, our own trigger pass, and delivering both to the handlers.</summary>
public sealed partial class PhysicsModule
{
    /// <summary>
    /// Open solid pairs by KeyOf. An entry stays at count zero until the sweep, so a contact that
    /// begins again within the step finds it and raises no second enter.
    /// </summary>
    private readonly Dictionary<long, SolidPair> _solid = new();
    /// <summary>
    /// Keys whose count fell to zero during the step. A key can be in here twice, or belong to a
    /// pair that has since begun again or been removed, so the sweep checks each one anew.
    /// </summary>
    private readonly List<long> _zeroCheck = new();
    /// <summary>
    /// Trigger pairs of the last pass and of the current one; the two dictionaries swap roles each
    /// pass instead of being allocated again.
    /// </summary>
    private Dictionary<long, ColliderPair> _triggerPrev = new();
    private Dictionary<long, ColliderPair> _triggerNow = new();
    private readonly List<long> _keyScratch = new();
    private readonly List<ContactEvent> _events = new();
    /// <summary>
    /// Set while handlers run, so a Dispatch reached from inside a callback returns at once and
    /// leaves its events to the outer loop.
    /// </summary>
    private bool _dispatching;

    // Trigger pass state, kept in fields so the query callback allocates nothing.
    private Collider2D? _probe;
    private readonly QueryReportFixtureDelegate _triggerQuery;

    // ---- Aether contacts --------------------------------------------------------------------------------------

    private bool ContactFilter(Fixture a, Fixture b)
    {
        // Sensors never become solid contacts; TriggerPass finds their overlaps, so letting them
        // through here would report a pair both ways.
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return false;
        return LayersCollide(ca, cb);
    }

    /// <summary>
    /// Gives the same key for (a, b) and (b, a): the lower id fills the high 32 bits. Ids 7 and 3
    /// give (3 &lt;&lt; 32) | 7 = 12884901895 in either order. The uint cast keeps sign bits of the
    /// low half out of the high half.
    /// </summary>
    private static long KeyOf(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool BeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        long key = KeyOf(a, b);
        // The ref points into the dictionary's storage, so nothing may be added to or removed from
        // _solid while it is in use. A new entry holds null colliders until it is filled below.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_solid, key, out bool exists);
        if (exists)
        {
            // Rebuilt shapes or a second piece of the same collider: still one touching pair.
            pair.Count++;
            return true;
        }
        var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
        pair = new SolidPair(first, second, 1);
        // The description is made now, while the manifold and the velocities before the solver are
        // at hand; by delivery they would have changed. With no listener on either side it stays
        // null and Dispatch drops the event.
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
        // EndAllPairs may already have removed the pair and queued its exit; the late end from
        // Aether is then ignored.
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return;
        pair.Count--;
        // Decided after the step: a shape rebuilt while touching begins again within it and must not exit.
        if (pair.Count <= 0) _zeroCheck.Add(key);
    }

    private void SweepEndedSolidPairs()
    {
        foreach (var key in _zeroCheck)
        {
            // A pair that went 1, 0, 1 within the step is still touching and is kept. For a key
            // listed twice, the second turn finds no entry, so one exit goes out.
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
        // The fixed array has two slots whatever the contact, so the manifold's count tells how
        // many of them hold real points.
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
        // Velocities are taken at the contact point, so spin counts too. If self moves at (2, 0)
        // towards a resting body, the result is (-2, 0).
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
            // A trigger whose body is out of the simulation has no world or fixtures; it is
            // skipped, and its former pairs then count as ended.
            if (!c.IsTrigger || c.Fixtures.Count == 0 || c.World == null) continue;
            if (!ComputeBox(c, out AABB box)) continue;
            _probe = c;
            c.World.Aether.QueryAABB(_triggerQuery, ref box);
        }
        _probe = null;

        bool anyStay = false;
        // Removing each current key from the previous set leaves the ended pairs there for the
        // next loop. With {P, Q} before and {Q, R} now, R enters and P exits.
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

    /// <summary>
    /// Called for each fixture whose box meets the probe's box. It returns true on every path,
    /// because false would stop the query before the other fixtures are seen.
    /// </summary>
    private bool TriggerCandidate(Fixture f)
    {
        var self = _probe!;
        // An unregistered collider can keep its fixtures until the next Flush, so being found in
        // the world is not enough.
        if (f.Tag is not Collider2D other || other == self || !other.Registered) return true;
        var rbA = self.BoundBody;
        var rbB = other.BoundBody;
        if (rbA != null && rbA == rbB) return true;
        // A collider without a rigid body counts as static. Two static sides never form a pair; a
        // static trigger and a kinematic body do.
        bool moving = (rbA != null && rbA.BodyType != RigidbodyType2D.Static) || (rbB != null && rbB.BodyType != RigidbodyType2D.Static);
        if (!moving || !LayersCollide(self, other)) return true;
        long key = KeyOf(self, other);
        // The pair may already be known through another fixture of the same collider, or from the
        // other side when both are triggers.
        if (_triggerNow.ContainsKey(key)) return true;
        f.Body.GetTransform(out ATransform xfB);
        foreach (var mine in self.Fixtures)
        {
            mine.Body.GetTransform(out ATransform xfA);
            for (int ca = 0; ca < mine.Shape.ChildCount; ca++)
                for (int cb = 0; cb < f.Shape.ChildCount; cb++)
                {
                    if (!Overlaps(self.ProxyOf(mine, ca), ref xfA, other.ProxyOf(f, cb), ref xfB)) continue;
                    _triggerNow[key] = self.Id < other.Id ? new ColliderPair(self, other) : new ColliderPair(other, self);
                    return true;
                }
        }
        return true;
    }

    /// <summary>Aether's <c>Collision.TestOverlap</c> on proxies that are already built: the same distance test with
    /// radii and the same threshold, so it gives the same answers.</summary>
    internal static bool Overlaps(in DistanceProxy a, ref ATransform xfA, in DistanceProxy b, ref ATransform xfB)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xfA, TransformB = xfB, UseRadii = true };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        return output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon;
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
                // The first box is taken as it is: merging (5, 5)-(6, 6) into the default box
                // would stretch it to the origin.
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
        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is enumerated.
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
            // Taken out of the current set, the pair is not in the previous set of the next pass,
            // which would otherwise queue a second exit.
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
                        // Nobody listened when the contact began, so there is no description to
                        // hand out.
                        if (e.ForA == null) break;
                        Deliver<ICollisionEnter2DHandler, Collision2D>(e.A, e.ForA, static (h, c) => h.OnCollisionEnter2D(c));
                        Deliver<ICollisionEnter2DHandler, Collision2D>(e.B, e.ForA.Mirror(), static (h, c) => h.OnCollisionEnter2D(c));
                        break;
                    case ContactKind.CollisionExit:
                        if (!HasHandler<ICollisionExit2DHandler>(e.A) && !HasHandler<ICollisionExit2DHandler>(e.B)) break;
                        // An exit carries no contact points and zero relative velocity; the shapes
                        // may be gone by now.
                        var forA = new Collision2D(e.B, e.A, Array.Empty<ContactPoint2D>(), Vector2.Zero);
                        Deliver<ICollisionExit2DHandler, Collision2D>(e.A, forA, static (h, c) => h.OnCollisionExit2D(c));
                        Deliver<ICollisionExit2DHandler, Collision2D>(e.B, forA.Mirror(), static (h, c) => h.OnCollisionExit2D(c));
                        break;
                }
            }
        }
        finally
        {
            // Cleared even if the loop throws, so no event is delivered twice and later calls are
            // not locked out.
            _events.Clear();
            _dispatching = false;
        }
    }

    private static bool HasHandler<T>(Collider2D c) where T : class
    {
        if (HasHandlerOn<T>(c.GameObject)) return true;
        var rb = c.BoundBody;
        // A body on the collider's own object was covered by the first check; one further up the
        // hierarchy is looked at here, matching the objects Deliver reaches.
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
        // Tested for each side at delivery, since an earlier callback may have destroyed the
        // object; the other side still gets its call.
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
            // An exception is reported for the behaviour that threw, and the remaining ones still
            // get the call.
            try { call(h, arg); }
            catch (Exception ex) { Host.ReportException(ex, b.ToString()); }
        }
    }



    /// <summary>
    /// A mutable struct, counted up and down in place through a ref; changing a copy would leave
    /// the dictionary's count as it was. A has the lower id, as in KeyOf.
    /// </summary>
    private struct SolidPair
    {
        public Collider2D A;
        public Collider2D B;
        /// <summary>
        /// Open fixture contacts between the two colliders: a collider of two shapes resting on one
        /// floor shape can reach 2, and the pair ends after both are gone.
        /// </summary>
        public int Count;

        public SolidPair(Collider2D a, Collider2D b, int count)
        {
            A = a;
            B = b;
            Count = count;
        }
    }
}
