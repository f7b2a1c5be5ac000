using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Shell;

/// <summary>
/// The play scene: the level canvas (the play panel, a root canvas of its own so a level can switch its render mode)
/// under the panels canvas (navigator, hint, win, touch cover), the panel registry over both, and the play controller.
/// </summary>
public static class PlayScreen
{
    /// <summary>
    /// The panels canvas (navigator, hint, win) sorts above anything a level draws: levels order their own sprites
    /// and canvases freely in the hundreds below it. The fade overlay of the services stays above at 1000.
    /// </summary>
    public const int PanelsCanvasOrder = 500;

    private const float ButtonSize = 170f;
    private const float Edge = 115f;

    /// <summary>The shell's pictures on the play screen (its level brings its own), made ready before it is built.</summary>
    public static readonly string[] Art =
    [
        ShellArt.Hand, ShellArt.Star,
        KitArt.PathOf(KitArt.PanelFile), KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Blue)), KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Orange)),
        KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Green)), KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Grey)),
        KitArt.PathOf(KitArt.IconFile(KitIcon.Home)), KitArt.PathOf(KitArt.IconFile(KitIcon.Skip)), KitArt.PathOf(KitArt.IconFile(KitIcon.Hint)),
        KitArt.PathOf(KitArt.IconFile(KitIcon.Play)), KitArt.PathOf(KitArt.IconFile(KitIcon.Close)),
    ];

    public static void Build(Scene scene)
    {
        Camera.CreateMain();
        var ui = new GameObject("GameUI");

        var levelCanvas = UiKit.Canvas("GamePlayPanel", ui.Transform, sortingOrder: 0);
        levelCanvas.GameObject.AddComponent<GamePlayPanel>();

        var panels = UiKit.Canvas("PanelsCanvas", ui.Transform, sortingOrder: PanelsCanvasOrder).Transform;
        BuildNavigator(panels);
        BuildHintPanel(panels);
        BuildWinPanel(panels);
        BuildTouchCover(panels);

        ui.AddComponent(new UIManager());
        ui.AddComponent<KeyboardShortcuts>();
        new GameObject("GamePlayController").AddComponent(new GamePlayController());
    }

    private static NavigatorPanel BuildNavigator(Transform parent)
    {
        var root = UiKit.Rect("NavigatorPanel", parent);
        root.Stretch();
        var nav = new NavigatorPanel();

        // Escape with nothing open goes home, as this button does.
        var home = UiKit.ActionButton("BtnHome", root, ButtonColor.Blue, new Vector2(ButtonSize, ButtonSize), nav.OnClickHome, KitIcon.Home)
            .Bind(KeyRole.Back);
        home.RectTransform.Place(new Vector2(0, 1), new Vector2(-200, -Edge), new Vector2(ButtonSize, ButtonSize));
        nav._btHome = home.GameObject.AddComponent(new UIMove
        {
            _hidePos = new Vector3(-200, -Edge, 0), _showPos = new Vector3(Edge, -Edge, 0), _ease = Ease.OutBack, m_duration = 0.35f,
        });

        var skip = UiKit.ActionButton("BtnSkip", root, ButtonColor.Orange, new Vector2(ButtonSize, ButtonSize), nav.OnClickSkip, KitIcon.Skip);
        skip.RectTransform.Place(new Vector2(1, 1), new Vector2(200, -Edge), new Vector2(ButtonSize, ButtonSize));
        nav._btSkip = skip.GameObject.AddComponent(new UIMove2
        {
            _introStartPos = new Vector3(200, -Edge, 0), _introEndPos = new Vector3(-Edge, -Edge, 0),
            _outroStartPos = new Vector3(-Edge, -Edge, 0), _outroEndPos = new Vector3(200, -Edge, 0), _ease = Ease.OutBack,
        });

        float hintY = -Edge - ButtonSize - 40;
        var hint = UiKit.ActionButton("BtnHint", root, ButtonColor.Orange, new Vector2(ButtonSize, ButtonSize), nav.OnClickHint, KitIcon.Hint);
        hint.RectTransform.Place(new Vector2(1, 1), new Vector2(200, hintY), new Vector2(ButtonSize, ButtonSize));
        nav._btHint = hint.GameObject.AddComponent(new UIMove
        {
            _hidePos = new Vector3(200, hintY, 0), _showPos = new Vector3(-Edge, hintY, 0), _ease = Ease.OutBack, m_duration = 0.35f,
        });

        // Beside the button, not on it: the hand waits under the hint button's place from the first frame, and the
        // button slides in above it.
        var hand = UiKit.Image("HintTutHand", root, ShellArt.Hand);
        hand.PreserveAspect = true;
        hand.RectTransform.Place(new Vector2(1, 1), new Vector2(-Edge - 40, hintY - 150), new Vector2(120, 137));
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        hand.Transform.TweenLocalY(hand.Transform.LocalPosition.Y + 24, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        hand.GameObject.SetActive(false);
        nav._hintTutHand = hand.GameObject;

        root.GameObject.AddComponent(nav);
        return nav;
    }

    private static void BuildHintPanel(Transform parent)
    {
        var panel = new HintPanel();
        var popup = UiKit.Popup("HintPanel", parent, new Vector2(920, 1240), "Hint", panel.OnClickClose, y: 20);
        var box = popup.Box;

        var picture = UiKit.Image("HintImage", box.Transform);
        picture.PreserveAspect = true;
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(780, 780));
        panel._hintImg = picture;

        UiKit.ActionButton("BtnGotIt", box.Transform, ButtonColor.Green, new Vector2(520, 170), panel.OnClickClose, label: "Got it")
            .Bind(KeyRole.Main).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(520, 170));

        popup.GameObject.AddComponent(panel);
    }

    private static void BuildWinPanel(Transform parent)
    {
        var root = UiKit.Rect("WinPanel", parent);
        root.Stretch();
        root.GameObject.SetActive(false);
        var panel = new WinPanel();

        // Only the lower part of the screen: the solved level stays visible above the sheet.
        var sheet = UiKit.Panel(root, new Vector2(0, 0), "Sheet");
        var rt = sheet.RectTransform;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(-60, 720);
        rt.AnchoredPosition = new Vector2(0, BannerZone.Height);
        panel._sheet = rt;

        var stars = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 200 : 150;
            var star = UiKit.Image("Star" + i, sheet.Transform, ShellArt.Star);
            star.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 200, i == 1 ? -10 : -40), new Vector2(size, size));
            star.Transform.LocalEulerAngles = new Vector3(0, 0, (1 - i) * 12);
            stars.Add(star.Transform);
        }
        panel._stars = stars.ToArray();

        UiKit.Label("Title", sheet.Transform, "Well done!", UiKit.TitleSize).RectTransform
            .Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(900, 130));
        var sub = UiKit.Label("Subtitle", sheet.Transform, "Level complete", UiKit.BodySize, KitPalette.SoftInk);
        sub.Bold = false;
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(900, 70));
        panel._levelTxt = sub;

        UiKit.ActionButton("BtnNext", sheet.Transform, ButtonColor.Green, new Vector2(600, 190), panel.OnClickNext, KitIcon.Play, "Next")
            .Bind(KeyRole.Main).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(600, 190));

        root.GameObject.AddComponent(panel);
    }

    private static void BuildTouchCover(Transform parent)
    {
        var root = UiKit.Rect("TouchCover", parent);
        root.Stretch();
        var cover = UiKit.Image("Cover", root, color: Color.Clear, raycast: true).Stretched();
        cover.GameObject.SetActive(false);
        root.GameObject.AddComponent(new UIBlockRaycast { _blockRaycastImg = cover.GameObject });
    }
}
