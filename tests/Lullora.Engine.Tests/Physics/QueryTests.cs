/*
 * Exercises the Physics2D queries, the collider's own point and bounds methods, and the layer
 * names that masks are built from. Most tests place colliders and query them at once, without
 * running a frame, so objects just created, moved, disabled or reshaped must be seen in their
 * present state. Where several colliders qualify, the tests also fix the order: lower z first for
 * points, shorter distance first for rays. Frames are run only where a body has to fall or a
 * collider must first be taken into the world.
 */
using System.Numerics;
using Lullora.Engine.Physics;

namespace Lullora.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void OverlapPoint_RespectsMasksTriggersAndDepth()
    {
        using var f = new PhysicsFixture();
        var near = PhysicsFixture.Box(Vector2.Zero, new Vector2(2, 2));
        near.Transform.Position = new Vector3(0, 0, -1);
        var far = PhysicsFixture.Box(Vector2.Zero, new Vector2(2, 2), trigger: true);
        far.Layer = 4;
        var ignored = PhysicsFixture.Box(Vector2.Zero, new Vector2(2, 2));
        ignored.Layer = 2;

        // All three boxes cover this point. The default mask leaves out layer 2, which gives two
        // results, and AllLayers brings back the third. The single query returns the box at z =
        // -1, ahead of the one at z = 0.
        Assert.Same(near.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Assert.Equal(2, Physics2D.OverlapPointAll(new Vector2(0.5f, 0.5f)).Length);
        Assert.Equal(3, Physics2D.OverlapPointAll(new Vector2(0.5f, 0.5f), Physics2D.AllLayers).Length);
        Assert.Same(far.GetComponent<Collider2D>(), Physics2D.OverlapPoint(Vector2.Zero, LayerMask.GetMask("Water")));
        // The boxes reach only to x = 1, half their size of 2.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0)));

        // This is switched off last because the asserts above count the trigger box among their
        // results.
        Physics2D.QueriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, LayerMask.GetMask("Water")));
    }

    /// <summary>
    /// The radii add up to 2.5, so centres 2.4 apart meet and 2.6 apart do not. At (2.3, 2.3) the
    /// bounding boxes overlap, but the centres are about 3.25 apart, so a test on boxes alone would
    /// wrongly report a hit.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 0f, 0.5f, true)]
    [InlineData(2.6f, 0f, 0.5f, false)]
    [InlineData(2.3f, 2.3f, 0.5f, false)] // inside the corner box of the square, outside the circle
    public void OverlapCircle_AgainstACircle(float x, float y, float radius, bool hit)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Ball(Vector2.Zero, 2f).GetComponent<Rigidbody2D>()!.GravityScale = 0;
        Assert.Equal(hit, Physics2D.OverlapCircle(new Vector2(x, y), radius) != null);
    }

    [Fact]
    public void MovedStaticCollider_IsQueriedWhereItIsNow()
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box(Vector2.Zero, Vector2.One);
        f.Host.RunFrames(1);
        // No frame runs between the move and the queries, so they must pick up the new transform
        // themselves. The frame above lets the box be registered at its old place first.
        box.Transform.Position = new Vector3(10, 0, 0);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(10, 0)));
    }

    /// <summary>
    /// The component switch and the object switch are tested separately, and reactivating the
    /// object must bring its collider back without a frame.
    /// </summary>
    [Fact]
    public void DisabledColliderAndInactiveObject_AreNotFound()
    {
        using var f = new PhysicsFixture();
        var a = PhysicsFixture.Box(Vector2.Zero, Vector2.One);
        a.GetComponent<Collider2D>()!.Enabled = false;
        var b = PhysicsFixture.Box(new Vector2(5, 0), Vector2.One);
        b.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0)));
        b.SetActive(true);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 0)));
    }

    [Fact]
    public void Raycast_NearestFirst_WithNormalDistanceAndFraction()
    {
        using var f = new PhysicsFixture();
        var nearBox = PhysicsFixture.Box(new Vector2(5, 0), new Vector2(2, 2));
        var farBox = PhysicsFixture.Box(new Vector2(10, 0), new Vector2(2, 2));

        // The near box spans x from 4 to 6, so the ray meets its left face at distance 4, and the
        // fraction is 4 / 20 = 0.2. The normal points back towards the origin of the ray.
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20);
        Assert.True(hit);
        Assert.Same(nearBox.GetComponent<Collider2D>(), hit.Collider);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(0.2f, hit.Fraction, 3);
        Assert.Equal(new Vector2(4, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);

        // The direction has length 3, yet boxes at 4 and 9 are found: the direction's length does
        // not limit the reach. The separate distance argument does, as the next assert shows with
        // 3, short of the first face.
        var all = Physics2D.RaycastAll(Vector2.Zero, new Vector2(3, 0));
        Assert.Equal(new[] { nearBox.GetComponent<Collider2D>(), farBox.GetComponent<Collider2D>() }, all.Select(h => h.Collider));
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 3));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
    }

    [Fact]
    public void Raycast_ZeroDirectionOrStartingInside_HitsAtTheOrigin()
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box(Vector2.Zero, new Vector2(2, 2)).GetComponent<Collider2D>();
        // A zero direction cannot be normalised, so the ray acts as a point test at its origin:
        // distance 0 on a hit, and a false result where nothing lies under the point.
        var point = Physics2D.Raycast(new Vector2(0.5f, 0.5f), Vector2.Zero);
        Assert.Same(box, point.Collider);
        Assert.Equal(0f, point.Distance);
        Assert.False(Physics2D.Raycast(new Vector2(3, 3), Vector2.Zero));

        // A ray that starts inside a collider reports that collider at the starting point, and not
        // the face where it would leave.
        var inside = Physics2D.Raycast(new Vector2(0.5f, 0), Vector2.UnitX, 10);
        Assert.Same(box, inside.Collider);
        Assert.Equal(new Vector2(0.5f, 0), inside.Point);

        // Of two under the point, the nearer one (lower z), as RaycastAll lists them; the mask still applies.
        var near = PhysicsFixture.Box(Vector2.Zero, new Vector2(2, 2));
        near.Transform.Position = new Vector3(0, 0, -1);
        near.Layer = 4;
        Assert.Same(near.GetComponent<Collider2D>(), Physics2D.Raycast(new Vector2(0.5f, 0.5f), Vector2.Zero).Collider);
        Assert.Same(Physics2D.RaycastAll(new Vector2(0.5f, 0.5f), Vector2.Zero)[0].Collider, Physics2D.Raycast(new Vector2(0.5f, 0.5f), Vector2.Zero).Collider);
        // The mask has every bit set but bit 4, the layer of the nearer box, so the one behind it
        // is returned.
        Assert.Same(box, Physics2D.Raycast(new Vector2(0.5f, 0.5f), Vector2.Zero, float.PositiveInfinity, ~(1 << 4)).Collider);
    }

    /// <summary>
    /// A point outside is clamped to the box, which spans -1 to 1 on both axes: (3, 4) becomes (1,
    /// 1).
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, 0f)]     // right of the box: onto its right face
    [InlineData(3f, 4f, 1f, 1f)]     // beyond a corner: the corner
    [InlineData(0.2f, 0.3f, 0.2f, 0.3f)] // inside: the point itself
    public void ClosestPoint_OfABox(float px, float py, float ex, float ey)
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box(Vector2.Zero, new Vector2(2, 2)).GetComponent<Collider2D>()!;
        var p = box.ClosestPoint(new Vector2(px, py));
        Assert.Equal(ex, p.X, 1);
        Assert.Equal(ey, p.Y, 1);
    }

    /// <summary>
    /// Scale applies to size and offset alike. The box becomes 4 by 2 and its centre moves by 0.5 ×
    /// 4 = 2 to x = 12, so it spans 10 to 14. The point at x = 9.5 would be inside if the offset
    /// were ignored.
    /// </summary>
    [Fact]
    public void ScaleAndOffset_ShapeTheColliderAndItsBounds()
    {
        using var f = new PhysicsFixture();
        var go = PhysicsFixture.Box(new Vector2(10, 0), Vector2.One);
        go.Transform.LocalScale = new Vector3(4, 2, 1);
        var box = go.GetComponent<BoxCollider2D>()!;
        box.Offset = new Vector2(0.5f, 0);
        var b = box.Bounds;
        Assert.Equal(10f, b.XMin, 1);
        Assert.Equal(14f, b.XMax, 1);
        Assert.Equal(-1f, b.YMin, 1);
        Assert.Equal(1f, b.YMax, 1);
        Assert.True(box.OverlapPoint(new Vector2(13.5f, 0.8f)));
        Assert.False(box.OverlapPoint(new Vector2(9.5f, 0)));
    }

    [Fact]
    public void ConcavePolygonAndEdge_Collide()
    {
        using var f = new PhysicsFixture();
        var l = GameObject.Create("L");
        l.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) };
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 2.5f)));
        // This point is in the notch of the L, inside its 3 by 3 bounding box but in neither arm.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, 2)));

        var floor = GameObject.Create("Floor");
        floor.Transform.Position = new Vector3(0, -5, 0);
        floor.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-10, 0), new Vector2(10, 0) };
        // The ball starts at x = -5, clear of the L, and falls on the edge at y = -5. Its radius
        // of 0.5 puts the resting centre at -4.5, with 0.05 allowed either way.
        var ball = PhysicsFixture.Ball(new Vector2(-5, -3), 0.5f);
        f.Host.RunFor(2);
        Assert.InRange(ball.Transform.Position.Y, -4.55f, -4.45f);
    }

    [Fact]
    public void LayerNames_BuiltInAndRegistered()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("IgnoreRaycast"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        LayerMask.SetLayerName(12, "Moles");
        Assert.Equal(12, LayerMask.NameToLayer("Moles"));
        // An unknown name adds no bit. Shifting by its -1 would set bit 31, since C# uses only the
        // low five bits of the shift count for an int.
        Assert.Equal((1 << 12) | (1 << 4), LayerMask.GetMask("Moles", "Water", "Nope"));
    }
}
