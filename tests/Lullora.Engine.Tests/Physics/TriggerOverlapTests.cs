/*
 * Checks the trigger pass, which decides overlaps with PhysicsModule.Overlaps on distance proxies.
 * Pairs feeds the theory with shapes from Make at many gaps and angles, and every answer must
 * match Aether's own test. The remaining tests run the whole module while a collider is resized or
 * scaled, and watch the callbacks and the identity of its fixture. A trigger circle keeps its
 * fixture when scaled, while a solid circle with a ball on it gets a new one without the contact
 * being reported again.
 */
using System.Numerics;
using Lullora.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Lullora.Engine.Tests.Physics;

/// <summary>The trigger pass tests overlaps on kept distance proxies instead of Aether's allocating test.</summary>
public class TriggerOverlapTests
{
    /// <summary>
    /// The shapes differ in ways that matter to a proxy: a centre away from the origin, corners, no
    /// symmetry, and a line without area.
    /// </summary>
    private static Shape Make(string kind) => kind switch
    {
        "circle" => new CircleShape(0.5f, 1f),
        "offset circle" => new CircleShape(0.25f, 1f) { Position = new AVector2(0.3f, -0.2f) },
        "box" => new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.25f), 1f),
        "triangle" => new PolygonShape(new Vertices(new[] { new AVector2(-0.5f, -0.3f), new AVector2(0.6f, -0.3f), new AVector2(0f, 0.7f) }), 1f),
        "edge" => new EdgeShape(new AVector2(-1f, 0f), new AVector2(1f, 0.2f)),
        _ => throw new ArgumentException(kind),
    };

    public static TheoryData<string, string, float, float, float> Pairs()
    {
        var data = new TheoryData<string, string, float, float, float>();
        string[] kinds = ["circle", "offset circle", "box", "triangle", "edge"];
        // From deep overlap through touching (the polygon skin is 0.01) to clearly apart, straight and turned.
        float[] gaps = [0f, 0.4f, 0.74f, 0.75f, 0.76f, 0.99f, 1.0f, 1.01f, 1.02f, 1.5f];
        // Ordered pairs are used, so each shape also appears in the other role. The 24 pairs, 10
        // gaps and 2 placements make 480 cases.
        foreach (var a in kinds)
            foreach (var b in kinds)
            {
                if (a == "edge" && b == "edge") continue; // Aether has no edge-edge contact
                foreach (var x in gaps)
                {
                    data.Add(a, b, x, 0f, 0f);
                    // The second placement moves b along the diagonal, about 0.99 × x away, and
                    // turns it by 0.6 radians, so that corners and not only faces come close.
                    data.Add(a, b, x * 0.7f, x * 0.7f, 0.6f);
                }
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void KeptProxies_AnswerAsAetherDoes(string a, string b, float x, float y, float angle)
    {
        var shapeA = Make(a);
        var shapeB = Make(b);
        // The first shape is shifted and turned as well; with an identity transform, a mistake in
        // applying xfA would go unnoticed.
        var xfA = new ATransform(new AVector2(0.1f, -0.05f), 0.2f);
        var xfB = new ATransform(new AVector2(x, y), angle);
        bool aether = Collision.TestOverlap(shapeA, 0, shapeB, 0, ref xfA, ref xfB);
        bool ours = PhysicsModule.Overlaps(new DistanceProxy(shapeA, 0), ref xfA, new DistanceProxy(shapeB, 0), ref xfB);
        Assert.Equal(aether, ours);
    }

    [Fact]
    public void ResizedTrigger_IsTestedWithItsNewShape()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball(new Vector2(2f, 0), 0.25f);
        // With gravity off the ball stays put, so only the change of size can cause an enter or an
        // exit.
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        var zone = PhysicsFixture.Box(Vector2.Zero, new Vector2(1, 1), trigger: true);
        var onZone = zone.AddComponent<ContactRecorder>();
        f.Host.RunFrames(4);
        Assert.Equal(0, onZone.TriggerEnters);

        // The first shape's proxy has been kept by now; the grown box must be tested as it is.
        zone.GetComponent<BoxCollider2D>()!.Size = new Vector2(4, 1);
        f.Host.RunFrames(4);
        Assert.Equal(1, onZone.TriggerEnters);

        zone.GetComponent<BoxCollider2D>()!.Size = new Vector2(1, 1);
        f.Host.RunFrames(4);
        Assert.Equal(1, onZone.TriggerExits);
    }

    [Fact]
    public void ScaledStaticCircle_IsResizedInPlaceAndAnswersAtItsNewSize()
    {
        using var f = new PhysicsFixture();
        // Off the circle's diagonal, inside its box: tested (and its proxy kept) every step before the scale.
        var ball = PhysicsFixture.Ball(new Vector2(0.6f, 0.6f), 0.15f);
        // The centres are about 0.85 apart. The radii add up to 0.65 before the scale and 1.65
        // after it, while the bounding boxes overlap all along.
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        var zone = GameObject.Create("Zone");
        var circle = zone.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        circle.IsTrigger = true;
        var onZone = zone.AddComponent<ContactRecorder>();
        f.Host.RunFrames(4);
        // The fixture is held so that the later asserts can compare identity: scaling must change
        // this very object and not replace it.
        var fixture = Assert.Single(circle.Fixtures);
        Assert.Equal(0, onZone.TriggerEnters);
        // The point is 1.2 from the centre, outside the radius of 0.5 but inside 1.5 once scaled.
        // The ball does not cover it, so a hit can only be the circle.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 1.2f), LayerMask.Everything));

        // Grown by a scale, as a tween does: the same fixture, its shape, broad-phase box and kept proxy all follow.
        zone.Transform.LocalScale = new Vector3(3, 3, 1);
        f.Host.RunFrames(4);
        Assert.Same(fixture, Assert.Single(circle.Fixtures));
        Assert.Equal(1, onZone.TriggerEnters);
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(0, 1.2f), LayerMask.Everything));

        zone.Transform.LocalScale = Vector3.One;
        f.Host.RunFrames(4);
        Assert.Same(fixture, Assert.Single(circle.Fixtures));
        Assert.Equal(1, onZone.TriggerExits);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 1.2f), LayerMask.Everything));
    }

    [Fact]
    public void ScaledStaticCircleUnderARestingBall_IsRebuiltAndKeepsTheContact()
    {
        using var f = new PhysicsFixture();
        var ground = GameObject.Create("Ground");
        var circle = ground.AddComponent<CircleCollider2D>();
        circle.Radius = 1f;
        var ball = PhysicsFixture.Ball(new Vector2(0, 1.6f), 0.5f);
        var onBall = ball.AddComponent<ContactRecorder>();
        // The ball drops 0.1 to rest at 1 + 0.5 = 1.5, and the second gives it time to settle, so
        // the contact is established before the ground grows.
        f.Host.RunFor(1.0);
        Assert.Equal(1, onBall.CollisionEnters);
        var fixture = Assert.Single(circle.Fixtures);

        ground.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        f.Host.RunFor(0.5);
        Assert.NotSame(fixture, Assert.Single(circle.Fixtures));
        // A second enter, or any exit, would mean that replacing the fixture had leaked into the
        // callbacks.
        Assert.Equal((1, 0), (onBall.CollisionEnters, onBall.CollisionExits));
        // The grown radius of 1.1 puts the resting height at 1.6; a ball still on the old shape
        // would be at 1.5.
        Assert.True(ball.Transform.Position.Y > 1.55f, "the ball rests on the grown circle");
    }
}
