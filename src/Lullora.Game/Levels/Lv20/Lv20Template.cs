using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 20's tree: a front door whose number, 247, is only outlined on its brass plate, and a hall cabinet in front
/// of it whose drawer holds the three number stickers. The drawer front covers them (and takes the touches over
/// them) until it is pulled down. Positions are screen pixels from the lower-left corner, as the stickers' drag is.
/// </summary>
public static class Lv20Template
{
    private static readonly LevelSprites Sprites = new("Lv20");

    public const string Name = "Level20";

    public static readonly Vector2 DoorCentre = new(540, 1160);
    private static readonly Vector2 DoorSize = new(560, 640);
    public static readonly Vector2 CabinetCentre = new(540, 520);
    private static readonly Vector2 CabinetSize = new(880, 700);
    public static readonly Vector2 StickerSize = new(150, 150);

    // The drawer front is anchored at the screen's centre; closed it covers the tray drawn in cabinet.svg.
    public static readonly Vector2 DrawerClosed = new(0, -340);
    private static readonly Vector2 DrawerSize = new(760, 340);
    /// <summary>Pulled this far (300 px), the drawer counts as open and locks.</summary>
    public const float DrawerLowerLimit = -640f;

    // On the door's plate, a place per digit of 247, 160 apart so the nearest place is never in doubt.
    private static readonly (string Digit, Vector2 Place, Vector2 Start, float Tilt)[] Stickers =
    {
        ("2", new(380, 1310), new(540, 630), 8f),
        ("4", new(540, 1310), new(750, 615), -6f),
        ("7", new(700, 1310), new(330, 620), -12f),
    };

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = DragSlotKit.Root(Name);
        var level = root.AddComponent<Level20>();
        Sprites.Picture(root.Transform, "Background", "background", Screen.Center, Screen.Size, anchor: Vector2.Zero);
        Sprites.Picture(root.Transform, "Door", "door", DoorCentre, DoorSize, anchor: Vector2.Zero);
        var places = BuildPlaces(root.Transform);
        Sprites.Picture(root.Transform, "Cabinet", "cabinet", CabinetCentre, CabinetSize, anchor: Vector2.Zero);

        // Stickers and the drawer front share one layer: a picked-up sticker rises above the front, a placed one sinks.
        var drawerLayer = DragSlotKit.Layer(root.Transform, "DrawerLayer");
        BuildStickers(drawerLayer, places, level);
        BuildDrawer(drawerLayer);

        level.numberTransform = places;
        level.SetPost();
        return root;
    }

    private static List<Transform> BuildPlaces(Transform parent)
    {
        var layer = DragSlotKit.Layer(parent, "Places");
        return Stickers.Select(s => Sprites.Picture(layer, "Place" + s.Digit, "place_" + s.Digit, s.Place, StickerSize, anchor: Vector2.Zero).Transform).ToList();
    }

    private static void BuildStickers(Transform parent, List<Transform> places, Level20 level)
    {
        foreach (var (digit, _, start, tilt) in Stickers)
        {
            var image = Sprites.Picture(parent, "Sticker" + digit, "sticker_" + digit, start, StickerSize, raycast: true, anchor: Vector2.Zero);
            image.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
            var item = image.GameObject.AddComponent<Lv20Item>();
            item._itemsTrans = places;
            level.items.Add(item);
            level.imgs.Add(image);
            level.sps.Add(image.Sprite);
        }
    }

    private static DrawController BuildDrawer(Transform parent)
    {
        var front = Sprites.Picture(parent, "Drawer", "drawer", DrawerClosed, DrawerSize, raycast: true);
        return front.GameObject.AddComponent(new DrawController
        {
            drawer = front.RectTransform,
            upperLimit = DrawerClosed.Y,
            lowerLimit = DrawerLowerLimit,
        });
    }
}
