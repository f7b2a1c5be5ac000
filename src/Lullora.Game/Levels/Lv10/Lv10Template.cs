using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 10's tree: a phone propped on a desk, its home screen buried under seven pop-ups that cascade down the
/// screen, each later one over the one before. A window that must wait for another carries that window's icon
/// beside its close button. The top window is blocked, so the first close is further up the pile.
/// </summary>
public static class Lv10Template
{
    private static readonly LevelSprites Sprites = new("Lv10");

    public const string Name = "Level10";

    public static readonly Vector2 WindowSize = new(560, 330);
    // The close badge rides the window's top-right corner, half outside it like an ad's close button.
    public static readonly Vector2 ClosePosition = new(250, 140);
    public static readonly Vector2 CloseSize = new(120, 120);
    private static readonly Vector2 WaitBadgePosition = new(150, 120);
    private static readonly Vector2 WaitBadgeSize = new(64, 64);
    private static readonly Vector2 TitlePosition = new(-70, 120);
    private static readonly Vector2 IconPosition = new(-180, -45);
    private static readonly Vector2 IconSize = new(130, 130);
    private static readonly Vector2 MessagePosition = new(65, -45);
    private static readonly Vector2 MessageSize = new(330, 200);

    // Offsets from the screen centre. The phone stands high, so the win panel leaves its cleared screen in view.
    private static readonly Vector2 PhonePosition = new(0, 60);
    private static readonly Vector2 PhoneSize = new(840, 1560);
    private static readonly Vector2 ScreenSize = new(760, 1400);
    private static readonly Vector2 HomeClockPosition = new(0, 420);

    /// <summary>One pop-up: its title, text and icon, where it lands, and the window it waits for (an index into this list).</summary>
    public sealed record PopupLayout(string Title, string Message, string Art, Vector2 Centre, int? After);

    /// <summary>
    /// In the order they appear; each lands lower than the last, by more than the height of a title bar, so every
    /// close button stays uncovered. Top-most windows stay narrow of the shell's corner buttons. Two chains:
    /// Cookies → You won! → Low storage → Free coins, and Rate us → Newsletter → Update.
    /// </summary>
    public static readonly PopupLayout[] Windows =
    {
        new("Free coins", "Tap to claim 1000 coins!", "coin", new(-20, 560), After: 4),
        new("Update", "A new version is ready.", "update", new(10, 395), After: 3),
        new("Cookies", "We use cookies. Lots of them.", "cookie", new(-80, 235), After: null),
        new("Newsletter", "Never miss a deal again!", "mail", new(50, 75), After: 5),
        new("Low storage", "Your phone is almost full.", "storage", new(-60, -90), After: 6),
        new("Rate us", "Enjoying the app? Rate it!", "star", new(60, -250), After: null),
        new("You won!", "A free phone is waiting for you!", "gift", new(-10, -430), After: 2),
    };

    private static readonly Dictionary<string, Color> BarColours = new()
    {
        ["coin"] = Color.FromHex("#F7A24B"), ["update"] = Color.FromHex("#5A8DEE"), ["cookie"] = Color.FromHex("#4DB6C6"),
        ["mail"] = Color.FromHex("#6CCB8F"), ["storage"] = Color.FromHex("#F0605D"), ["star"] = Color.FromHex("#F59AC0"),
        ["gift"] = Color.FromHex("#9B7BE6"),
    };

    private static readonly Color Ink = Color.FromHex("#2E3A59");

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level10>();
        Sprites.Picture(root.Transform, "Background", "background", Vector2.Zero, new Vector2(1080, 1920));
        var phone = Sprites.Picture(root.Transform, "Phone", "phone", PhonePosition, PhoneSize).Transform;
        var home = Sprites.Picture(phone, "HomeScreen", "home_screen", Vector2.Zero, ScreenSize).Transform;
        Text(home, "Clock", "9:41", HomeClockPosition, new Vector2(500, 180), 150, Color.White, bold: true, TextAlignment.Center);
        level.objects = BuildWindows(phone);
        return root;
    }

    private static List<Lv10ItemView> BuildWindows(Transform phone)
    {
        var layer = GameObject.Create("Popups", phone, rect: true);
        layer.RectTransform!.Place(new Vector2(0.5f, 0.5f), -PhonePosition, new Vector2(1080, 1920));
        var views = Windows.Select(w => BuildWindow(layer.Transform, w)).ToList();
        for (int i = 0; i < Windows.Length; i++)
            if (Windows[i].After is int after)
            {
                views[i]._references = views[after];
                BuildWaitBadge(views[i].Transform, Windows[after].Art);
            }
        // The badges are added last, so each must sit under its close button, not over it.
        foreach (var v in views) v._btnClose!.Transform.SetAsLastSibling();
        return views;
    }

    /// <summary>The body takes touches, so a press on a window never reaches one underneath it.</summary>
    private static Lv10ItemView BuildWindow(Transform parent, PopupLayout popup)
    {
        var frame = Sprites.Picture(parent, "Popup_" + popup.Title, "window", popup.Centre, WindowSize, raycast: true);
        var bar = Sprites.Picture(frame.Transform, "TitleBar", "title_bar", new Vector2(0, 120), new Vector2(548, 90));
        bar.Color = BarColours[popup.Art];
        Text(frame.Transform, "Title", popup.Title, TitlePosition, new Vector2(380, 80), 44, Color.White, bold: true, TextAlignment.Left);
        Sprites.Picture(frame.Transform, "Icon", popup.Art, IconPosition, IconSize);
        Text(frame.Transform, "Message", popup.Message, MessagePosition, MessageSize, 38, Ink, bold: false, TextAlignment.Left);
        var view = frame.GameObject.AddComponent<Lv10ItemView>();
        view._btnClose = BuildCloseButton(frame.Transform);
        frame.GameObject.SetActive(false);
        return view;
    }

    private static ButtonBase BuildCloseButton(Transform window)
    {
        var image = Sprites.Picture(window, "BtnClose", "close", ClosePosition, CloseSize, raycast: true);
        return image.GameObject.AddComponent<ButtonBase>();
    }

    /// <summary>"Close this one first": the awaited window's icon on a small tag left of the close button.</summary>
    private static void BuildWaitBadge(Transform window, string awaitedArt)
    {
        var tag = Sprites.Picture(window, "WaitFor", "wait_tag", WaitBadgePosition, WaitBadgeSize + new Vector2(16, 16));
        Sprites.Picture(tag.Transform, "Icon", awaitedArt, Vector2.Zero, WaitBadgeSize);
    }

    private static void Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color colour, bool bold, TextAlignment alignment)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), position, size);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = colour;
        label.Alignment = alignment;
    }
}
