using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 4's tree: a phone lying on a bedside table, its screen dimmed and locked; under the padlock a fingerprint
/// pad sits inside a ring that fills while the pad is held.
/// </summary>
public static class Lv4Template
{
    private static readonly LevelSprites Sprites = new("Lv4");

    public const string Name = "Level4";

    /// <summary>The locked screen, dim enough that lighting it to white reads as waking up.</summary>
    public static readonly Color LockedScreenTint = new(0.30f, 0.33f, 0.46f, 1f);

    // Offsets from the centre of the 1080 × 1920 screen. The phone sits high so the win panel rising from the
    // bottom leaves the lit screen in view.
    private static readonly Vector2 PhonePosition = new(0, 150);
    private static readonly Vector2 PhoneSize = new(700, 1300);
    private static readonly Vector2 ScreenSize = new(620, 1160);
    private static readonly Vector2 ClockPosition = new(0, 420);
    private static readonly Vector2 LockPosition = new(0, 170);
    private static readonly Vector2 LockSize = new(200, 250);
    private static readonly Vector2 PadPosition = new(0, -250);
    private static readonly Vector2 RingSize = new(380, 380);
    // Well over the 120 px touch minimum: the thumb rests on it for two seconds.
    private static readonly Vector2 PadSize = new(260, 260);
    private static readonly Vector2 PromptPosition = new(0, -490);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level4>();
        BuildBackground(root.Transform);
        var phone = BuildPhone(root.Transform);
        level._imgPhoneScreen = BuildScreen(phone);
        BuildClock(phone);
        level._imgLock = BuildLock(phone);
        level._imgFill = BuildRing(phone);
        level._btnHold = BuildPad(phone);
        BuildPrompt(phone);
        return root;
    }

    private static void BuildBackground(Transform parent)
    {
        var go = GameObject.Create("Background", parent, rect: true);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Sprite = Art("background");
        image.RaycastTarget = false;
    }

    private static Transform BuildPhone(Transform parent)
    {
        var go = GameObject.Create("Phone", parent, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), PhonePosition, PhoneSize);
        var image = go.AddComponent<Image>();
        image.Sprite = Art("phone");
        image.RaycastTarget = false;
        return go.Transform;
    }

    private static Image BuildScreen(Transform phone)
    {
        var image = Picture(phone, "Screen", "screen", Vector2.Zero, ScreenSize);
        image.Color = LockedScreenTint;
        return image;
    }

    private static void BuildClock(Transform phone)
    {
        var go = GameObject.Create("Clock", phone, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), ClockPosition, new Vector2(500, 160));
        var label = go.AddComponent<Label>();
        label.Text = "7:30";
        label.FontSize = 140;
        label.Bold = true;
        label.Color = Color.White;
    }

    private static Image BuildLock(Transform phone) => Picture(phone, "Lock", "lock", LockPosition, LockSize);

    /// <summary>The grey track stays; the teal ring over it fills clockwise from the top.</summary>
    private static Image BuildRing(Transform phone)
    {
        Picture(phone, "RingTrack", "ring_track", PadPosition, RingSize);
        var fill = Picture(phone, "RingFill", "ring_fill", PadPosition, RingSize);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = (int)Origin360.Top;
        fill.FillClockwise = true;
        fill.FillAmount = 0f;
        return fill;
    }

    private static HoldButton BuildPad(Transform phone)
    {
        var image = Picture(phone, "BtnHold", "pad", PadPosition, PadSize);
        image.RaycastTarget = true;
        return image.GameObject.AddComponent<HoldButton>();
    }

    private static void BuildPrompt(Transform phone)
    {
        var go = GameObject.Create("Prompt", phone, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), PromptPosition, new Vector2(560, 80));
        var label = go.AddComponent<Label>();
        label.Text = "Hold to unlock";
        label.FontSize = 48;
        label.Color = Color.White;
    }

    private static Image Picture(Transform parent, string name, string art, Vector2 position, Vector2 size) =>
        Sprites.Picture(parent, name, art, position, size);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
