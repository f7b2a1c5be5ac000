using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Platform.Overlay;

/// <summary>
/// Builders for what the platform stand-ins draw over the game (ads, toasts): kept canvases above the game's
/// screens, pictures from the platform's own content folder (<c>Content/Ads</c>), text and clickable parts. Without
/// a sprite library (headless) the pictures are plain colour, so layouts and input still work.
/// </summary>
public static class OverlayKit
{
    public static readonly Color Ink = Hex(0x2E3A59);
    public static readonly Color Paper = Hex(0xFFF6E9);
    public static readonly Color Orange = Hex(0xF7A24B);
    public static readonly Color Grey = Hex(0x9AA4AD);
    public static readonly Color Green = Hex(0x6CCB8F);
    public static readonly Vector4 CardBorder = new(48, 48, 48, 48);
    public static readonly Vector4 ButtonBorder = new(56, 66, 56, 56);

    public static Color Hex(int rgb, float alpha = 1) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    /// <summary>A root overlay canvas that survives scene changes and takes the touches landing on its graphics.</summary>
    public static Canvas KeptCanvas(string name, int sortingOrder)
    {
        var canvas = Canvas(name, null, sortingOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        return canvas;
    }

    /// <summary>A root overlay canvas (the logical screen) that takes the pointer.</summary>
    public static Canvas Canvas(string name, Transform? parent, int sortingOrder)
    {
        var go = GameObject.Create(name, parent, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent) => GameObject.Create(name, parent, rect: true).RectTransform!;

    public static RectTransform Place(this RectTransform rt, float anchorX, float anchorY, float x, float y, float width, float height)
    {
        rt.Place(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));
        return rt;
    }

    /// <summary>A picture from <c>Content/Ads</c>, or <paramref name="fallback"/> colour without one.</summary>
    public static Image Image(string name, Transform parent, string? file, Color? fallback = null, bool raycast = false, Vector4 border = default)
    {
        var image = Rect(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = Load(file, border);
        if (image.Sprite != null && border != default) image.Type = ImageType.Sliced;
        image.Color = image.Sprite == null ? fallback ?? Color.White : Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Solid(string name, Transform parent, Color color, bool raycast = false)
    {
        var image = Rect(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Text(string name, Transform parent, string text, float size, Color? color = null, bool bold = true)
    {
        var label = Rect(name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Ink;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button face with a white caption; <paramref name="onClick"/> runs on a tap.</summary>
    public static OverlayButton Button(string name, Transform parent, string file, Color fallback, string caption, Action onClick)
    {
        var face = Image(name, parent, file, fallback, raycast: true, border: ButtonBorder);
        var label = Text("Label", face.Transform, caption, 56, Color.White);
        label.RectTransform.Stretch(20, 10, 20, 0);
        label.WordWrap = false;
        var button = face.GameObject.AddComponent<OverlayButton>();
        button.Clicked = onClick;
        return button;
    }

    /// <summary>The small "Ad" tag every ad carries.</summary>
    public static void AdBadge(Transform parent, float anchorX, float anchorY, float x, float y)
    {
        var tag = Image("AdBadge", parent, "Button_Orange.svg", Orange, border: ButtonBorder);
        tag.RectTransform.Place(anchorX, anchorY, x, y, 110, 64);
        var text = Text("Label", tag.Transform, "Ad", 36, Color.White);
        text.RectTransform.Stretch(0, 6, 0, 0);
    }

    public static string ContentRoot => FontLibrary.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// The pictures of the ads that show without the player asking (interstitial, banner, medium rectangle, app open),
    /// made ready in memory on the art workers (see <see cref="SpriteLibrary.KeepReady"/>), so the first of each only binds
    /// textures instead of rasterizing on the frame it shows in. Nothing happens without a sprite library.
    /// </summary>
    public static void PrepareAdArt() => SpriteLibrary.Current?.KeepReady(UnaskedAdArt.Select(PathOf));

    /// <summary>Files under <c>Content/Ads</c> that <see cref="PrepareAdArt"/> gets ready.</summary>
    public static readonly string[] UnaskedAdArt =
        ["Card.svg", "House_Inter.svg", "Close.svg", "Button_Orange.svg", "House_Icon.svg", "House_Mrec.svg", "Collapse.svg", "House_Open.svg", "Button_Green.svg"];

    private static string PathOf(string file) => Path.Combine(ContentRoot, "Ads", file);

    private static Sprite? Load(string? file, Vector4 border)
    {
        if (file == null || SpriteLibrary.Current is not { } library) return null;
        var path = PathOf(file);
        if (!File.Exists(path)) return null;
        try { return library.Load(path, border: border, shared: true); }
        catch (Exception e)
        {
            Log.Warning($"ads: {file} could not be loaded ({e.Message}); drawing plain colour");
            return null;
        }
    }
}

/// <summary>A tap target of an overlay (an ad's close control, its call to action): runs <see cref="Clicked"/> when
/// tapped, with a little press shrink so it feels like the game's own buttons.</summary>
public sealed class OverlayButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Action? Clicked;
    public bool Interactable = true;

    public RectTransform RectTransform => GameObject.RectTransform!;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable) Transform.LocalScale = new Vector3(0.94f);
    }

    public void OnPointerUp(PointerEventData eventData) => Transform.LocalScale = Vector3.One;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable) Clicked?.Invoke();
    }
}
