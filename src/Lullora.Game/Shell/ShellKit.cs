using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Shell;

/// <summary>
/// Builders for the shell's screens: one rounded look (paper panels, green / blue / orange buttons with a darker
/// bottom edge), ink text on light and white text on colour, at the house sizes.
/// </summary>
public static class ShellKit
{
    public static readonly Color Ink = Color.FromHex("#2E3A59");
    public static readonly Color Paper = Color.FromHex("#FFF6E9");
    public static readonly Color Veil = new(0.18f, 0.23f, 0.35f, 0.55f);

    public const float TitleSize = 96f;
    public const float ButtonTextSize = 64f;
    public const float BodySize = 48f;
    public const float SmallSize = 36f;

    public static RectTransform Rect(string name, Transform parent)
    {
        var go = GameObject.Create(name, parent, rect: true);
        return go.RectTransform!;
    }

    public static RectTransform Place(this RectTransform rt, float anchorX, float anchorY, float x, float y, float width, float height)
    {
        rt.Place(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));
        return rt;
    }

    /// <summary>A root overlay canvas (the logical screen) that takes the pointer.</summary>
    public static Canvas Canvas(string name, Transform? parent = null, int sortingOrder = 0)
    {
        var go = GameObject.Create(name, parent, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A picture; without art (or when the file is missing) a plain colour rectangle.</summary>
    public static Image Image(string name, Transform parent, string? art = null, Color? color = null, Vector4 border = default, bool raycast = false)
    {
        var rt = Rect(name, parent);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = art == null ? null : ShellArt.TryLoad(art, border);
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

    public static Label Label(string name, Transform parent, string text, float size, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var rt = Rect(name, parent);
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Ink;
        label.Alignment = alignment;
        label.Bold = true;
        return label;
    }

    /// <summary>A rounded panel of the paper colour.</summary>
    public static Image Panel(string name, Transform parent, float width, float height) =>
        Image(name, parent, ShellArt.Panel, border: ShellArt.PanelBorder, raycast: true).Sized(width, height);

    public static Image Sized(this Image image, float width, float height)
    {
        image.RectTransform.SizeDelta = new Vector2(width, height);
        return image;
    }

    /// <summary>
    /// A press-shrink button on a rounded picture, with an optional white icon (left of the text, or centred alone)
    /// and an optional white caption. The click runs <paramref name="onClick"/>; the button gives its own feedback.
    /// </summary>
    public static ShellButton Button(string name, Transform parent, string art, float width, float height, Action? onClick, string? icon = null, string? text = null, float? textSize = null)
    {
        var bg = Image(name, parent, art, border: ShellArt.ButtonBorder, raycast: true).Sized(width, height);
        var go = bg.GameObject;
        // Content sits a little above the centre: the bottom edge is the button's "depth".
        var content = Rect("Content", go.Transform);
        content.Stretch(0, 10, 0, 0);
        float iconSize = Math.Min(height * 0.52f, 110f);
        if (icon != null)
        {
            var ic = Image("Icon", content, ShellArt.Icon(icon));
            ic.PreserveAspect = true;
            float x = text == null ? 0 : -width / 2 + 40 + iconSize / 2;
            ic.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(iconSize, iconSize));
        }
        if (text != null)
        {
            var label = Label("Text", content, text, textSize ?? ButtonTextSize, Color.White);
            // Symmetric margins keep the caption on the button's centre line, with the icon to its left.
            float margin = icon == null ? 20 : 40 + iconSize + 10;
            label.RectTransform.Stretch(margin, 0, margin, 0);
            label.WordWrap = false;
        }
        var button = go.AddComponent<ShellButton>();
        button.clickScale = 0.92f;
        if (onClick != null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A full-screen veil behind a popup: dims the screen and takes the touches meant for what is under it.</summary>
    public static Image Dim(Transform parent) => Image("Dim", parent, color: Veil, raycast: true).Stretched();
}
