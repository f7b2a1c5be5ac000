/*
 * Builds and lays out one banner or medium rectangle on the ad layer's canvas. Build creates the
 * object tree once and leaves it hidden; the owner then sets position, width, loaded state and
 * wanted state in whatever order events bring them. Those setters store a field and go through
 * Refresh or Layout, which work out visibility, size and place afresh from the fields, so no
 * setter depends on an earlier one. Taps on the action button go to the callback given to Build,
 * while a fold is reported through Collapsed.
 */
using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform.Overlay;

namespace Lullora.Platform.Ads;

/// <summary>
/// A banner or a medium rectangle in the window. It takes the touches that land on it, and only those: the game
/// under the rest of the screen plays on. A collapsible banner opens tall with a collapse control and folds to the
/// standard strip when that is tapped. Content shows only once loaded and asked for.
/// </summary>
public sealed class AdViewBox : Behaviour
{
    /// <summary>
    /// 600 pixels: the lowest 150 hold the standard strip and the 450 above it hold the expanded
    /// part.
    /// </summary>
    public const float ExpandedHeight = 200 * AdScreen.Density;

    public bool IsMrec { get; private set; }
    public bool Collapsible { get; private set; }
    public bool Expanded { get; private set; }
    public bool Loaded { get; private set; }
    public bool Wanted { get; private set; }
    public GameObject? CollapseControl { get; private set; }
    /// <summary>Runs when a collapsible banner folds.</summary>
    public Action? Collapsed;

    private Image _back = null!;
    private RectTransform _strip = null!;
    /// <summary>
    /// Null unless this is a collapsible banner, so Refresh checks it before use.
    /// </summary>
    private RectTransform? _expandedPart;
    private float _width = 1080;
    private AdViewPosition _position = AdViewPosition.BottomCenter;
    /// <summary>
    /// Set only by the coordinate overload of SetPosition. Layout reads it for medium rectangles
    /// alone, where it wins over _position.
    /// </summary>
    private (float X, float Y)? _topLeftDp;

    /// <summary>
    /// The flags are set before the content is built, because BuildBanner reads Collapsible to
    /// choose its text and to decide whether to add the expanded part.
    /// </summary>
    internal static AdViewBox Build(Transform parent, string name, bool mrec, bool collapsible, Action onClick)
    {
        var root = OverlayKit.Rect(name, parent);
        var box = root.GameObject.AddComponent<AdViewBox>();
        box.IsMrec = mrec;
        box.Collapsible = collapsible;
        box._position = mrec ? AdViewPosition.Centered : AdViewPosition.BottomCenter;
        box._back = OverlayKit.Solid("Background", root, OverlayKit.Hex(0x2E3A59), raycast: true);
        box._back.RectTransform.Stretch();
        if (mrec) box.BuildMrec(root, onClick);
        else box.BuildBanner(root, onClick);
        // Starts hidden, since nothing is loaded or wanted yet. The root gets its size and place
        // from the first setter that reaches Layout.
        root.GameObject.SetActive(false);
        return box;
    }

    private void BuildBanner(RectTransform root, Action onClick)
    {
        _strip = OverlayKit.Rect("Strip", root);
        // Anchored to the bottom edge with its centre at 75, so the strip stays where it is when
        // the root grows from 150 to 600.
        _strip.Place(0.5f, 0, 0, AdScreen.BannerHeight / 2, 1080, AdScreen.BannerHeight);
        var icon = OverlayKit.Image("Icon", _strip, "House_Icon.svg", OverlayKit.Hex(0x4DB6C6));
        icon.RectTransform.Place(0, 0.5f, 90, 0, 116, 116);
        var text = OverlayKit.Text("Text", _strip, Collapsible ? "Tea Time Tiles · match a cosy pot of tea" : "Tea Time Tiles · a cosy matching game", 40, OverlayKit.Paper);
        text.Alignment = TextAlignment.Left;
        text.WordWrap = false;
        text.RectTransform.Place(0, 0.5f, 180 + 330, 0, 660, 100);
        var play = OverlayKit.Button("BtnAdAction", _strip, "Button_Orange.svg", OverlayKit.Orange, "Play", onClick);
        play.RectTransform.Place(1, 0.5f, -130, 0, 200, 110);
        OverlayKit.AdBadge(_strip, 0, 1, 52, -26);
        if (!Collapsible) return;

        _expandedPart = OverlayKit.Rect("Expanded", root);
        // The centre is 150 + (600 - 150) / 2 = 375 and the height 450, so this part spans 150 to
        // 600, directly above the strip.
        _expandedPart.Place(0.5f, 0, 0, AdScreen.BannerHeight + (ExpandedHeight - AdScreen.BannerHeight) / 2, 1080, ExpandedHeight - AdScreen.BannerHeight);
        var art = OverlayKit.Image("Art", _expandedPart, "House_Mrec.svg", OverlayKit.Hex(0xF3E3D3));
        art.PreserveAspect = true;
        art.RectTransform.Place(0.5f, 0.5f, 0, 0, 520, 430);
        var collapse = OverlayKit.Image(AdScreen.CollapseControlName, _expandedPart, "Collapse.svg", OverlayKit.Paper, raycast: true);
        collapse.RectTransform.Place(1, 1, -90, -60, 130, 98);
        collapse.GameObject.AddComponent<OverlayButton>().Clicked = Collapse;
        CollapseControl = collapse.GameObject;
    }

    private void BuildMrec(RectTransform root, Action onClick)
    {
        _strip = root;
        var art = OverlayKit.Image("Art", root, "House_Mrec.svg", OverlayKit.Hex(0xF3E3D3));
        art.RectTransform.Stretch();
        var band = OverlayKit.Solid("Band", root, OverlayKit.Hex(0xFFF6E9, 0.92f));
        band.RectTransform.Place(0.5f, 0, 0, 80, 900, 160);
        var text = OverlayKit.Text("Text", band.Transform, "Little Garden · grow a windowsill jungle", 40);
        text.Alignment = TextAlignment.Left;
        text.RectTransform.Place(0, 0.5f, 330, 0, 600, 130);
        var cta = OverlayKit.Button("BtnAdAction", band.Transform, "Button_Orange.svg", OverlayKit.Orange, "Grow", onClick);
        cta.RectTransform.Place(1, 0.5f, -130, 0, 210, 110);
        OverlayKit.AdBadge(root, 0, 1, 70, -46);
    }

    public void SetBackground(Color color) => _back.Color = color;

    public void SetWidth(float pixels)
    {
        // Out-of-range widths are clamped: 200 becomes 320 and 2000 becomes 1080. Only banners use
        // the result.
        _width = Math.Clamp(pixels, 320, 1080);
        Layout();
    }

    public void SetPosition(AdViewPosition position)
    {
        _position = position;
        // Without this, Layout would go on preferring the old coordinates for a medium rectangle.
        _topLeftDp = null;
        Layout();
    }

    public void SetPosition(float xDp, float yDp)
    {
        _topLeftDp = (xDp, yDp);
        Layout();
    }

    /// <summary>New content arrived; a collapsible banner opens tall again.</summary>
    public void SetLoaded(bool loaded)
    {
        Loaded = loaded;
        // Must come before Refresh, which shows the expanded part and picks the height from this
        // flag.
        if (loaded && Collapsible) Expanded = true;
        Refresh();
    }

    public void SetWanted(bool wanted)
    {
        Wanted = wanted;
        Refresh();
    }

    public bool Visible => Loaded && Wanted;

    public void Collapse()
    {
        // A second tap finds the banner folded and stops here, so Collapsed runs once per fold,
        // after the new layout is in place.
        if (!Expanded) return;
        Expanded = false;
        Refresh();
        Collapsed?.Invoke();
    }

    public void Remove()
    {
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
    }

    private void Refresh()
    {
        GameObject.SetActive(Visible);
        if (_expandedPart != null) _expandedPart.GameObject.SetActive(Expanded);
        Layout();
    }

    private void Layout()
    {
        var rt = GameObject.RectTransform!;
        if (IsMrec)
        {
            float w = 300 * AdScreen.Density, h = 250 * AdScreen.Density;
            // Place takes the centre, measured here from the top left corner with y pointing up.
            // For (30, 40) that gives x = 90 + 450 = 540 and y = -(120 + 375) = -495.
            if (_topLeftDp is { } p) rt.Place(0, 1, p.X * AdScreen.Density + w / 2, -(p.Y * AdScreen.Density + h / 2), w, h);
            else if (_position == AdViewPosition.TopCenter) rt.Place(0.5f, 1, 0, -h / 2, w, h);
            else if (_position == AdViewPosition.BottomCenter) rt.Place(0.5f, 0, 0, h / 2, w, h);
            else rt.Place(0.5f, 0.5f, 0, 0, w, h);
            return;
        }
        // Half the height is the centre's offset from the screen edge (300 open, 75 folded), so
        // the outer edge stays put and the banner grows inwards. A banner set to Centered goes to
        // the bottom.
        float height = Expanded ? ExpandedHeight : AdScreen.BannerHeight;
        if (_position == AdViewPosition.TopCenter) rt.Place(0.5f, 1, 0, -height / 2, _width, height);
        else rt.Place(0.5f, 0, 0, height / 2, _width, height);
    }
}
