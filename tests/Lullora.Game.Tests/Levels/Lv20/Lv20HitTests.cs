/*
 * Checks which objects the trigger zone of Lv20Hit acts on, by moving a tagged body into it and
 * comparing positions afterwards. One theory runs in a bare scene, with the tag as the only
 * difference between its cases.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv20;

public class Lv20HitTests
{
    [Theory]
    [InlineData(Lv20Hit.NumberTag, true)]
    [InlineData("Untagged", false)]
    [InlineData("number", false)]
    public void Only_a_number_entering_the_trigger_is_pulled_onto_it(string tag, bool pulled)
    {
        using var host = TestServices.CreateHost();
        host.Scenes.AddToBuild("Hit", _ => { });
        host.Scenes.LoadScene("Hit");
        host.RunFrames(1);
        var hit = new GameObject("Hit");
        hit.Transform.Position = new Vector3(2, 1, 0);
        var zone = hit.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(2, 2);
        zone.IsTrigger = true;
        hit.AddComponent<Lv20Hit>();

        var number = new GameObject("Number") { Tag = tag };
        number.Transform.Position = new Vector3(-5, 0, 0);
        number.AddComponent<BoxCollider2D>().Size = Vector2.One;
        // The body starts at x = -5, well clear of the zone, so the later move is a real entry.
        number.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        host.RunFrames(3);

        // The zone spans x 1 to 3 and this box 0.9 to 1.9, so they overlap off centre and a pull
        // shows as a changed position.
        number.Transform.Position = new Vector3(1.4f, 0.5f, 0);
        host.RunFrames(3);
        Assert.Equal(pulled ? hit.Transform.Position : new Vector3(1.4f, 0.5f, 0), number.Transform.Position);
    }
}
