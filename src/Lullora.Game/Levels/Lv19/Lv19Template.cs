using System.Numerics;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// A bookshelf on a living-room wall with three gaps between the standing books, and the three missing books lying
/// on the rug. Each gap has the outline of its book: the books differ in height, width and cover pattern.
/// </summary>
public static class Lv19Template
{
    // The case fits between the shell's corner buttons (x 220..860), so its top may rise past their lower edge.
    public static readonly Vector2 ShelfCentre = new(540, 1390);
    public static readonly Vector2 ShelfSize = new(640, 860);

    // Tops of the two shelf boards in shelf.svg; a book's centre stands half its height above its board.
    public const float LowerBoardTop = 1000f;
    public const float UpperBoardTop = 1450f;

    private static readonly (string Name, Vector2 Size, Vector2 Slot, Vector2 Start, float Tilt)[] Books =
    {
        ("RedBook", new(140, 340), new(430, LowerBoardTop + 170), new(250, 560), 24f),
        ("BlueBook", new(160, 300), new(476, UpperBoardTop + 150), new(560, 330), -62f),
        ("GreenBook", new(140, 380), new(670, LowerBoardTop + 190), new(850, 600), -18f),
    };

    public static LevelTemplate Create() => new("Lv19", Build);

    private static GameObject Build()
    {
        var root = DragSlotKit.Root("Level19");
        var level = root.AddComponent<Level19>();
        DragSlotKit.Background(root.Transform, "Lv19/background.svg");
        DragSlotKit.Picture(root.Transform, "Shelf", "Lv19/shelf.svg", ShelfCentre, ShelfSize);
        BuildBooks(root.Transform, level);
        return root;
    }

    private static void BuildBooks(Transform root, Level19 level)
    {
        var gaps = DragSlotKit.Layer(root, "Gaps");
        var pieces = DragSlotKit.Layer(root, "Pieces");
        foreach (var (name, size, slot, start, tilt) in Books)
        {
            string art = name.Replace("Book", "", StringComparison.Ordinal).ToLowerInvariant();
            var marker = DragSlotKit.Picture(gaps, name + "Gap", $"Lv19/{art}_gap.svg", slot, size).Transform;
            // Books stay whole on screen: no edge allowance.
            level.items.Add(DragSlotKit.Piece<Lv19Item>(pieces, name, $"Lv19/{art}_book.svg", start, size, tilt, marker, SoundType.SFX_Click_BG));
        }
    }
}
