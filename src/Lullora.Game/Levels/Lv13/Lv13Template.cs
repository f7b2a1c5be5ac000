using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 13's tree: a desk seen from above, a phone lying on it with its port at the bottom edge and a blinking
/// low-battery sign, and a charger plug lower down whose cable runs off the bottom of the screen and follows it.
/// </summary>
public static class Lv13Template
{
    private static readonly LevelSprites Sprites = new("Lv13");

    public const string Name = "Level13";
    public const string SocketName = "Socket";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Offsets from the screen centre. The phone stands high, so the charged screen stays above the win panel.
    private static readonly Vector2 PhoneAt = new(0, 250);
    private static readonly Vector2 PhoneSize = new(440, 880);
    private const float PortY = 250 - 880 / 2f;
    // The phone's bottom 60 px, the same drawing cut down.
    private static readonly Vector2 PortEdgeSize = new(440, 60);
    private static readonly Vector2 PortEdgeAt = new(0, PortY + 30);
    private static readonly Vector2 BatteryAt = new(0, 330);
    private static readonly Vector2 BatterySize = new(300, 150);
    // The inside of the battery outline, where the green bar fills from left to right.
    private static readonly Vector2 BarAt = new(-12, 330);
    private static readonly Vector2 BarSize = new(236, 96);
    private static readonly Vector2 SignAt = new(0, 120);
    private static readonly Vector2 SignSize = new(180, 180);
    private static readonly Vector2 FullScreenAt = new(0, 270);
    private static readonly Vector2 FullScreenSize = new(380, 740);

    /// <summary>Wider than the picture's housing, so the touch target is a comfortable 150 × 280.</summary>
    public static readonly Vector2 PlugSize = new(150, 280);
    public static readonly Vector2 PlugStart = new(-250, -600);
    // Plugged in, the metal tip runs 40 px into the port and hides under the phone.
    public static readonly Vector2 PluggedAt = new(0, PortY + 40 - 280 / 2f);
    // Only the tip touches the socket: local to the plug's centre.
    private static readonly Vector2 TipOffset = new(0, 110);
    private static readonly Vector2 TipSize = new(70, 60);
    // The socket area round the port, local to the plugged position.
    private static readonly Vector2 SocketOffset = new(0, 100);
    private static readonly Vector2 SocketSize = new(200, 140);

    // The cable enters from below the screen's bottom edge and meets the plug's strain relief.
    private static readonly Vector2 CableFrom = new(300, -1020);
    private static readonly Vector2 CableAtPlug = new(0, -125);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level13>();
        Sprites.Picture(root.Transform, "Desk", "desk", Vector2.Zero, new Vector2(1080, 1920));
        var cable = BuildCable(root.Transform);
        var plug = BuildPlug(root.Transform);
        cable.Target = plug.Transform;
        BuildPhone(root.Transform, plug);
        // The plug above the phone, so it is never lost under it, and only the port's edge over the plug: the
        // plugged-in tip disappears into the phone.
        plug.Transform.SetAsLastSibling();
        Sprites.Picture(root.Transform, "PortEdge", "phone_bottom", PortEdgeAt, PortEdgeSize);
        BuildSocket(root.Transform);
        plug._modelView = level;
        return root;
    }

    private static LevelCable BuildCable(Transform parent)
    {
        var go = GameObject.Create("Cable", parent, rect: true);
        go.RectTransform!.Stretch();
        return go.AddComponent(new LevelCable
        {
            From = CableFrom,
            TargetOffset = CableAtPlug,
            StartTangent = new Vector2(0, 420),
            EndTangent = new Vector2(0, -360),
            Width = 28,
            Color = Color.FromHex("#FFF6E9"),
            Outline = Color.FromHex("#B9AFA3"),
            RaycastTarget = false,
        });
    }

    /// <summary>A kinematic body without gravity: it goes only where the drag or the slide puts it.</summary>
    private static Lv13LineItem BuildPlug(Transform parent)
    {
        var go = GameObject.Create("Plug", parent, rect: true);
        go.RectTransform!.Place(Centre, PlugStart, PlugSize);
        var image = go.AddComponent<Image>();
        image.Sprite = Art("plug");
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, GravityScale = 0 });
        var tip = go.AddComponent<BoxCollider2D>();
        tip.Size = TipSize;
        tip.Offset = TipOffset;
        return go.AddComponent<Lv13LineItem>();
    }

    private static void BuildPhone(Transform parent, Lv13LineItem plug)
    {
        Sprites.Picture(parent, "Phone", "phone", PhoneAt, PhoneSize);
        var screen = GameObject.Create("Screen", parent, rect: true);
        screen.RectTransform!.Stretch();
        Sprites.Picture(screen.Transform, "Battery", "battery", BatteryAt, BatterySize);
        plug._imgFillFull = BuildBar(screen.Transform);
        var sign = Sprites.Picture(screen.Transform, "LowSign", "low_sign", SignAt, SignSize);
        screen.AddComponent(new LowPower { lowPower = sign.GameObject });
        var full = Sprites.Picture(screen.Transform, "FullPower", "screen_full", FullScreenAt, FullScreenSize);
        full.GameObject.SetActive(false);
        plug._bgFullPower = full.GameObject;
    }

    /// <summary>The charging bar: filled from the left, empty and hidden until the plug is in.</summary>
    private static Image BuildBar(Transform parent)
    {
        var bar = Sprites.Picture(parent, "ChargeBar", "charge_bar", BarAt, BarSize);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0;
        bar.GameObject.SetActive(false);
        return bar;
    }

    /// <summary>The socket object sits where the plug ends up; its trigger covers the port above it.</summary>
    private static void BuildSocket(Transform parent)
    {
        var go = GameObject.Create(SocketName, parent, rect: true);
        go.Tag = Lv13LineItem.SocketTag;
        go.RectTransform!.Place(Centre, PluggedAt, Vector2.Zero);
        var area = go.AddComponent<BoxCollider2D>();
        area.Size = SocketSize;
        area.Offset = SocketOffset;
        area.IsTrigger = true;
    }

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
