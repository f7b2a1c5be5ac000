using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.UI;

/// <summary>
/// The shared look of the shell screens as template pieces: rounded paper panels, rounded buttons in green, blue and
/// orange with a darker bottom edge, round icon buttons and text in the house sizes. Each call builds a fresh object
/// under <c>parent</c> (a rect under a canvas) centred on its parent; callers place it with its rect afterwards.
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

    public static KitPanel Panel(Transform parent, Vector2 size, string name = "Panel")
    {
        var go = Rect(name, parent, size);
        var image = go.AddComponent<Image>();
        image.Sprite = KitArt.Load(KitArt.PanelFile, KitArt.PanelBorder);
        image.Type = ImageType.Sliced;
        image.Color = image.Sprite == null ? KitPalette.Paper : Color.White;
        return new KitPanel(go, image);
    }

    /// <summary>A wide button with a caption; <paramref name="size"/> defaults to 480 × 180.</summary>
    public static KitButton Button(Transform parent, string label, ButtonColor color, Vector2? size = null, string? name = null)
    {
        var (go, image, button) = Face(name ?? "Btn" + Compact(label), parent, size ?? DefaultButtonSize,
            KitArt.Load(KitArt.ButtonFile(color), KitArt.ButtonBorder), color, ImageType.Sliced);

        var caption = GameObject.Create("Label", go.Transform, rect: true);
        caption.RectTransform!.Stretch(left: 24, bottom: BottomEdge, right: 24, top: 0);
        var text = caption.AddComponent<Label>();
        text.Text = label;
        text.Color = KitPalette.White;
        text.FontSize = ButtonTextSize;
        // Long captions shrink to fit rather than wrap onto the edge.
        text.AutoSize = true;
        text.FontSizeMax = ButtonTextSize;
        text.FontSizeMin = SmallSize;
        text.WordWrap = false;
        return new KitButton(go, image, button, text, null);
    }

    /// <summary>A round button with a white glyph (close, home, hint…); 160 px across by default.</summary>
    public static KitButton RoundButton(Transform parent, KitIcon icon, ButtonColor color, float diameter = DefaultRoundButtonSize, string? name = null)
    {
        // The art is 160 × 170: the circle plus its bottom edge.
        var size = new Vector2(diameter, diameter * 170f / 160f);
        var (go, image, button) = Face(name ?? "Btn" + icon, parent, size, KitArt.Load(KitArt.CircleFile(color)), color, ImageType.Simple);
        image.PreserveAspect = true;

        var glyph = Rect("Icon", go.Transform, new Vector2(diameter * 0.55f));
        glyph.RectTransform!.AnchoredPosition = new Vector2(0, BottomEdge * diameter / 160f / 2f);
        var iconImage = glyph.AddComponent<Image>();
        iconImage.Sprite = KitArt.Load(KitArt.IconFile(icon));
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        if (iconImage.Sprite == null) iconImage.Color = KitPalette.White.WithAlpha(0.85f);
        return new KitButton(go, image, button, null, iconImage);
    }

    /// <summary>A one-line title in ink, 96 px.</summary>
    public static Label Title(Transform parent, string text, float width = 900f) =>
        Text(parent, "Title", text, new Vector2(width, TitleSize * 1.4f), TitleSize, KitPalette.Ink);

    /// <summary>Body text in ink (48 px unless told), wrapped in <paramref name="size"/>.</summary>
    public static Label Body(Transform parent, string text, Vector2 size, float fontSize = BodySize) =>
        Text(parent, "Body", text, size, fontSize, KitPalette.Ink);

    private static Label Text(Transform parent, string name, string text, Vector2 size, float fontSize, Color color)
    {
        var label = Rect(name, parent, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    private static (GameObject, Image, ButtonBase) Face(string name, Transform parent, Vector2 size, Lullora.Engine.Rendering.Sprite? sprite, ButtonColor color, ImageType type)
    {
        var go = Rect(name, parent, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.Color = sprite == null ? KitPalette.FillOf(color) : Color.White;
        var button = go.AddComponent<ButtonBase>();
        return (go, image, button);
    }

    private static GameObject Rect(string name, Transform parent, Vector2 size)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.SizeDelta = size;
        return go;
    }

    private static string Compact(string label) => new(label.Where(char.IsLetterOrDigit).ToArray());
}
