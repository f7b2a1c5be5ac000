using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;
using static Lullora.Tests.Levels.DragLevelFixture;

namespace Lullora.Tests.Levels.Layout;

/// <summary>
/// A dragged piece never comes to rest under the shell's top-corner buttons or its banner: each drag family pushes
/// it to the zone's nearer free edge, where a finger can take it again, and no target of any level lies in a zone.
/// </summary>
public sealed class TopCornerDragTests
{
    public static TheoryData<string, float, float, float, float> Pushes => new()
    {
        // name, centre, where it ends
        { "left corner, near its bottom", 100f, 1500f, 100f, 1489.5f },
        { "left corner, near its inner side", 215f, 1700f, 220.5f, 1700f },
        { "right corner, near its bottom", 1000f, 1495f, 1000f, 1489.5f },
        { "right corner, near its inner side", 870f, 1900f, 859.5f, 1900f },
        { "right corner, above the screen", 900f, 2005f, 859.5f, 1920f },
        { "the open middle", 540f, 1900f, 540f, 1900f },
        { "below the corners", 20f, 1490f, 20f, 1490f },
        { "on the inner edge", 860f, 1800f, 860f, 1800f },
        { "in the banner band", 300f, 65f, 300f, 170.5f },
        { "in the banner band, under the left corner's side", 100f, 20f, 100f, 170.5f },
        { "just above the banner band", 300f, 171f, 300f, 171f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void ACentreInAZoneGoesToItsNearerFreeEdge(string name, float x, float y, float endX, float endY)
    {
        var end = PlayScreenZones.OutOfShellZones(new Vector2(x, y));
        Assert.True(new Vector2(endX, endY) == end, $"{name}: {end}");
        Assert.False(PlayScreenZones.InTopCorner(end), name);
        Assert.True(end.Y > PlayScreenZones.BannerHeight, name);
    }

    public enum Family { Cap, DragSlot, Chopsticks }

    public static TheoryData<Family, float, float> ZoneDrags()
    {
        // Deep in each corner, just above its bottom and just past its inner side; at the screen's foot, in the banner band.
        var ends = new (float X, float Y)[] { (20, 1900), (120, 1520), (200, 1800), (1060, 1900), (960, 1520), (880, 1800), (300, 10), (800, 120) };
        var data = new TheoryData<Family, float, float>();
        foreach (var family in Enum.GetValues<Family>())
            foreach (var (x, y) in ends) data.Add(family, x, y);
        return data;
    }

    /// <summary>Dragged into a zone and let go there, the piece rests outside it and the next press takes it.</summary>
    [Theory]
    [MemberData(nameof(ZoneDrags))]
    public void ADragEndingInAZoneLeavesThePieceGrabbable(Family family, float fingerX, float fingerY)
    {
        using var f = Open(family);
        var piece = Piece(f, family);
        var finger = new Vector2(fingerX, fingerY);
        if (family == Family.Cap)
        {
            // To the screen's side, clear of the bottles, then into the zone.
            var start = Centre(piece);
            var side = new Vector2(fingerX < Screen.Width / 2 ? 80 : 1000, start.Y);
            f.Run(Along(f.Pointer, start, side, finger));
        }
        else
        {
            f.Run(DragBy(f.Pointer, piece, finger - Centre(piece)));
        }

        var rest = Centre(piece);
        Assert.False(PlayScreenZones.InTopCorner(rest), $"rests at {rest}, under the buttons");
        Assert.True(rest.Y > PlayScreenZones.BannerHeight, $"rests at {rest}, under the banner");

        // Taken again where it shows, and carried towards the middle of the screen.
        var grab = new Vector2(rest.X, MathF.Min(rest.Y, Screen.Height - 10));
        var by = new Vector2(0, rest.Y > Screen.Height / 2 ? -300 : 300);
        f.Run(Along(f.Pointer, grab, grab + by));
        var moved = Centre(piece);
        Assert.True(MathF.Abs(moved.Y - rest.Y) > 250, $"pressed at {grab}, the piece stayed at {moved}");
    }

    /// <summary>Every place a level's pieces settle on lies outside the shell's zones, so keeping pieces out of them
    /// leaves every target reachable.</summary>
    [Theory]
    [MemberData(nameof(PlayScreenZoneTests.BuiltLevels), MemberType = typeof(PlayScreenZoneTests))]
    public void NoTargetLiesInAShellZone(int id)
    {
        using var f = new PlaySceneFixture(new Dictionary<int, LevelTemplate> { [id] = LevelTemplates.Create()[id] });
        f.Host.RunFrames(2);
        var root = f.Level.GameObject;
        var targets = root.GetComponentsInChildren<DragSlotItem>().Select(i => i._temPos.GameObject)
            .Concat(root.GetComponentsInChildren<Lv5Tem>().Select(t => t._temPos.GameObject))
            .Concat(root.GetComponentsInChildren<Lv22ChopsticksCheck>().Select(r => r.GameObject))
            .Concat(root.GetComponentsInChildren<Behaviour>().Where(b => IsCapHole(b.GetType())).Select(b => b.GameObject));
        var faults = targets.Select(t => (t.Name, At: PointerDriver.ScreenPointOf(t)))
            .Where(t => PlayScreenZones.OutOfShellZones(t.At) != t.At)
            .Select(t => $"{t.Name} at {t.At}")
            .ToList();
        Assert.True(faults.Count == 0, $"level {id}:\n" + string.Join("\n", faults));
    }

    private static bool IsCapHole(Type? t)
    {
        for (; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(CapHole<,>)) return true;
        return false;
    }

    private static PlaySceneFixture Open(Family family)
    {
        int id = family switch { Family.Cap => 17, Family.DragSlot => 14, _ => 22 };
        var f = new PlaySceneFixture(new Dictionary<int, LevelTemplate> { [id] = LevelTemplates.Create()[id] });
        f.Host.RunFrames(2);
        return f;
    }

    private static GameObject Piece(PlaySceneFixture f, Family family) => family switch
    {
        // The yellow cap, the one a pointer storm once left under the skip and hint buttons.
        Family.Cap => ((Level17)f.Level)._capItems[5].GameObject,
        Family.DragSlot => ((Level14)f.Level).items[0].GameObject,
        _ => ((Level22)f.Level).items[1].GameObject,
    };

    /// <summary>Presses at the first point, moves through the others in small steps and lets go at the last.</summary>
    private static System.Collections.IEnumerator Along(PointerDriver pointer, params Vector2[] path)
    {
        pointer.Press(path[0]);
        yield return null;
        for (int p = 1; p < path.Length; p++)
            for (int i = 1; i <= 20; i++)
            {
                pointer.Move(Vector2.Lerp(path[p - 1], path[p], i / 20f));
                yield return null;
            }
        pointer.Release();
        yield return null;
        yield return null;
    }
}
