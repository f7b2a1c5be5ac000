using System.Numerics;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// A holiday photo pinned to a cork board with its right side torn off; the torn strip lies on the desk below and
/// fits back into the tear, whose outline shows where.
/// </summary>
public static class Lv5Template
{
    public static readonly Vector2 PhotoCentre = new(540, 1320);
    public static readonly Vector2 PhotoSize = new(720, 600);

    // The strip covers photo.svg's x 420..720 over its full height.
    public static readonly Vector2 StripSize = new(300, 600);
    public static readonly Vector2 TearCentre = new(PhotoCentre.X - PhotoSize.X / 2 + 420 + StripSize.X / 2, PhotoCentre.Y);
    public static readonly Vector2 StripStart = new(300, 520);
    public const float StripTilt = 12f;

    // Low enough to lay the strip on the desk, high enough that it never leaves the bottom of the screen.
    private const float BottomMargin = 320f;

    public static LevelTemplate Create() => new("Lv5", Build);

    private static GameObject Build()
    {
        var root = DragSlotKit.Root("Level5");
        var level = root.AddComponent<Level5>();
        DragSlotKit.Background(root.Transform, "Lv5/background.svg");
        var tear = BuildPhoto(root.Transform);
        BuildStrip(root.Transform, tear, level);
        return root;
    }

    private static Transform BuildPhoto(Transform root)
    {
        DragSlotKit.Picture(root, "Photo", "Lv5/photo.svg", PhotoCentre, PhotoSize);
        return DragSlotKit.Picture(root, "Tear", "Lv5/tear_slot.svg", TearCentre, StripSize).Transform;
    }

    private static void BuildStrip(Transform root, Transform tear, Level5 level)
    {
        var strip = DragSlotKit.Piece<Lv5Tem>(root, "Strip", "Lv5/strip.svg", StripStart, StripSize, StripTilt, tear, SoundType.SFX_Click_BG);
        strip._modelView = level;
        strip.limitRangY = BottomMargin;
    }
}
