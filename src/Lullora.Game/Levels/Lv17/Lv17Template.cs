using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Level 17's tree, spawned into the world (1 unit = 100 logical px, origin at the screen centre), seen from above: a
/// table, a crate with six open bottles standing in its holes (two of them red), and their six caps scattered on the
/// table below it. Each colour also has its own mark (circle, square, triangle, star, cross) on cap and bottle alike.
/// </summary>
public static class Lv17Template
{
    private static readonly LevelSprites Sprites = new("Lv17");

    public const string Name = "Level17";

    // High on the table: the capped bottles stay above the win panel's sheet and under the shell's corners.
    public static readonly Vector2 CrateCentre = new(0f, 2.2f);
    public static readonly Vector2 CrateSize = new(8.8f, 6.2f);

    /// <summary>Every bottle's mouth (world) and colour; the two reds let a cap pass over a taken bottle of its colour.</summary>
    public static readonly (Vector2 At, CapType Colour)[] Bottles =
    {
        (new(-2.8f, 3.6f), CapType.red), (new(0f, 3.6f), CapType.blue), (new(2.8f, 3.6f), CapType.green),
        (new(-2.8f, 0.8f), CapType.yellow), (new(0f, 0.8f), CapType.white), (new(2.8f, 0.8f), CapType.red),
    };

    /// <summary>Where each cap lies on the table at the start (world), and its colour.</summary>
    public static readonly (Vector2 At, CapType Colour)[] Caps =
    {
        (new(-3.4f, -2.7f), CapType.red), (new(-0.6f, -3.3f), CapType.green), (new(2.4f, -2.6f), CapType.white),
        (new(-2.2f, -5.4f), CapType.blue), (new(0.9f, -6.0f), CapType.red), (new(3.6f, -4.9f), CapType.yellow),
    };

    // The mouth's trigger is small: a cap takes a bottle only when it is dragged well onto it.
    public const float MouthRadius = 0.3f;
    // A little larger than the 150 px picture, so a finger on its rim still takes it.
    public const float CapRadius = 0.75f;
    public const float CapFingerMargin = 90f;

    private const int BackgroundOrder = -100;
    private const int CrateOrder = 0;
    private const int BottleOrder = 1;
    private const int PromptCanvasOrder = 5;

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        Sprites.Renderer(root.Transform, "Table", "background", BackgroundOrder);
        var crate = BuildCrate(root.Transform);
        var bottles = Bottles.Select((b, i) => BuildBottle(root.Transform, i, b.At, b.Colour)).ToList();
        var caps = Caps.Select((c, i) => BuildCap(root.Transform, i, c.At, c.Colour)).ToArray();
        LevelPrompt.Canvas(root.Transform, PromptCanvasOrder, Sprites, "Cap every bottle!");
        root.AddComponent(new Level17 { _spawnAsUI = false, items = bottles, _bgCollider = crate, _capItems = caps });
        return root;
    }

    /// <summary>The crate the bottles stand in; its collider is the board's, switched off at the win.</summary>
    private static Collider2D BuildCrate(Transform parent)
    {
        var sr = Sprites.Renderer(parent, "Crate", "crate", CrateOrder, at: CrateCentre);
        return sr.GameObject.AddComponent(new BoxCollider2D { Size = CrateSize });
    }

    private static Lv17Item BuildBottle(Transform parent, int index, Vector2 at, CapType colour)
    {
        var sr = Sprites.Renderer(parent, $"Bottle{index}", $"bottle_{colour}", BottleOrder, at: at);
        sr.GameObject.AddComponent(new CircleCollider2D { Radius = MouthRadius, IsTrigger = true });
        return sr.GameObject.AddComponent(new Lv17Item { type = colour });
    }

    /// <summary>A cap: its picture, a collider to pick it by, and a kinematic body so bottles' triggers meet it.</summary>
    private static CapItem BuildCap(Transform parent, int index, Vector2 at, CapType colour)
    {
        var sr = Sprites.Renderer(parent, $"Cap{index}", $"cap_{colour}", CapPiece<CapType>.LooseOrder, at: at);
        var go = sr.GameObject;
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new CircleCollider2D { Radius = CapRadius });
        return go.AddComponent(new CapItem
        {
            CapType = colour,
            minY = CapFingerMargin,
            _halfExtent = new Vector2(CapRadius, CapRadius),
            _renderer = sr,
        });
    }
}
