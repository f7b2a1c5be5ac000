using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

/// <summary>
/// The one look of the game's screens and popups, as builders: canvases, pictures, text in the house sizes, rounded
/// paper panels, rounded buttons in green, blue, orange and grey with a darker bottom edge, and round icon buttons.
/// Each call builds a fresh object under <c>parent</c> (a rect under a canvas) centred on its parent; callers place it
/// with its rect afterwards. Used by the shell's screens and open to levels that want the same parts.
/// </summary>
public static class UiKit
{
    public const float CornerRadius = 40f;
    /// <summary>The darker strip under a button face; captions and icons sit this much above centre.</summary>
    public const float BottomEdge = 10f;

    public const float TitleSize = 96f;
    public const float ButtonTextSize = 64f;
    public const float BodySize = 48f;
    public const float SmallSize = 36f;

    public static readonly Vector2 DefaultButtonSize = new(480, 180);
    public const float DefaultRoundButtonSize = 160f;

    public static RectTransform Rect(string name, Transform parent) => GameObject.Create(name, parent, rect: true).RectTransform!;

    public static RectTransform Place(this RectTransform rt, float anchorX, float anchorY, float x, float y, float width, float height)
    {
        rt.Place(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));
        return rt;
    }

    /// <summary>A root overlay canvas (the logical screen) that takes the pointer.</summary>
    public static Canvas Canvas(string name, Transform? parent = null, int sortingOrder = 0) =>
        Lullora.Platform.Overlay.OverlayKit.Canvas(name, parent, sortingOrder);

    /// <summary>A picture from a content-relative path; without art (or when the file is missing) a plain colour rectangle.</summary>
    public static Image Image(string name, Transform parent, string? art = null, Color? color = null, Vector4 border = default, bool raycast = false)
    {
        var image = Rect(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = art == null ? null : KitArt.TryLoad(art, border);
        if (border != default && image.Sprite != null) image.Type = ImageType.Sliced;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Stretched(this Image image, float margin = 0)
    {
        image.RectTransform.Stretch(margin, margin, margin, margin);
        return image;
    }

    /// <summary>Bold text, ink unless told.</summary>
    public static Label Label(string name, Transform parent, string text, float size, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Rect(name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? KitPalette.Ink;
        label.Alignment = alignment;
        label.Bold = true;
        return label;
    }

    /// <summary>A one-line title in ink, 96 px.</summary>
    public static Label Title(Transform parent, string text, float width = 900f) =>
        Text(parent, "Title", text, new Vector2(width, TitleSize * 1.4f), TitleSize, KitPalette.Ink);

    /// <summary>Body text in ink (48 px unless told), wrapped in <paramref name="size"/>.</summary>
    public static Label Body(Transform parent, string text, Vector2 size, float fontSize = BodySize) =>
        Text(parent, "Body", text, size, fontSize, KitPalette.Ink);

    /// <summary>A full-screen veil behind a popup: dims the screen and takes the touches meant for what is under it.</summary>
    public static Image Dim(Transform parent) => Image("Dim", parent, color: KitPalette.Veil, raycast: true).Stretched();

    /// <summary>
    /// A popup, built hidden: a full-screen root with the dimming veil, a centred paper box of <paramref name="size"/>
    /// (<paramref name="y"/> above centre) with a title at its top and a grey close button in its corner.
    /// </summary>
    public static KitPopup Popup(string name, Transform parent, Vector2 size, string title, Action onClose, float y = 0)
    {
        var root = Rect(name, parent);
        root.Stretch();
        root.GameObject.SetActive(false);
        Dim(root);
        var box = Panel(root, size, "Box");
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), size);
        var heading = Label("Title", box.Transform, title, TitleSize);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(700, 130));
        var close = ActionButton("BtnClose", box.Transform, ButtonColor.Grey, new Vector2(130, 130), onClose, KitIcon.Close).Bind(KeyRole.Back);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(130, 130));
        return new KitPopup(root, box, heading, close);
    }

    /// <summary>A rounded panel of the paper colour; it takes the touches that land on it.</summary>
    public static KitPanel Panel(Transform parent, Vector2 size, string name = "Panel")
    {
        var go = Sized(name, parent, size);
        var image = go.AddComponent<Image>();
        image.Sprite = KitArt.Load(KitArt.PanelFile, KitArt.PanelBorder);
        image.Type = ImageType.Sliced;
        image.Color = image.Sprite == null ? KitPalette.Paper : Color.White;
        return new KitPanel(go, image);
    }

    /// <summary>
    /// A wide button (480 × 180 unless told) with a white caption, a white icon, or an icon left of the caption. The
    /// button plays the click sound and nudge itself; <paramref name="onClick"/>, when given, is its first listener.
    /// </summary>
    public static KitButton Button(Transform parent, string? label, ButtonColor color, Vector2? size = null, string? name = null, KitIcon? icon = null, Action? onClick = null) =>
        Wide<ButtonBase>(parent, label, color, size, name, icon, onClick);

    /// <summary>
    /// <see cref="Button"/> for an action that gives the shared button feedback itself (every shell action does):
    /// the button only shrinks and runs <paramref name="onClick"/>, so the player hears one click.
    /// </summary>
    public static KitButton ActionButton(string name, Transform parent, ButtonColor color, Vector2 size, Action onClick, KitIcon? icon = null, string? label = null)
    {
        var b = Wide<QuietButton>(parent, label, color, size, name, icon, onClick);
        // A little deeper than the standard press, so the shell's large buttons read as pressed under a finger.
        b.Button.clickScale = 0.92f;
        return b;
    }

    /// <summary>A round button with a white glyph (close, home, hint…); 160 px across by default.</summary>
    public static KitButton RoundButton(Transform parent, KitIcon icon, ButtonColor color, float diameter = DefaultRoundButtonSize, string? name = null)
    {
        // The art is 160 × 170: the circle plus its bottom edge.
        var size = new Vector2(diameter, diameter * 170f / 160f);
        var (go, image, button) = Face<ButtonBase>(name ?? "Btn" + icon, parent, size, KitArt.Load(KitArt.CircleFile(color)), color, ImageType.Simple);
        image.PreserveAspect = true;
        var glyph = Glyph(go.Transform, icon, diameter * 0.55f, new Vector2(0, BottomEdge * diameter / 160f / 2f));
        return new KitButton(go, image, button, null, glyph);
    }

    private static KitButton Wide<TButton>(Transform parent, string? label, ButtonColor color, Vector2? size, string? name, KitIcon? icon, Action? onClick)
        where TButton : ButtonBase, new()
    {
        var s = size ?? DefaultButtonSize;
        var (go, image, button) = Face<TButton>(name ?? "Btn" + Compact(label ?? icon?.ToString() ?? ""), parent, s,
            KitArt.Load(KitArt.ButtonFile(color), KitArt.ButtonBorder), color, ImageType.Sliced);
        if (onClick != null) button.AddListener(onClick);

        float iconSize = Math.Min(s.Y * 0.52f, 110f);
        Image? glyph = null;
        if (icon is { } ic)
        {
            // Alone it sits on the face's centre; with a caption it leads on the left.
            float x = label == null ? 0 : -s.X / 2 + 40 + iconSize / 2;
            glyph = Glyph(go.Transform, ic, iconSize, new Vector2(x, BottomEdge / 2));
        }
        Label? text = null;
        if (label != null)
        {
            text = Label("Label", go.Transform, label, ButtonTextSize, KitPalette.White);
            // Symmetric margins keep the caption on the button's centre line, with any icon to its left.
            float margin = icon == null ? 24 : 40 + iconSize + 10;
            text.RectTransform.Stretch(left: margin, bottom: BottomEdge, right: margin, top: 0);
            // Long captions shrink to fit rather than wrap onto the edge.
            text.AutoSize = true;
            text.FontSizeMax = ButtonTextSize;
            text.FontSizeMin = SmallSize;
            text.WordWrap = false;
        }
        return new KitButton(go, image, button, text, glyph);
    }

    private static Image Glyph(Transform parent, KitIcon icon, float size, Vector2 at)
    {
        var glyph = Sized("Icon", parent, new Vector2(size)).AddComponent<Image>();
        glyph.RectTransform.AnchoredPosition = at;
        glyph.Sprite = KitArt.Load(KitArt.IconFile(icon));
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        if (glyph.Sprite == null) glyph.Color = KitPalette.White.WithAlpha(0.85f);
        return glyph;
    }

    private static Label Text(Transform parent, string name, string text, Vector2 size, float fontSize, Color color)
    {
        var label = Sized(name, parent, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    private static (GameObject, Image, TButton) Face<TButton>(string name, Transform parent, Vector2 size, Sprite? sprite, ButtonColor color, ImageType type)
        where TButton : ButtonBase, new()
    {
        var go = Sized(name, parent, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.Color = sprite == null ? KitPalette.FillOf(color) : Color.White;
        var button = go.AddComponent<TButton>();
        return (go, image, button);
    }

    private static GameObject Sized(string name, Transform parent, Vector2 size)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.SizeDelta = size;
        return go;
    }

    private static string Compact(string label) => new(label.Where(char.IsLetterOrDigit).ToArray());
}
