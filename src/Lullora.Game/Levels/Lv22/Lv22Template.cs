using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A bowl of ramen on a placemat, seen from above: three empty chopstick rests under the bowl and three pairs of
/// chopsticks tossed on the table below. Any pair fits any rest, so every pair lists all three.
/// </summary>
public static class Lv22Template
{
    public const string Name = "Level22";

    public static readonly Vector2 BowlCentre = new(540, 1440);
    public static readonly Vector2 BowlSize = new(600, 480);
    public static readonly Vector2 PairSize = new(540, 130);

    // Rest rows under the bowl, on the mat drawn in background.svg, and clear of the win panel's sheet.
    public static readonly Vector2 TopRest = new(540, 1120);
    public static readonly Vector2 MiddleRest = new(540, 980);
    public static readonly Vector2 BottomRest = new(540, 840);

    // A pair may hang this far past the screen's sides (a fifth of it), so it can be pushed aside.
    private const float SideAllowance = 110f;

    // The highlight enters just before the picture and leaves just past it.
    private const float ShineStart = 0f;
    private const float ShineEnd = 1f;

    private static readonly (string Art, Vector2 Start, float Tilt)[] Pairs =
    {
        ("red", new(330, 560), 22f),
        ("wood", new(760, 430), -18f),
        ("blue", new(320, 290), 9f),
    };

    public static LevelTemplate Create() => new("Lv22", Build);

    private static GameObject Build()
    {
        var root = DragSlotKit.Root(Name);
        var level = root.AddComponent<Level22>();
        DragSlotKit.Background(root.Transform, "Lv22/background.svg");
        DragSlotKit.Picture(root.Transform, "Bowl", "Lv22/bowl.svg", BowlCentre, BowlSize);
        var rests = BuildRests(root.Transform);
        BuildPairs(root.Transform, level, rests);
        return root;
    }

    private static List<Lv22ChopsticksCheck> BuildRests(Transform root)
    {
        var layer = DragSlotKit.Layer(root, "Rests");
        var rests = new List<Lv22ChopsticksCheck>();
        int i = 0;
        foreach (var at in new[] { TopRest, MiddleRest, BottomRest })
        {
            var picture = DragSlotKit.Picture(layer, $"Rest{i++}", "Lv22/rest.svg", at, PairSize);
            rests.Add(picture.GameObject.AddComponent<Lv22ChopsticksCheck>());
        }
        return rests;
    }

    private static void BuildPairs(Transform root, Level22 level, List<Lv22ChopsticksCheck> rests)
    {
        var layer = DragSlotKit.Layer(root, "Pairs");
        foreach (var (art, start, tilt) in Pairs)
            level.items.Add(BuildPair(layer, art, start, tilt, rests));
    }

    /// <summary>An upright touch area holding the tilted picture; the picture is touchable too, as it reaches past it.</summary>
    private static Lv22Chopsticks BuildPair(Transform parent, string art, Vector2 start, float tilt, List<Lv22ChopsticksCheck> rests)
    {
        var go = GameObject.Create("Chopsticks_" + art, parent, rect: true);
        go.RectTransform!.Place(Vector2.Zero, start, PairSize);
        go.AddComponent<Image>().Color = Color.Clear;

        var picture = GameObject.Create("Picture", go.Transform, rect: true);
        picture.RectTransform!.Stretch();
        picture.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        picture.AddComponent<Image>().Sprite = LevelArt.LoadPath(DragSlotKit.ArtPath($"Lv22/chopsticks_{art}.svg"));
        var shine = picture.AddComponent<UIShine>();

        go.AddComponent(new SoundUpDown { _soundDown = SoundType.SFX_Click_BG, _soundUp = SoundType.None });
        return go.AddComponent(new Lv22Chopsticks
        {
            _temPos = new List<Lv22ChopsticksCheck>(rests),
            _tem = picture.Transform,
            _shiny = shine,
            StartEffectFactor = ShineStart,
            EndEffectFactor = ShineEnd,
            IncreaseDeltaX = SideAllowance,
        });
    }
}
