using System.Globalization;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 18's tree: a playroom wall with a wooden frame, and in it a sunny village picture cut into five strips
/// stacked out of order. The wall and frame sit on a canvas below the strips, each strip is a canvas of its own, and
/// the win sparkles draw above them all on the level's canvas. Positions are from the screen centre.
/// </summary>
public static class Lv18Template
{
    private static readonly LevelSprites Sprites = new("Lv18");

    public const string Name = "Level18";
    public const int StripCount = 5;

    // The picture stays under the corner buttons' y 1490, and high enough that the win panel leaves most of it in view.
    public static readonly Vector2 PictureCentre = new(0, 105);
    public static readonly Vector2 PictureSize = new(756, 810);
    public static readonly Vector2 StripSize = new(PictureSize.X, PictureSize.Y / StripCount);
    private static readonly Vector2 FrameSize = PictureSize + new Vector2(120, 120);
    // frame.svg carries its wall shadow below the wood, so its opening sits this far above the picture's centre.
    private static readonly Vector2 FrameOffset = new(0, -9);

    private const int SceneryOrder = -10;

    /// <summary>Top to bottom at the start: no strip in its own place, so every one has to be moved or passed.</summary>
    public static readonly int[] StartOrder = { 3, 5, 1, 4, 2 };
    // A slight tilt each, so the stack reads as loose paper; a strip comes straight when picked up.
    private static readonly float[] StartTilt = { -1.6f, 1.2f, -0.9f, 1.8f, -1.3f };

    public static LevelTemplate Create() => new(Name, Build);

    /// <summary>Local y of slot <paramref name="index"/> (0 at the top) within the picture.</summary>
    public static float SlotY(int index) => PictureSize.Y / 2 - StripSize.Y * (index + 0.5f);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level18>();
        level._bg = BuildScenery(root.Transform);
        var slots = BuildSlots(root.Transform);
        level.movePineture = BuildPicture(root.Transform, slots, level.items);
        level._fx = BuildSparkles(root.Transform);
        return root;
    }

    /// <summary>The wall (the level's touch background) and the frame, drawn under every strip.</summary>
    private static Image BuildScenery(Transform parent)
    {
        var go = GameObject.Create("Scenery", parent, rect: true);
        SortingCanvas(go, SceneryOrder);
        go.RectTransform!.Stretch();
        go.AddComponent<GraphicRaycaster>();
        var wall = Sprites.Picture(go.Transform, "Wall", "background", Vector2.Zero, Screen.Size, raycast: true);
        Sprites.Picture(go.Transform, "Frame", "frame", PictureCentre + FrameOffset, FrameSize);
        return wall;
    }

    /// <summary>Invisible markers where the strips rest, in the same space as the strips.</summary>
    private static List<Transform> BuildSlots(Transform parent)
    {
        var holder = GameObject.Create("Slots", parent, rect: true);
        holder.RectTransform!.Place(new Vector2(0.5f), PictureCentre, PictureSize);
        var slots = new List<Transform>();
        for (int i = 0; i < StripCount; i++)
        {
            var slot = GameObject.Create($"Slot{i + 1}", holder.Transform, rect: true);
            slot.RectTransform!.Place(new Vector2(0.5f), new Vector2(0, SlotY(i)), StripSize);
            slots.Add(slot.Transform);
        }
        return slots;
    }

    private static GameObject BuildPicture(Transform parent, List<Transform> slots, List<Lv18Item> items)
    {
        var go = GameObject.Create("Picture", parent, rect: true);
        SortingCanvas(go, Lv18Item.RestingOrder, overrideSorting: false);
        go.RectTransform!.Place(new Vector2(0.5f), PictureCentre, PictureSize);
        go.AddComponent(new Lv18StripStack { _slots = slots });
        for (int i = 0; i < StartOrder.Length; i++)
            items.Add(BuildStrip(go.Transform, StartOrder[i], i, StartTilt[i], slots));
        return go;
    }

    /// <summary>A strip named with the number of its own place, resting at slot <paramref name="slot"/>.</summary>
    private static Lv18Item BuildStrip(Transform parent, int place, int slot, float tilt, List<Transform> slots)
    {
        var go = GameObject.Create(place.ToString(CultureInfo.InvariantCulture), parent, rect: true);
        SortingCanvas(go, Lv18Item.RestingOrder);
        go.RectTransform!.Place(new Vector2(0.5f), new Vector2(0, SlotY(slot)), StripSize);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        go.AddComponent<GraphicRaycaster>();
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Load($"strip{place}");
        var item = go.AddComponent<Lv18Item>();
        item._tem = go.Transform;
        item._itemTrans = slots;
        return item;
    }

    /// <summary>
    /// A canvas of its own for <paramref name="go"/>, added before the rect is placed: the tree is built unparented, so
    /// a canvas enabled here is a root for a moment and takes the whole screen, until the placement puts it back.
    /// </summary>
    private static Canvas SortingCanvas(GameObject go, int order, bool overrideSorting = true)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = overrideSorting;
        canvas.SortingOrder = order;
        return canvas;
    }

    private static ParticleSystem BuildSparkles(Transform parent) =>
        LevelParticles.Burst(parent, "Sparkles", PictureCentre, count: 70, duration: 1.2f, SparkleLook, sortingOrder: 0);

    private static readonly ParticleLook SparkleLook = new(
        Lifetime: new FloatRange(0.7f, 1.3f), Speed: new FloatRange(300f, 750f), Size: new FloatRange(20f, 44f),
        From: Color.FromHex("#FFD35C"), To: Color.FromHex("#FFFFFF"), Gravity: 0.5f, ShapeRadius: 380f, EndSize: 0.3f);
}
