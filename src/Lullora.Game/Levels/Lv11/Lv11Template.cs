using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 11's tree: an evening room, a socket hanging from the ceiling on its cord, the bulb just below it and a wall
/// switch. The light is a lit copy of the room with a halo around the bulb, shown over the dimmed one.
/// </summary>
public static class Lv11Template
{
    private static readonly LevelSprites Sprites = new("Lv11");

    public const string Name = "Level11";

    /// <summary>The room with the light off: dim, but still readable.</summary>
    public static readonly Color DarkTint = new(0.34f, 0.36f, 0.5f, 1f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Offsets from the screen centre. The lamp hangs left of centre so that rightward strokes from the bulb have
    // most of the screen's width to run; the switch sits at hand height on the right, above the win panel.
    private const float LampX = -90;
    /// <summary>The socket's open bottom edge; its art runs from there up to the ceiling.</summary>
    private const float MouthY = 380;
    private static readonly Vector2 SocketSize = new(220, 440);
    /// <summary>The bulb's neck when screwed in: just below the mouth, so only the insulator ring shows.</summary>
    private const float NeckBelowMouth = 10;
    private static readonly Vector2 ScrewedNeck = new(LampX, MouthY - NeckBelowMouth);
    /// <summary>Where the whole screw-in raises it from (2500 px of drag at one unit per 20 px).</summary>
    private const float StartDrop = BulbsRotate.ScrewedIn / BulbsRotate.RiseDivisor;
    private static readonly Vector2 SwitchPosition = new(330, 60);
    private static readonly Vector2 SwitchSize = new(240, 360);

    // The bulb's own coordinates: its pivot is the neck, where the glass meets the screw base; a touch below it (the
    // glass) grinds the threads audibly.
    private const float BulbWidth = 340;
    private const float GlassBelowNeck = 390;
    private const float BaseAboveNeck = 156;
    private static readonly Vector2 GlassSize = new(340, 390);
    private static readonly Vector2 BaseSize = new(180, 160);
    // The threads run down to where the socket's mouth sits on a seated bulb, so some thread shows until the very last
    // turn: the picture never looks screwed in before the switch will take it.
    private const float ThreadsTopAboveNeck = BaseAboveNeck - 20;
    private const float ThreadsBottomAboveNeck = NeckBelowMouth;
    private static readonly Vector2 ThreadsSize = new(180, ThreadsTopAboveNeck - ThreadsBottomAboveNeck);
    private static readonly Vector2 FilamentSize = new(200, 250);
    private static readonly Vector2 HaloSize = new(1100, 1100);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level11>();
        BuildRoom(root.Transform);
        level._lightFx = BuildLight(root.Transform);
        level._light = BuildBulb(root.Transform, level);
        BuildSocket(root.Transform);
        var plate = BuildSwitchPlate(root.Transform);
        level._btnOn = BuildSwitch(plate, "BtnOn", "switch_off", visible: true);
        level._btnOff = BuildSwitch(plate, "BtnOff", "switch_on", visible: false);
        return root;
    }

    private static void BuildRoom(Transform parent)
    {
        var image = FullScreen("Room", parent, "room");
        image.Color = DarkTint;
    }

    /// <summary>The lit room over the dim one, and the warm halo round the bulb; hidden until the bulb lights.</summary>
    private static GameObject BuildLight(Transform parent)
    {
        var go = GameObject.Create("LightFx", parent, rect: true);
        go.RectTransform!.Stretch();
        FullScreen("LitRoom", go.Transform, "room");
        var halo = GameObject.Create("Halo", go.Transform, rect: true);
        float glassCentre = ScrewedNeck.Y - GlassBelowNeck / 2;
        halo.RectTransform!.Place(Centre, new Vector2(LampX, glassCentre), HaloSize);
        var image = halo.AddComponent<Image>();
        image.Sprite = Art("halo");
        image.RaycastTarget = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The mount sits at the screwed-in neck with no size, so the bulb's local position is its offset from there:
    /// it starts <see cref="StartDrop"/> below and reaches zero when fully in.
    /// </summary>
    private static BulbsRotate BuildBulb(Transform parent, Level11 level)
    {
        var mount = GameObject.Create("BulbMount", parent, rect: true);
        mount.RectTransform!.Place(Centre, ScrewedNeck, Vector2.Zero);

        var bulb = GameObject.Create("Bulb", mount.Transform, rect: true);
        var neckPivot = new Vector2(0.5f, GlassBelowNeck / (GlassBelowNeck + BaseAboveNeck));
        bulb.RectTransform!.Place(Centre, new Vector2(0, -StartDrop), new Vector2(BulbWidth, GlassBelowNeck + BaseAboveNeck), neckPivot);
        var rotate = bulb.AddComponent<BulbsRotate>();

        // Everything the bulb shows hangs from one pivot at the neck, so the refusal shake tilts it on the socket.
        var wobble = GameObject.Create("Wobble", bulb.Transform, rect: true);
        wobble.RectTransform!.Place(neckPivot, Vector2.Zero, Vector2.Zero);
        rotate._anim = AddRefusalShake(wobble);

        level._bulbs = Picture("Glass", wobble.Transform, "glass_off", new Vector2(0, 6 - GlassSize.Y / 2), GlassSize, raycast: true);
        level._bulbsOff = level._bulbs.Sprite;
        level._bulbsOn = Art("glass_on");
        level.tween = BuildFlicker(wobble.Transform);
        Picture("Base", wobble.Transform, "base", new Vector2(0, BaseAboveNeck - BaseSize.Y / 2), BaseSize, raycast: true);

        var (turn, upright) = BuildTurningPart(wobble.Transform);
        rotate._go = turn;
        Picture("Threads", upright, "threads", new Vector2(0, ThreadsTopAboveNeck - ThreadsSize.Y / 2), ThreadsSize, raycast: false);
        level.filament = Picture("Filament", upright, "filament_off", new Vector2(0, -FilamentSize.Y / 2), FilamentSize, raycast: false);
        level.filamentOff = level.filament.Sprite;
        level.filamentOn = Art("filament_on");
        return rotate;
    }

    /// <summary>
    /// The turning part is set upside down (z 180) as the screwing keeps it; the child turns it back, so its threads
    /// and filament stand upright and only the spin about the vertical axis shows: they squeeze and mirror as it turns.
    /// </summary>
    private static (Transform Turn, Transform Upright) BuildTurningPart(Transform parent)
    {
        var turn = GameObject.Create("Turn", parent, rect: true);
        turn.RectTransform!.Place(Centre, Vector2.Zero, Vector2.Zero);
        turn.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var upright = GameObject.Create("Upright", turn.Transform, rect: true);
        upright.RectTransform!.Place(Centre, Vector2.Zero, Vector2.Zero);
        upright.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        return (turn.Transform, upright.Transform);
    }

    /// <summary>Dragging a locked bulb: restarted on every drag event, it holds the bulb tilted and shakes out on release.</summary>
    private static TweenAnimation AddRefusalShake(GameObject go)
    {
        // Configured before it is added: an enabled component with auto-play would start at once.
        return go.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.ShakeRotation,
            Value = new Vector3(0, 0, 10),
            Duration = 0.5f,
            // Many short segments, so even a restart every frame moves it visibly.
            Vibrato = 24,
            AutoPlay = false,
        });
    }

    /// <summary>Switching on with the bulb half in: the loose contact flickers three times and dies.</summary>
    private static TweenAnimation BuildFlicker(Transform parent)
    {
        var image = Picture("Flicker", parent, "flicker", new Vector2(0, 6 - GlassSize.Y / 2), GlassSize, raycast: false);
        image.Color = new Color(1, 1, 1, 0);
        return image.GameObject.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.Fade,
            FloatValue = 0.85f,
            Duration = 0.07f,
            Loops = 6,
            LoopType = LoopType.Yoyo,
            Ease = Ease.Linear,
            AutoPlay = false,
        });
    }

    /// <summary>Drawn after the bulb, so the screw base disappears into it as it rises.</summary>
    private static void BuildSocket(Transform parent)
    {
        var go = GameObject.Create("Socket", parent, rect: true);
        go.RectTransform!.Place(Centre, new Vector2(LampX, MouthY), SocketSize, pivot: new Vector2(0.5f, 0));
        var image = go.AddComponent<Image>();
        image.Sprite = Art("socket");
        image.RaycastTarget = false;
    }

    private static Transform BuildSwitchPlate(Transform parent)
    {
        var go = GameObject.Create("Switch", parent, rect: true);
        go.RectTransform!.Place(Centre, SwitchPosition, SwitchSize);
        return go.Transform;
    }

    // Both switches share the plate's rect; only the one that fits the switch's position is active.
    private static ButtonBase BuildSwitch(Transform parent, string name, string art, bool visible)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Sprite = Art(art);
        var button = go.AddComponent<ButtonBase>();
        // The same wall-switch click as the first level's.
        button._soundType = SoundType.SFX_LV1;
        go.SetActive(visible);
        return button;
    }

    private static Image FullScreen(string name, Transform parent, string art)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Sprite = Art(art);
        image.RaycastTarget = false;
        return image;
    }

    private static Image Picture(string name, Transform parent, string art, Vector2 position, Vector2 size, bool raycast) =>
        Sprites.Picture(parent, name, art, position, size, raycast);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
