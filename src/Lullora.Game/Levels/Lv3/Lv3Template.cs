using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 3's tree: a tiled bathroom, the toilet (tank behind, bowl in front) with the water and its swirl drawn
/// between the bowl and the seat rim, and the flush button with its progress ring on the tank's front.
/// </summary>
public static class Lv3Template
{
    private static readonly LevelSprites Sprites = new("Lv3");

    public const string Name = "Level3";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Offsets from the screen centre. The toilet sits high enough that the win panel, sliding over the lower part of
    // the screen, leaves the drained bowl and the button in view.
    private static readonly Vector2 TankPosition = new(0, 300);
    private static readonly Vector2 TankSize = new(600, 560);
    private static readonly Vector2 BowlPosition = new(0, -240);
    private static readonly Vector2 BowlSize = new(760, 620);
    /// <summary>The centre of the bowl's opening; the bowl's art draws it 160 units below its top.</summary>
    private static readonly Vector2 OpeningCentre = new(0, BowlPosition.Y + BowlSize.Y / 2 - 160);
    private static readonly Vector2 RimSize = new(720, 300);
    // The water's art is drawn at rest size / 1.2: it rests at the swell's start scale, so the first press doesn't jump.
    private static readonly Vector2 WaterSize = new(440, 150);
    private static readonly Vector2 SwirlSize = new(300, 300);
    /// <summary>The swirl turns in a plane squashed like the water's surface, so it reads as flat water seen from above.</summary>
    private static readonly Vector3 SurfaceTilt = new(1f, 0.34f, 1f);
    private static readonly Vector2 ButtonPosition = new(0, 330);
    // Well over the 120 px touch minimum: the whole plate is the target.
    private static readonly Vector2 ButtonSize = new(240, 240);
    private static readonly Vector2 RingSize = new(320, 320);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level3>();
        BuildBathroom(root.Transform);
        BuildTank(root.Transform);
        var bowl = BuildBowl(root.Transform);
        var toilet = BuildWater(root.Transform, level);
        toilet._shiny = AddShine(bowl);
        BuildRim(root.Transform);
        level._toilet = toilet;
        BuildButton(root.Transform, level);
        return root;
    }

    private static void BuildBathroom(Transform parent)
    {
        var go = GameObject.Create("Bathroom", parent, rect: true);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Sprite = Art("bathroom");
        image.RaycastTarget = false;
    }

    private static void BuildTank(Transform parent) => Picture("Tank", parent, "tank", TankPosition, TankSize);

    private static Image BuildBowl(Transform parent) => Picture("Bowl", parent, "bowl", BowlPosition, BowlSize);

    /// <summary>The bowl sweeps a slow diagonal shine once the water is gone, starting with the band off the picture.</summary>
    private static UIShine AddShine(Image bowl)
    {
        var shine = bowl.GameObject.AddComponent<UIShine>();
        shine.EffectFactor = 0;
        shine.Width = 0.12f;
        shine.Brightness = 0.5f;
        return shine;
    }

    /// <summary>
    /// The water rests at the swell's start scale; its swirl is a child, so the flush's scale shrinks it too while the
    /// authored spin turns it.
    /// </summary>
    private static Lv3Toilet BuildWater(Transform parent, LevelView level)
    {
        var water = Picture("Water", parent, "water", OpeningCentre - new Vector2(0, 8), WaterSize);
        water.Transform.LocalScale = new Vector3(Lv3Toilet.RestScale);
        var surface = GameObject.Create("Surface", water.Transform, rect: true);
        surface.RectTransform!.Place(Centre, Vector2.Zero, SwirlSize);
        surface.Transform.LocalScale = SurfaceTilt;
        var swirl = Picture("Swirl", surface.Transform, "swirl", Vector2.Zero, SwirlSize);
        // Configured before it is added: an enabled component with auto-play would start at once.
        var spin = swirl.GameObject.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.Rotate,
            Value = new Vector3(0, 0, -360),
            IsRelative = true,
            Duration = 0.8f,
            Ease = Ease.Linear,
            Loops = -1,
            AutoPlay = false,
        });
        var toilet = water.GameObject.AddComponent<Lv3Toilet>();
        toilet._water = water.Transform;
        toilet._animWater = spin;
        toilet._model = level;
        return toilet;
    }

    /// <summary>The seat rim over the water hides the swollen water's edge, so it seems to rise under the seat.</summary>
    private static void BuildRim(Transform parent) => Picture("Rim", parent, "rim", OpeningCentre, RimSize);

    private static void BuildButton(Transform parent, Level3 level)
    {
        var ring = Picture("FlushRing", parent, "ring", ButtonPosition, RingSize);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)Origin360.Top;
        ring.FillAmount = 0;
        var fill = ring.GameObject.AddComponent<Lv3FlushRing>();
        fill._ring = ring;
        fill._toilet = level._toilet;
        fill._model = level;

        var go = GameObject.Create("FlushButton", parent, rect: true);
        go.RectTransform!.Place(Centre, ButtonPosition, ButtonSize);
        var image = go.AddComponent<Image>();
        level._spRelease = Art("button_up");
        level._spStart = Art("button_down");
        image.Sprite = level._spRelease;
        level.btnImg = image;
        level.btnHold = go.AddComponent<HoldButton>();
    }

    private static Image Picture(string name, Transform parent, string art, Vector2 position, Vector2 size) =>
        Sprites.Picture(parent, name, art, position, size);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
