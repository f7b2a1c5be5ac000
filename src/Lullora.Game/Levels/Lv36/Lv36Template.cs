using System.Numerics;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// A kitchen counter seen from above with the cutlery drawer pulled open: a tray of three long compartments, each
/// with the outline of its piece, and a fork, a knife and a spoon lying across the counter below.
/// </summary>
public static class Lv36Template
{
    public static readonly Vector2 DrawerCentre = new(540, 1330);
    public static readonly Vector2 DrawerSize = new(860, 800);
    public static readonly Vector2 PieceSize = new(140, 560);

    // Compartment centres, matching the dividers drawn in drawer.svg.
    public static readonly Vector2 LeftSlot = new(287, 1330);
    public static readonly Vector2 MiddleSlot = new(540, 1330);
    public static readonly Vector2 RightSlot = new(793, 1330);

    // A handle may leave the screen's bottom edge while the piece is moved low along the counter.
    private const float BottomAllowance = 120f;

    private static readonly (string Name, Vector2 Slot, Vector2 Start, float Tilt)[] Cutlery =
    {
        ("Fork", MiddleSlot, new(230, 560), 30f),
        ("Knife", RightSlot, new(540, 470), -62f),
        ("Spoon", LeftSlot, new(850, 600), 24f),
    };

    public static LevelTemplate Create() => new("Lv36", Build);

    private static GameObject Build()
    {
        var root = DragSlotKit.Root("Level36");
        var level = root.AddComponent<Level36>();
        DragSlotKit.Background(root.Transform, "Lv36/background.svg");
        DragSlotKit.Picture(root.Transform, "Drawer", "Lv36/drawer.svg", DrawerCentre, DrawerSize);
        BuildCutlery(root.Transform, level);
        return root;
    }

    private static void BuildCutlery(Transform root, Level36 level)
    {
        var slots = DragSlotKit.Layer(root, "Slots");
        var pieces = DragSlotKit.Layer(root, "Pieces");
        foreach (var (name, slot, start, tilt) in Cutlery)
        {
            string art = name.ToLowerInvariant();
            var marker = DragSlotKit.Picture(slots, name + "Slot", $"Lv36/{art}_slot.svg", slot, PieceSize).Transform;
            var item = DragSlotKit.Piece<Lv36Item>(pieces, name, $"Lv36/{art}.svg", start, PieceSize, tilt, marker, SoundType.SFX_Click_BG);
            item.IncreaseDeltaY = BottomAllowance;
            level.items.Add(item);
        }
    }
}
