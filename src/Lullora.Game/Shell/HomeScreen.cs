/*
 * Builds the home scene's object tree in code. Build makes the canvas and calls one helper per
 * panel. A helper creates its panel component first, so that buttons can take its methods as
 * handlers, then stores the widgets the panel needs in its fields, and adds the component to its
 * object last, when those fields are filled. The order of calls matters: the menu needs the
 * finished level list, the escape handler needs the quit popup, and later siblings are drawn over
 * earlier ones. Nothing is kept here between builds; the panels hold the references.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Shell;

/// <summary>
/// The home scene: the main menu over the room background, the level list (pages of entries with markers, swiped
/// sideways), the settings popup and the unlock offer, all registered with the scene's panel registry.
/// </summary>
public static class HomeScreen
{
    /// <summary>
    /// BuildEntry centres the cards with (col - 1), which fits three columns: column 0 goes left, 1
    /// to the middle, 2 right. Another count needs another formula there.
    /// </summary>
    public const int Columns = 3;
    /// <summary>
    /// The height of the viewport in BuildLevelSelect is written out for four rows and must change
    /// together with this.
    /// </summary>
    public const int Rows = 4;
    public const int PerPage = Columns * Rows;

    /// <summary>
    /// Three cards and two gaps of 40 take 3 * 290 + 2 * 40 = 950 units, inside the viewport's
    /// width of 1000.
    /// </summary>
    private const float CardWidth = 290f;
    private const float CardHeight = 330f;

    /// <summary>The pictures the home screen shows, made ready before it is built (see <see cref="ShellArt.KeepReady"/>).</summary>
    public static readonly string[] Art =
    [
        ShellArt.HomeBackground, ShellArt.ListBackground, ShellArt.TitleArt, ShellArt.Card, ShellArt.Cover, ShellArt.Lock,
        ShellArt.CurrentRing, ShellArt.HereTag, ShellArt.CheckBadge, ShellArt.Dot, ShellArt.DotOn, ShellArt.SwitchOn,
        ShellArt.SwitchOff,
        KitArt.PathOf(KitArt.PanelFile), KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Green)), KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Blue)),
        KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Orange)), KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Grey)),
        KitArt.PathOf(KitArt.IconFile(KitIcon.Back)), KitArt.PathOf(KitArt.IconFile(KitIcon.Play)), KitArt.PathOf(KitArt.IconFile(KitIcon.List)),
        KitArt.PathOf(KitArt.IconFile(KitIcon.Settings)), KitArt.PathOf(KitArt.IconFile(KitIcon.Sound)), KitArt.PathOf(KitArt.IconFile(KitIcon.Music)),
        KitArt.PathOf(KitArt.IconFile(KitIcon.Haptic)), KitArt.PathOf(KitArt.IconFile(KitIcon.Video)), KitArt.PathOf(KitArt.IconFile(KitIcon.Close)),
    ];

    public static void Build(Scene scene)
    {
        Camera.CreateMain();
        var ui = new GameObject("HomeUI");
        var canvas = UiKit.Canvas("HomeCanvas", ui.Transform).Transform;
        // First child of the canvas, so all that follows is drawn over it.
        UiKit.Image("Background", canvas, ShellArt.HomeBackground).Stretched();

        // Built before the menu because the Levels button is given this panel's OnClickOpen.
        var list = BuildLevelSelect(canvas);
        var play = BuildMainPanel(canvas, list);
        // The menu was added after the list and would be drawn over it. Moving the list to the end
        // puts it above the menu, and the popups built next still land above the list.
        list.Transform.SetAsLastSibling();
        BuildSettingPanel(canvas);
        BuildUnlockPanel(canvas);
        var quit = BuildQuitPanel(canvas);
        // The lambda captures the quit popup, so that popup has to be built before this.
        ui.AddComponent(new KeyboardShortcuts { _escapeGuard = play, _onEscape = () => quit.Show(null) });

        // The registry is added when the panels already stand in the tree, and HomeManager follows
        // it, so both start with a complete screen. A new panel belongs above this step.
        ui.AddComponent(new UIManager());
        new GameObject("HomeManager").AddComponent<HomeManager>();
    }

    /// <summary>The menu; returns its Play button, which Enter presses while nothing covers it.</summary>
    private static ButtonBase BuildMainPanel(Transform parent, LevelSelectPanel list)
    {
        // An empty full-size holder; the panel component joins it at the end of the method.
        var root = UiKit.Rect("MainPanel", parent);
        root.Stretch();
        var panel = new MainPanel();

        var art = UiKit.Image("TitleArt", root, ShellArt.TitleArt);
        art.PreserveAspect = true;
        art.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(520, 430));
        UiKit.Label("Title", root, "Lullora", 150).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -760), new Vector2(1000, 200));

        var play = UiKit.ActionButton("BtnPlay", root, ButtonColor.Green, new Vector2(640, 210), panel.OnClickPlay, KitIcon.Play, "Play")
            .Bind(KeyRole.Main);
        play.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(640, 210));
        // Placed 240 below Play: Play reaches down to -180 - 105 = -285 and this button starts at
        // -420 + 95 = -325, a gap of 40.
        UiKit.ActionButton("BtnLevels", root, ButtonColor.Blue, new Vector2(640, 190), list.OnClickOpen, KitIcon.List, "Levels")
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(640, 190));
        UiKit.ActionButton("BtnSettings", root, ButtonColor.Blue, new Vector2(170, 170), panel.OnClickSetting, KitIcon.Settings)
            .RectTransform.Place(new Vector2(1, 1), new Vector2(-115, -115), new Vector2(170, 170));

        root.GameObject.AddComponent(panel);
        return play.Button;
    }

    private static LevelSelectPanel BuildLevelSelect(Transform parent)
    {
        var root = UiKit.Rect("LevelSelectPanel", parent);
        root.Stretch();
        // The list starts hidden, so the scene opens on the menu beneath it.
        root.GameObject.SetActive(false);
        var panel = new LevelSelectPanel();
        // Takes the pointer as well as filling the screen, so a press beside the cards does not
        // reach the menu buttons behind the list.
        UiKit.Image("Background", root, ShellArt.ListBackground, raycast: true).Stretched();

        UiKit.ActionButton("BtnBack", root, ButtonColor.Blue, new Vector2(150, 150), panel.OnClickClose, KitIcon.Back).Bind(KeyRole.Back)
            .RectTransform.Place(new Vector2(0, 1), new Vector2(110, -110), new Vector2(150, 150));
        // Left empty here; the panel gets the label through its field and supplies the text.
        var title = UiKit.Label("Title", root, "", UiKit.TitleSize);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(40, -110), new Vector2(760, 130));
        panel._titleTxt = title;

        // Invisible, but it still takes the pointer, so a swipe that starts in a gap between cards
        // also lands on the scrolling area.
        var viewport = UiKit.Image("Pages", root, color: Color.Clear, raycast: true);
        // Four cards and three gaps: 4 * 330 + 3 * 40 = 1440. The 40 is the same gap that
        // BuildEntry uses, so the two must stay equal or the mask cuts the last row.
        viewport.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1000, 4 * CardHeight + 3 * 40));
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiKit.Rect("Content", viewport.Transform);

        // Without a DataManager the count is 0 and the screen is still built, with one page of
        // cards.
        int levels = DataManager.HasInstance ? DataManager.Instance.LevelData.Count : 0;
        // Division rounded up: 12 levels give 23 / 12 = 1 page and 13 give 24 / 12 = 2. For 0
        // levels it gives 11 / 12 = 0, which Max raises to 1.
        int pages = Math.Max(1, (levels + PerPage - 1) / PerPage);
        var entries = new List<LevelItemViewUI>();
        for (int p = 0; p < pages; p++)
        {
            var page = UiKit.Rect("Page" + (p + 1), content);
            // Pages are filled whole even when the levels run out: 13 levels make 24 entries. The
            // list runs page by page, so the entry at index n sits on page n / PerPage in slot n %
            // PerPage.
            for (int i = 0; i < PerPage; i++) entries.Add(BuildEntry(page, i));
        }
        panel._levelsItemView = entries;

        var scroll = viewport.GameObject.AddComponent(new PagedScrollView { Content = content, PageSpacing = 80 });
        // The markers hang on the root rather than inside the viewport, whose mask would clip
        // them. There is one for each page, in page order.
        scroll.SetMarkers(BuildMarkers(root, pages));

        root.GameObject.AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// Builds one card; slot counts from 0 to PerPage - 1 within its page, left to right and then
    /// down.
    /// </summary>
    private static LevelItemViewUI BuildEntry(RectTransform page, int slot)
    {
        // Slot 7 gives column 1 and row 2, so its centre is at x = 0 and y = -165 - 2 * 370 = -905
        // from the page's top.
        int col = slot % Columns, row = slot / Columns;
        // The object's name comes from the slot, so it repeats on each page and is no level
        // number.
        var card = UiKit.Image("Level" + (slot + 1), page, ShellArt.Card, border: KitArt.PanelBorder, raycast: true);
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((col - 1) * (CardWidth + 40), -CardHeight / 2 - row * (CardHeight + 40)), new Vector2(CardWidth, CardHeight));
        var item = new LevelItemViewUI();

        // Preview, cover and lock share one centre and are stacked in the order they are made: the
        // cover hides the picture and the lock lies on the cover. The preview has no picture yet;
        // the item receives the image to fill.
        var preview = UiKit.Image("Preview", card.Transform);
        preview.PreserveAspect = true;
        preview.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -135), new Vector2(250, 250));
        item._previewImg = preview;

        var cover = UiKit.Image("Cover", card.Transform, ShellArt.Cover, border: new Vector4(30, 30, 30, 30));
        cover.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -135), new Vector2(250, 250));
        item._hiddenImg = cover;

        var lockImg = UiKit.Image("Lock", card.Transform, ShellArt.Lock);
        lockImg.PreserveAspect = true;
        lockImg.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -135), new Vector2(110, 128));
        item._lockImg = lockImg.GameObject;

        // The level played next: a ring round the card and its number on a tag (drawn under the number).
        var current = UiKit.Rect("Current", card.Transform);
        current.Stretch();
        UiKit.Image("Ring", current, ShellArt.CurrentRing, border: new Vector4(44, 44, 44, 44)).Stretched();
        var tag = UiKit.Image("Tag", current, ShellArt.HereTag, border: new Vector4(28, 28, 28, 28));
        tag.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(150, 62));
        // Ring and tag sit under one parent, so a single switch shows or hides both; they start
        // hidden.
        current.GameObject.SetActive(false);
        item._currentMark = current.GameObject;

        var number = UiKit.Label("Number", card.Transform, "", 44);
        number.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(260, 60));
        item._indexTxt = number;

        var check = UiKit.Image("Check", card.Transform, ShellArt.CheckBadge);
        check.PreserveAspect = true;
        check.RectTransform.Place(new Vector2(1, 1), new Vector2(-42, -42), new Vector2(84, 84));
        // Hidden at first, so a fresh card does not look passed.
        check.GameObject.SetActive(false);
        item._passedBadge = check.GameObject;

        var button = card.GameObject.AddComponent<QuietButton>();
        button.clickScale = 0.95f;
        button.AddListener(item.OnClickItem);
        // Added after the fields above are set, so the item never joins the card with its widgets
        // missing.
        card.GameObject.AddComponent(item);
        return item;
    }

    /// <summary>
    /// Makes one marker per page and returns them in page order, as the scroll view receives them.
    /// </summary>
    private static List<Toggle> BuildMarkers(RectTransform parent, int pages)
    {
        var row = UiKit.Rect("PageMarkers", parent);
        // Each marker has a cell of 110 and stands at its middle: 3 pages give a row of 330 with
        // centres at 55, 165 and 275, so the row stays centred for any count.
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(pages * 110, 100));
        var group = row.GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int p = 0; p < pages; p++)
        {
            var back = UiKit.Image("Marker" + (p + 1), row, ShellArt.Dot, raycast: true);
            back.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(55 + p * 110, 0), new Vector2(56, 56));
            // At 84 against 56, the lit dot covers the plain one completely. The number is made
            // after it and so stays readable on top.
            var on = UiKit.Image("On", back.Transform, ShellArt.DotOn);
            on.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
            var number = UiKit.Label("Index", back.Transform, "", UiKit.SmallSize, Color.White);
            number.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(84, 84));
            var toggle = back.GameObject.AddComponent(new Toggle { Graphic = on, TargetGraphic = back });
            back.GameObject.AddComponent(new ListGamePageToggle { _indexTxt = number });
            toggle.Group = group;
            toggles.Add(toggle);
        }
        return toggles;
    }

    private static void BuildSettingPanel(Transform parent)
    {
        var panel = new SettingPanel();
        var popup = UiKit.Popup("SettingPanel", parent, new Vector2(860, 940), "Settings", panel.OnClickClose);
        var box = popup.Box;

        // The rows hang from the top edge of the box, 200 apart and 150 high, which leaves 50
        // between them.
        BuildSwitchRow(box.Transform, "Sound", KitIcon.Sound, TypeToogle.ToogleSound, -300);
        BuildSwitchRow(box.Transform, "Music", KitIcon.Music, TypeToogle.TooggleMusic, -500);
        BuildSwitchRow(box.Transform, "Vibration", KitIcon.Haptic, TypeToogle.ToogleHapic, -700);
        BuildPrivacyRow(popup, box);

        popup.GameObject.AddComponent(panel);
    }

    /// <summary>The privacy options button under the switches, where the consent platform requires one; the popup
    /// grows to hold it and shrinks back without it.</summary>
    private static void BuildPrivacyRow(KitPopup popup, KitPanel box)
    {
        // The button spans 825 to 975 below the top of the box, past the 940 the popup is created
        // with. With this room added the box is 1100 high and holds it.
        const float RowRoom = 160;
        // Read once, before any change. Both callbacks set the height from this value instead of
        // adding to the current one, so a repeated "on" leaves it the same.
        var size = box.RectTransform.SizeDelta;
        // The button's own click sound and nudge; its action is the privacy component's listener.
        var button = UiKit.Button(box.Transform, "Privacy options", ButtonColor.Blue, new Vector2(640, 150), "BtnPrivacyOptions");
        button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -900), new Vector2(640, 150));
        var privacy = button.GameObject.AddComponent<Corvel.AdsConsent.ButtonPrivacyOption>();
        popup.GameObject.AddComponent(new Corvel.AdsConsent.ButtonPrivacyOptionChecker
        {
            _buttonPrivacyOption = privacy,
            _onButtonStatusOn = () => box.RectTransform.SizeDelta = size + new Vector2(0, RowRoom),
            _onButtonStatusOff = () => box.RectTransform.SizeDelta = size,
        });
    }

    /// <summary>
    /// Builds a badge, a caption and a switch in one row; y is the row's centre measured from the
    /// top of the box, so it is negative.
    /// </summary>
    private static void BuildSwitchRow(Transform parent, string caption, KitIcon icon, TypeToogle type, float y)
    {
        var row = UiKit.Rect("Row" + caption, parent);
        row.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(720, 150));
        var badge = UiKit.Image("Badge", row, KitArt.PathOf(KitArt.ButtonFile(ButtonColor.Blue)), border: KitArt.ButtonBorder);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(65, 0), new Vector2(130, 130));
        var ic = UiKit.Image("Icon", badge.Transform, KitArt.PathOf(KitArt.IconFile(icon)));
        ic.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(72, 72));
        // The centre at 320 with a width of 340 puts the left edge at 150, which is 20 past the
        // badge's right edge at 130.
        UiKit.Label("Caption", row, caption, 56, alignment: TextAlignment.Left).RectTransform
            .Place(new Vector2(0, 0.5f), new Vector2(150 + 170, 0), new Vector2(340, 100));

        // Starts with the on picture; the toggle's Start then reads the saved state and swaps the
        // picture if the setting is off.
        var switchImg = UiKit.Image("Switch" + caption, row, ShellArt.SwitchOn, raycast: true);
        switchImg.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-95, 0), new Vector2(180, 96));
        // If either picture fails to load, the toggle gets an empty array. UpdateUI then leaves
        // the image as it is, while clicks still flip and save the setting.
        var on = KitArt.TryLoad(ShellArt.SwitchOn);
        var off = KitArt.TryLoad(ShellArt.SwitchOff);
        var toggle = switchImg.GameObject.AddComponent(new ToggleSoundHapticButton
        {
            _type = type,
            _imgBG = switchImg,
            _sprBGOnOffs = on != null && off != null ? new[] { on, off } : [],
        });
        var button = switchImg.GameObject.AddComponent<QuietButton>();
        // ToggleSoundHapticBase.Awake also adds ClickMe to a button it finds on its object. Here
        // the toggle is added before the button and the click is wired by hand. Keep it to one
        // listener: with two, a click would flip the switch twice and end where it began.
        button.AddListener(toggle.ClickMe);
    }

    private static void BuildUnlockPanel(Transform parent)
    {
        var panel = new UnlockLevelPanel();
        var popup = UiKit.Popup("UnlockLevelPanel", parent, new Vector2(860, 1120), "Locked level", panel.OnClickClose);
        var box = popup.Box;
        // The popup's own heading doubles as the panel's index text, so "Locked level" is just the
        // wording until the panel writes to it.
        panel._indexTxt = popup.Title;

        var preview = UiKit.Image("Preview", box.Transform);
        preview.PreserveAspect = true;
        preview.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(420, 420));
        panel._previewImg = preview;
        // A child of the preview, anchored to its lower right corner, so it follows the picture if
        // that is moved or resized.
        var lockImg = UiKit.Image("Lock", preview.Transform, ShellArt.Lock);
        lockImg.RectTransform.Place(new Vector2(1, 0), new Vector2(-20, 30), new Vector2(120, 140));

        var body = UiKit.Label("Body", box.Transform, "Watch a video to unlock this level", UiKit.BodySize);
        body.Bold = false;
        body.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(700, 130));

        UiKit.ActionButton("BtnUnlock", box.Transform, ButtonColor.Orange, new Vector2(600, 190), panel.OnClickUnlockModel, KitIcon.Video, "Unlock")
            .Bind(KeyRole.Main).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 190));

        popup.GameObject.AddComponent(panel);
    }

    /// <summary>Escape on the bare home screen asks this; Escape again (or Stay) keeps playing, Enter quits.</summary>
    private static QuitPanel BuildQuitPanel(Transform parent)
    {
        var panel = new QuitPanel();
        // The popup's close control and the Stay button share OnClickClose, so both ways of
        // staying act alike.
        var popup = UiKit.Popup("QuitPanel", parent, new Vector2(820, 620), QuitPanel.Question, panel.OnClickClose);
        var box = popup.Box.Transform;
        UiKit.ActionButton("BtnStay", box, ButtonColor.Blue, new Vector2(320, 170), panel.OnClickClose, label: "Stay")
            .Bind(KeyRole.Back).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-180, 150), new Vector2(320, 170));
        // Mirrors Stay about the centre: 320 wide at -180 and 180, the two buttons leave 40
        // between them.
        UiKit.ActionButton("BtnQuit", box, ButtonColor.Green, new Vector2(320, 170), panel.OnClickQuit, label: "Quit")
            .Bind(KeyRole.Main).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(180, 150), new Vector2(320, 170));
        popup.GameObject.AddComponent(panel);
        return panel;
    }
}
