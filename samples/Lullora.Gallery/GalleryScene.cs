/*
 * Assembles the gallery scene from code in a single Build call and leaves the running behaviour to
 * the components it attaches. LoadArt runs first and yields a name-to-sprite dictionary, possibly
 * empty; later lookups go through a local helper that gives null for a missing name, so the scene
 * still builds without art. World sprites and the camera and world canvases come next, then the
 * overlay from top to bottom. NewCanvas, WorldSprite, Box and Text create the repeated objects,
 * and callers adjust what they return. GalleryMotion is created early because later sections hand
 * it the images and the shine it animates.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Art;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Gallery;

/// <summary>
/// The engine gallery ("--scene gallery"): every drawing primitive on one screen — world sprites with a sprite
/// mask, a camera canvas sorted among them and a world-space canvas, then an overlay with each fill method, rich
/// labels, a nine-sliced panel, a UI mask, a nested canvas that overrides sorting, a paged view with markers and a
/// button that darkens on press, follows a drag and counts clicks.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    private static readonly Color Ink = Color.FromHex("#2E3A59");
    private static readonly Color Paper = Color.FromHex("#FFF6E9");

    /// <summary>
    /// Calling this again is harmless, because the scene is added only while its name has no build
    /// index. The lambda defers Build, so registering loads no art.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (host.Scenes.BuildIndexOf(Name) < 0) host.Scenes.AddToBuild(Name, _ => Build());
    }

    /// <summary>Gallery/Art next to the executable, else in the source tree.</summary>
    public static string? ArtDirectory
    {
        get
        {
            var local = Path.Combine(AppContext.BaseDirectory, "Gallery", "Art");
            if (Directory.Exists(local)) return local;
            // Climbs from the executable's folder towards the drive root and takes the nearest
            // ancestor that holds the source art. Parent is null at the root, which ends the loop
            // and leads to the null result.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var src = Path.Combine(d.FullName, "samples", "Lullora.Gallery", "Art");
                if (Directory.Exists(src)) return src;
            }
            return null;
        }
    }

    private static void Build()
    {
        var sprites = LoadArt();
        // A missing name gives null instead of throwing, so each use below has to accept a null
        // sprite.
        Sprite? S(string name) => sprites.TryGetValue(name, out var s) ? s : null;

        var camera = Camera.CreateMain();
        camera.BackgroundColor = Color.FromHex("#BFE3F7");
        // Must exist before the fill cards and the button are built, since both register with it.
        var motion = new GameObject("GalleryMotion").AddComponent<GalleryMotion>();

        // ---- world: sprites, a sprite mask, canvases sorted with them --------------------------------------
        WorldSprite("Star", S("Star"), new Vector3(-3.6f, -7.6f, 0), 0);
        WorldSprite("Cup", S("Cup"), new Vector3(-1.4f, -7.5f, 0), 0);
        // Order 1 matches the camera canvas below; the flipped cup at 2 and the world canvas at 3
        // come after both.
        var masked = WorldSprite("MaskedStripes", S("Stripes"), new Vector3(2.9f, -7.4f, 0), 1);
        masked.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // The mask is a separate object at the same position, not a parent or child, so this turns
        // the stripes by 20 degrees and leaves the mask unrotated.
        masked.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var maskGo = new GameObject("StripesMask");
        maskGo.Transform.Position = new Vector3(2.9f, -7.4f, 0);
        var mask = maskGo.AddComponent<SpriteMask>();
        mask.Sprite = S("Circle");
        var flipped = WorldSprite("FlippedCup", S("Cup"), new Vector3(1.0f, -8.3f, 0), 2);
        flipped.FlipX = true;
        flipped.Transform.LocalScale = new Vector3(0.6f);
        flipped.Color = new Color(1, 1, 1, 0.8f);

        var camCanvas = NewCanvas("CameraCanvas", RenderMode.ScreenSpaceCamera, 1);
        // NewCanvas sets only mode and order, so the camera and plane distance this mode works
        // with are supplied here.
        camCanvas.WorldCamera = camera;
        camCanvas.PlaneDistance = 10;
        var camBadge = Box("CameraBadge", camCanvas.Transform, new Vector2(0.5f, 0), new Vector2(-270, 330), new Vector2(300, 110), S("Panel"), sliced: true);
        Text("CameraText", camBadge.Transform, "camera canvas\n<size=28>over the cup (order 1)</size>", 34, Ink);

        // Set up by hand instead of through NewCanvas, and so it gets no GraphicRaycaster; the
        // panel is there for display only.
        var worldCanvasGo = new GameObject("WorldCanvas", rect: true);
        var worldCanvas = worldCanvasGo.AddComponent<Canvas>();
        worldCanvas.RenderMode = RenderMode.WorldSpace;
        worldCanvas.SortingOrder = 3;
        var wrt = worldCanvasGo.RectTransform!;
        wrt.SizeDelta = new Vector2(260, 110);
        wrt.Position = new Vector3(3.3f, -6.1f, 0);
        // At 0.01 the 260 by 110 canvas covers 2.6 by 1.1 world units. Without the scale it would
        // be 260 units wide among sprites placed only a few units apart.
        wrt.LocalScale = new Vector3(0.01f);
        wrt.LocalEulerAngles = new Vector3(0, 0, -8);
        var wImage = GameObject.Create("WorldPanel", wrt, rect: true);
        wImage.RectTransform!.Stretch();
        var wi = wImage.AddComponent<Image>();
        wi.Sprite = S("Panel");
        wi.Type = ImageType.Sliced;
        Text("WorldText", wImage.Transform, "world space", 40, Ink);

        // ---- overlay ---------------------------------------------------------------------------------------
        var canvas = NewCanvas("GalleryCanvas", RenderMode.ScreenSpaceOverlay, 0);
        var root = canvas.Transform;

        var title = Text("Title", root, "<b>Lullora</b> <color=#5A8DEE>engine</color> gallery", 88, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 120));

        // Fill methods, each on its own card.
        string[] names = { "Horizontal", "Vertical", "Radial90", "Radial180", "Radial360" };
        for (int i = 0; i < names.Length; i++)
        {
            // Centres fall at -424, -212, 0, 212 and 424. With cards 196 wide this leaves 16
            // between neighbours and keeps the row of five centred; another name would push it to
            // the right.
            var card = Box($"FillCard{i}", root, new Vector2(0.5f, 1), new Vector2(-424 + i * 212, -300), new Vector2(196, 250), S("Panel"), sliced: true);
            // The two straight fills use the stripes, while the three radial ones use the circle.
            var fill = Box($"Fill{names[i]}", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(150, 150), i < 2 ? S("Stripes") : S("Circle"), sliced: false);
            fill.Type = ImageType.Filled;
            // The loop index is cast directly, so the order of names must match the numeric values
            // of FillMethod, or captions and fills disagree.
            fill.FillMethod = (FillMethod)i;
            // Only a starting value: GalleryMotion rewrites it on each update, between 0.15 and
            // 0.85.
            fill.FillAmount = 0.7f;
            // The position in this list sets the phase of the animation, 1.3 radians per entry, so
            // the cards move out of step.
            motion.Fills.Add(fill);
            var caption = Text($"Caption{i}", card.Transform, names[i], 30, Ink);
            caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(190, 44));
            caption.AutoSize = true;
            caption.FontSizeMin = 18;
            caption.FontSizeMax = 30;
        }

        // Rich text and wrapping.
        var textPanel = Box("TextPanel", root, new Vector2(0.5f, 1), new Vector2(0, -600), new Vector2(1000, 260), S("Panel"), sliced: true);
        var rich = Text("RichLabel", textPanel.Transform,
            "Tags: <b>bold</b>, <color=#F0605D>red</color>, <color=green>named green</color>, <size=64>big</size> and <size=30>small</size>. Long lines wrap inside the panel's rect, centred.",
            44, Ink);
        // Replaces the full stretch that Text applied with one that keeps the words off the
        // panel's outline.
        rich.RectTransform.Stretch(30, 20, 30, 20);

        // Nine-slice at two sizes, and a sprite-shaped UI mask.
        var wide = Box("SlicedWide", root, new Vector2(0.5f, 1), new Vector2(-300, -860), new Vector2(440, 180), S("Panel"), sliced: true);
        Text("SlicedText", wide.Transform, "nine-slice", 44, Ink);
        var maskImg = Box("CircleMask", root, new Vector2(0.5f, 1), new Vector2(100, -860), new Vector2(220, 220), S("Circle"), sliced: false);
        // Showing the mask graphic keeps the circle itself visible behind the stripes it cuts.
        maskImg.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
        // Larger than the 220 circle and moved off centre, so the stripes run past the edge and
        // the clipping can be seen.
        var stripes = Box("MaskedContent", maskImg.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 30), new Vector2(260, 260), S("Stripes"), sliced: false);
        stripes.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        stripes.Color = new Color(1, 1, 1, 0.85f);
        var clip = Box("RectMask", root, new Vector2(0.5f, 1), new Vector2(380, -860), new Vector2(200, 200), null, sliced: false);
        clip.Color = Color.FromHex("#F59AC0");
        // The star is 260 wide and offset by 60, so it reaches from -70 to 190 across a rect that
        // ends at 100; the part beyond is cut off.
        clip.GameObject.AddComponent<RectMask>();
        var big = Box("ClippedStar", clip.Transform, new Vector2(0.5f, 0.5f), new Vector2(60, 60), new Vector2(260, 260), S("Star"), sliced: false);
        big.PreserveAspect = true;

        // Button: press darkens, drag moves, click counts.
        var button = Box("GalleryButton", root, new Vector2(0.5f, 1), new Vector2(-220, -1060), new Vector2(400, 160), S("ButtonGreen"), sliced: false);
        var label = Text("ButtonText", button.Transform, "Press me", 64, Color.White);
        // The label stretches over the whole button, so it must not catch the pointer; the hit
        // then lands on the button's own image.
        label.RaycastTarget = false;
        // A child of the root, not of the button, so it stays put when the button is dragged,
        // while the button's text and the nested badge move with it.
        var counter = Text("ClickCounter", root, "Clicks: <b>0</b>", 48, Ink);
        counter.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(240, -1060), new Vector2(400, 80));
        // GalleryButton looks for an Image on its own object to darken it, so it has to sit on the
        // object that Box created. Its Counter may be null; clicks are then counted but not shown.
        var gb = button.GameObject.AddComponent<GalleryButton>();
        gb.Counter = counter;
        // GalleryMotion sweeps this shine's factor from 0 to 1 every 2.8 s and then jumps back to
        // 0.
        motion.Shine = button.GameObject.AddComponent<UIShine>();

        // A nested canvas that overrides sorting draws over everything of its parent canvas.
        var nestedGo = GameObject.Create("NestedCanvas", button.Transform, rect: true);
        nestedGo.RectTransform!.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(120, 60));
        var nested = nestedGo.AddComponent<Canvas>();
        // Without the override, order 5 would not lift the badge out of its parent canvas, whose
        // own order is 0.
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        var tag = Box("NestedBadge", nestedGo.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 60), null, sliced: false);
        tag.Color = Color.FromHex("#F7A24B");
        Text("NestedText", tag.Transform, "nested", 30, Color.White);

        // Paged view with markers.
        var view = Box("Pages", root, new Vector2(0.5f, 1), new Vector2(0, -1280), new Vector2(900, 240), null, sliced: false);
        view.Color = new Color(1, 1, 1, 0.35f);
        // Clips the pages to the view, so neighbours stay hidden until they are swiped in.
        view.GameObject.AddComponent<RectMask>();
        var content = GameObject.Create("Content", view.Transform, rect: true).RectTransform!;
        string[] pageColors = { "#6CCB8F", "#5A8DEE", "#9B7BE6" };
        for (int i = 0; i < pageColors.Length; i++)
        {
            // Unlike the other elements, a page gets no size or position in this method; it is
            // only made a child of the content that the pager receives.
            var page = GameObject.Create($"Page{i + 1}", content, rect: true);
            var pi = page.AddComponent<Image>();
            pi.Color = Color.FromHex(pageColors[i]).WithAlpha(0.9f);
            Text($"PageText{i + 1}", page.Transform, $"page {i + 1} — swipe", 56, Color.White);
        }
        var pager = view.GameObject.AddComponent<PagedScrollView>();
        pager.Content = content;
        pager.PageSpacing = 0;
        var markers = new List<Toggle>();
        var group = new GameObject("Markers", rect: true);
        // Passing false keeps the local values instead of preserving the world position; Place
        // then sets the rect relative to the root.
        group.Transform.SetParent(root, false);
        group.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -1440), new Vector2(300, 50));
        var toggleGroup = group.AddComponent<ToggleGroup>();
        for (int i = 0; i < pageColors.Length; i++)
        {
            // Gives -80, 0 and 80, which is centred only for three pages. A fourth marker would
            // land at 160, outside the group's half width of 150, so change the offsets along with
            // pageColors.
            var bg = Box($"Marker{i + 1}", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(-80 + i * 80, 0), new Vector2(44, 44), S("Circle"), sliced: false);
            bg.Color = new Color(1, 1, 1, 0.6f);
            var dot = Box("On", bg.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 28), S("Circle"), sliced: false);
            dot.Color = Ink;
            // The dot lies over the middle of the marker; with raycasts off, a click there reaches
            // the background that carries the Toggle.
            dot.RaycastTarget = false;
            var toggle = bg.GameObject.AddComponent<Toggle>();
            toggle.Graphic = dot;
            toggle.TargetGraphic = bg;
            toggle.Group = toggleGroup;
            markers.Add(toggle);
        }
        // Markers are added in page order, so entry i belongs to page i + 1. They are handed over
        // last, once the content and its pages are in place.
        pager.SetMarkers(markers);

        var note = Text("Footer", root, "<size=30>world sprites below: star, cup, a masked stripe disc, a flipped cup</size>", 30, Ink);
        note.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 425), new Vector2(1000, 50));
    }

    /// <summary>
    /// Returns a dictionary in each handled case: an empty one when the library or folder is
    /// missing or an ArtException is thrown, after logging the reason. Other exceptions pass
    /// through to Build.
    /// </summary>
    private static IReadOnlyDictionary<string, Sprite> LoadArt()
    {
        var lib = SpriteLibrary.Current;
        var dir = ArtDirectory;
        if (lib == null || dir == null)
        {
            // When both are missing, the message names only the missing library module.
            Log.Warning($"gallery: {(lib == null ? "no SpriteLibrary module" : "no Gallery/Art folder")}; showing plain shapes");
            return new Dictionary<string, Sprite>();
        }
        try
        {
            // Copied into a dictionary of its own so that the Panel entry can be replaced by a
            // version loaded with a border. If either load throws an ArtException, the whole set
            // is dropped, not just the panel.
            var all = new Dictionary<string, Sprite>(lib.LoadFolder(dir));
            // The panel is nine-sliced: its 40 px corners plus the outline stay whole.
            all["Panel"] = lib.Load(Path.Combine(dir, "Panel.svg"), border: new Vector4(56));
            return all;
        }
        catch (ArtException e)
        {
            Log.Error($"gallery: {e.Message}");
            return new Dictionary<string, Sprite>();
        }
    }

    /// <summary>
    /// The order is compared with that of the world sprites for the camera canvas. The raycaster
    /// goes on each canvas made here, so its graphics can receive pointer events.
    /// </summary>
    private static Canvas NewCanvas(string name, RenderMode mode, int order)
    {
        var go = new GameObject(name, rect: true);
        var c = go.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.SortingOrder = order;
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    private static SpriteRenderer WorldSprite(string name, Sprite? sprite, Vector3 position, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// A null sprite is allowed: the clip box, badge and page view pass none and rely on the Color
    /// set afterwards by the caller.
    /// </summary>
    private static Image Box(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? sprite, bool sliced)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Place(anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        // Slicing needs a sprite with borders, so when the art is missing the image keeps its
        // default type even if sliced was requested.
        if (sliced && sprite != null) img.Type = ImageType.Sliced;
        return img;
    }

    private static Label Text(string name, Transform parent, string text, float size, Color color)
    {
        var go = GameObject.Create(name, parent, rect: true);
        // Text fills its parent by default, which suits labels inside a panel. Those placed
        // directly on the root, such as the title and the footer, call Place afterwards to replace
        // this rect; otherwise they would cover the whole canvas.
        go.RectTransform!.Stretch();
        var l = go.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        return l;
    }
}
