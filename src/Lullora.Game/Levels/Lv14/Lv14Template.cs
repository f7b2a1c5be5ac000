using System.Numerics;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// A fruit crate seen from above on a kitchen table: four compartments, each marked with the outline of its fruit,
/// and the four fruits scattered below. Fruits differ in shape as well as colour, so the outlines alone tell where
/// each goes.
/// </summary>
public static class Lv14Template
{
    public static readonly Vector2 CrateCentre = new(540, 1290);
    public static readonly Vector2 CrateSize = new(920, 720);
    public static readonly Vector2 FruitSize = new(260, 260);

    // Compartment centres, matching the dividers drawn in crate.svg.
    public static readonly Vector2 TopLeft = new(322, 1458);
    public static readonly Vector2 TopRight = new(758, 1458);
    public static readonly Vector2 BottomLeft = new(322, 1122);
    public static readonly Vector2 BottomRight = new(758, 1122);

    // A fruit may hang this far past the screen's side and bottom edges, about a quarter of it.
    private const float EdgeAllowance = 60f;

    private static readonly (string Name, Vector2 Slot, Vector2 Start, float Tilt)[] Fruits =
    {
        ("Apple", TopRight, new(250, 640), -14f),
        ("Orange", BottomLeft, new(600, 400), 12f),
        ("Pear", TopLeft, new(850, 700), 18f),
        ("Banana", BottomRight, new(290, 350), -22f),
    };

    public static LevelTemplate Create() => new("Lv14", Build);

    private static GameObject Build()
    {
        var root = DragSlotKit.Root("Level14");
        var level = root.AddComponent<Level14>();
        DragSlotKit.Background(root.Transform, "Lv14/background.svg");
        DragSlotKit.Picture(root.Transform, "Crate", "Lv14/crate.svg", CrateCentre, CrateSize);
        BuildFruit(root.Transform, level);
        return root;
    }

    private static void BuildFruit(Transform root, Level14 level)
    {
        var slots = DragSlotKit.Layer(root, "Slots");
        var pieces = DragSlotKit.Layer(root, "Pieces");
        foreach (var (name, slot, start, tilt) in Fruits)
        {
            var marker = DragSlotKit.Picture(slots, name + "Slot", $"Lv14/{name.ToLowerInvariant()}_slot.svg", slot, FruitSize).Transform;
            var item = DragSlotKit.Piece<Lv14Item>(pieces, name, $"Lv14/{name.ToLowerInvariant()}.svg", start, FruitSize, tilt, marker, SoundType.SFX_Click_BG);
            item.IncreaseDeltaX = EdgeAllowance;
            item.IncreaseDeltaY = EdgeAllowance;
            level.items.Add(item);
        }
    }
}
