using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Mirle.Rate;

/// <summary>
/// The rating popup as built for <see cref="MirleRate"/>: a dimming backdrop, and a paper card with a title, five
/// stars, the feedback view (hidden until a low rating; a prompt, the text box) and the submit control, grey until a
/// star is chosen. The close button in the card's corner takes Escape.
/// </summary>
public static class RatePopupTemplate
{
    public const string Name = "RatePopup";
    public const string CloseButtonName = "BtnRateClose";
    public const string SubmitButtonName = "BtnRateSubmit";
    public const string ArtFolder = "Art/Rating/";

    public static readonly Vector2 CardSize = new(940, 1080);
    /// <summary>Where the stars rest, and where they rise to when the feedback view opens (card coordinates).</summary>
    public const float StarRowY = 60f, StarRowTopY = 370f;
    public const float StarSpacing = 165f;

    /// <summary>The tap target of star <paramref name="index"/> (0 to 4).</summary>
    public static string StarName(int index) => "RateStar" + (index + 1);

    // The popup may be open across a scene change (it lives on the kept canvas), so its pictures are shared ones.
    private static Image Art(string name, Transform parent, string file, Color fallback, Vector4 border = default)
    {
        var image = UiKit.Image(name, parent);
        image.Sprite = KitArt.TryLoad(ArtFolder + file, border, shared: true);
        if (image.Sprite == null) image.Color = fallback;
        else if (border != default) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>The popup's own pictures, made ready in memory on the art workers while the loading screen runs,
    /// so the win that first asks for a rating does not rasterize them on its frame. Skipped once the game is rated.</summary>
    public static void PrepareArt()
    {
        if (RateManager.IsRated || SpriteLibrary.Current is not { } library) return;
        var paths = new List<string>(Files.Length);
        foreach (var file in Files)
            if (KitArt.Resolve(ArtFolder + file) is { } path) paths.Add(path);
        library.KeepReady(paths);
    }

    private static readonly string[] Files = ["Star_Off.svg", "Star_On.svg", "TextBox.svg"];

    public static Template Create() => new(Name, Build);

    public static GameObject Build(Transform? parent)
    {
        var root = UiKit.Rect(Name, parent!);
        root.Stretch();
        var manager = root.GameObject.AddComponent<RateManager>();
        manager.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        manager.canvas = parent?.GameObject.GetComponentInParent<Canvas>();

        var backdrop = UiKit.Dim(root);
        backdrop.GameObject.Name = "Backdrop";
        var backdropButton = backdrop.GameObject.AddComponent<QuietButton>();
        backdropButton.clickScale = 1f;
        manager.btnBackdrop = backdropButton;

        var card = UiKit.Panel(root, CardSize, "Container");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        manager.container = card.RectTransform;

        var title = UiKit.Rect("Title", card.Transform).Place(0.5f, 0.5f, 0, 360, 860, 260);
        UiKit.Label("Heading", title, "Enjoying Lullora?", UiKit.TitleSize * 0.8f).RectTransform.Place(0.5f, 0.5f, 0, 50, 860, 120);
        UiKit.Label("Prompt", title, "Tap a star to rate the game", UiKit.BodySize, KitPalette.SoftInk).RectTransform.Place(0.5f, 0.5f, 0, -60, 860, 80);
        manager.titleObject = title.GameObject;

        var top = UiKit.Rect("TopPoint", card.Transform).Place(0.5f, 0.5f, 0, StarRowTopY, 10, 10);
        manager.topPoint = top;

        var row = UiKit.Rect("StarRow", card.Transform).Place(0.5f, 0.5f, 0, StarRowY, StarSpacing * 5, 170);
        manager.starRow = row;
        for (int i = 0; i < 5; i++)
        {
            int value = i;
            var hit = UiKit.Image(StarName(i), row, color: new Color(1, 1, 1, 0), raycast: true);
            hit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * StarSpacing, 0), new Vector2(160, 160));
            var button = hit.GameObject.AddComponent<ButtonBase>();
            button.clickScale = 1f;
            button.AddListener(() => manager.OnStarClick(value));
            var off = Art("Visual", hit.Transform, "Star_Off.svg", KitPalette.PaperEdge);
            off.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
            off.PreserveAspect = true;
            var on = Art("On", off.Transform, "Star_On.svg", KitPalette.Orange);
            on.RectTransform.Stretch();
            on.PreserveAspect = true;
            manager.starsOn.Add(on.GameObject);
            hit.GameObject.AddComponent(new ButtonScale { _tfTarget = off.Transform, _scaleValue = new Vector2(1f, 1.15f) });
        }

        var feedback = UiKit.Rect("Feedback", card.Transform).Place(0.5f, 0.5f, 0, -20, 840, 380);
        UiKit.Label("Ask", feedback, "What could we do better?", UiKit.BodySize).RectTransform.Place(0.5f, 1, 0, -40, 840, 80);
        var boxImage = Art("TextBox", feedback, "TextBox.svg", KitPalette.White, new Vector4(40, 40, 40, 40));
        boxImage.RaycastTarget = true;
        boxImage.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(840, 260));
        var typed = UiKit.Label("Text", boxImage.Transform, "", UiKit.SmallSize * 1.1f, KitPalette.Ink, TextAlignment.TopLeft);
        typed.RectTransform.Stretch(34, 24, 34, 24);
        typed.Bold = false;
        // What the player types is shown as typed, never read as markup.
        typed.RichText = false;
        manager.feedbackBox = boxImage.GameObject.AddComponent(new FeedbackBox { _text = typed, _placeholder = "Type your message here" });
        feedback.Transform.LocalScale = Vector3.Zero;
        manager.feedbackObj = feedback.GameObject;

        var submitSize = new Vector2(520, 170);
        var gray = UiKit.Button(card.Transform, "Send", ButtonColor.Grey, submitSize, name: "BtnRateSubmitOff");
        gray.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), submitSize);
        gray.Button.interactable = false;
        manager.objSubmitGray = gray.GameObject;
        var green = UiKit.Button(card.Transform, "Send", ButtonColor.Green, submitSize, name: SubmitButtonName, onClick: manager.OnClickSubmit);
        green.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), submitSize);
        manager.objSubmitGreen = green.GameObject;

        var close = UiKit.Button(card.Transform, null, ButtonColor.Grey, new Vector2(120, 120), name: CloseButtonName, icon: KitIcon.Close, onClick: manager.HidePopup)
            .Bind(KeyRole.Back);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(120, 120));
        return root.GameObject;
    }
}
