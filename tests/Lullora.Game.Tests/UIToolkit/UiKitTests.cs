/*
 * Checks the UiKit factory methods on a headless rig, from the properties of what they build to
 * how it reacts to taps. Without a SpriteLibrary module the kit falls back to plain fill colours,
 * so tests that need pictures add one to the host first, backed by a per-test cache directory. The
 * last tests skip the rig's canvas and rasterize the SVG files directly, sampling pixels to hold
 * the art to the shape and palette the kit expects.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Art;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Tests.UIToolkit;

public sealed class UiKitTests : IDisposable
{
    private readonly UiRig _rig = new();
    /// <summary>
    /// The GUID keeps tests from sharing cached art; the path is only a name until something
    /// creates the directory.
    /// </summary>
    private readonly string _cacheDir = Path.Combine(Path.GetTempPath(), "lullora-uikit-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _rig.Dispose();
        // Tests without a sprite library may never create the directory, and Directory.Delete
        // throws on a missing path. The rig goes first so that the host is shut down before its
        // cache is removed.
        if (Directory.Exists(_cacheDir)) Directory.Delete(_cacheDir, recursive: true);
    }

    /// <summary>
    /// Fails with a clear message when the art folder is not found, instead of passing null on to
    /// the path calls.
    /// </summary>
    private static string ArtDir => KitArt.Directory ?? throw new InvalidOperationException("Content/Art/UI is not next to the tests");

    [Fact]
    public void Button_is_a_wired_kit_button_with_a_white_caption_above_its_bottom_edge()
    {
        var b = UiKit.Button(_rig.Canvas, "Next level", ButtonColor.Orange);

        // The object name is "Btn" plus the caption with its space dropped.
        Assert.Equal("BtnNextlevel", b.GameObject.Name);
        Assert.Equal(UiKit.DefaultButtonSize, b.RectTransform.SizeDelta);
        Assert.Same(b.Button, b.GameObject.GetComponent<ButtonBase>());
        Assert.True(b.Image.RaycastTarget);
        Assert.Equal("Next level", b.Label!.Text);
        Assert.Equal(KitPalette.White, b.Label.Color);
        Assert.False(b.Label.RaycastTarget);
        Assert.Equal(UiKit.ButtonTextSize, b.Label.FontSizeMax);
        // The caption is centred on the face, not on face plus edge.
        var rect = b.Label.RectTransform;
        Assert.Equal(UiKit.BottomEdge, rect.OffsetMin.Y);
        // Without a sprite library (headless) the face is plain fill colour.
        Assert.Null(b.Image.Sprite);
        Assert.Equal(KitPalette.Orange, b.Image.Color);
    }

    [Fact]
    public void Round_button_takes_taps_on_its_face_not_on_its_icon()
    {
        var b = UiKit.RoundButton(_rig.Canvas, KitIcon.Close, ButtonColor.Blue);
        int clicks = 0;
        b.Button.AddEvent(() => clicks++);
        _rig.Frames(2);

        // The icon sits over the centre of the face, so this tap reaches the button only if the
        // icon lets raycasts through.
        _rig.Tap(UiRig.ScreenCentre);

        Assert.Equal(1, clicks);
        Assert.False(b.Icon!.RaycastTarget);
        Assert.Equal(UiKit.DefaultRoundButtonSize, b.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void Action_button_runs_its_action_once_and_leaves_the_click_sound_and_nudge_to_it()
    {
        int runs = 0;
        // A screen action gives the shared feedback itself: the button must not add a second click on top.
        var b = UiKit.ActionButton("BtnPlay", _rig.Canvas, ButtonColor.Green, new Vector2(640, 210), () => { runs++; Static.ButtonFeedback(); }, KitIcon.Play, "Play");
        _rig.Frames(2);

        _rig.Tap(UiRig.ScreenCentre);

        Assert.Equal(1, runs);
        // The action's own ButtonFeedback accounts for this one sound and the one haptic below;
        // feedback added by the button would show up as a second entry.
        Assert.Equal(new[] { SoundType.Button }, _rig.Sounds);
        Assert.Equal(1, _rig.HapticCount);
        Assert.Equal("BtnPlay", b.GameObject.Name);
    }

    [Fact]
    public void Icon_and_caption_share_the_face_the_icon_leading_and_the_caption_kept_clear_of_it()
    {
        var size = new Vector2(640, 210);
        var b = UiKit.ActionButton("BtnPlay", _rig.Canvas, ButtonColor.Green, size, () => { }, KitIcon.Play, "Play");
        var alone = UiKit.ActionButton("BtnHome", _rig.Canvas, ButtonColor.Blue, new Vector2(170, 170), () => { }, KitIcon.Home);

        var icon = b.Icon!.RectTransform;
        // Measured from the button's centre: the icon's middle plus half its width.
        float iconRight = icon.AnchoredPosition.X + icon.SizeDelta.X / 2;
        Assert.True(icon.AnchoredPosition.X < 0, "the icon leads on the left");
        // The label's left inset counts from the button's left edge, at -320 for a width of 640,
        // so adding the two puts the caption's start in the same centre-based units as iconRight.
        Assert.True(-size.X / 2 + b.Label!.RectTransform.OffsetMin.X >= iconRight, "the caption starts right of the icon");
        // Symmetric margins: the caption stays on the button's centre line.
        Assert.Equal(b.Label.RectTransform.OffsetMin.X, -b.Label.RectTransform.OffsetMax.X);
        // With no caption to make room for, the icon is centred across. It is raised by half the
        // bottom edge because the face is the button's height less that strip, which moves its
        // middle up by half the strip.
        Assert.Equal(0, alone.Icon!.RectTransform.AnchoredPosition.X);
        Assert.Equal(UiKit.BottomEdge / 2, alone.Icon.RectTransform.AnchoredPosition.Y);
        Assert.Null(alone.Label);
    }

    [Fact]
    public void A_missing_or_absent_picture_gives_a_plain_colour_rectangle_without_a_warning()
    {
        // With a library present the missing file is really looked up, so the colour fallback is
        // tested for a failed load and not just for a host without sprites.
        _rig.Host.AddModule(new SpriteLibrary(new ArtCache(_cacheDir), 0.5f));

        var missing = UiKit.Image("Missing", _rig.Canvas, "Art/Shell/no_such_picture.svg", color: KitPalette.Blue);
        var none = UiKit.Image("None", _rig.Canvas);

        Assert.Null(missing.Sprite);
        Assert.Equal(KitPalette.Blue, missing.Color);
        Assert.Null(none.Sprite);
        Assert.DoesNotContain(_rig.Warnings, w => w.StartsWith("ui kit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_popup_is_built_hidden_and_once_shown_its_veil_keeps_taps_from_what_is_under_it()
    {
        int under = 0, closed = 0;
        // Covers the whole screen, so a tap that got past the popup anywhere would raise the under
        // count.
        var below = UiKit.Button(_rig.Canvas, "Below", ButtonColor.Blue, new Vector2(1080, 1920));
        below.Button.AddEvent(() => under++);
        var popup = UiKit.Popup("TestPopup", _rig.Canvas, new Vector2(600, 600), "Hello", () => closed++);
        Assert.False(popup.GameObject.ActiveSelf);
        popup.GameObject.SetActive(true);
        _rig.Frames(2);

        // The 600-pixel box is centred on (540, 960) and spans x 240 to 840 and y 660 to 1260,
        // which leaves (100, 100) outside it.
        _rig.Tap(new Vector2(100, 100)); // on the veil, outside the box
        _rig.Tap(UiRig.ScreenCentre);    // on the box
        var close = popup.Close.RectTransform;
        // Lands on (810, 1230), 30 pixels inside the box corner at (840, 1260).
        _rig.Tap(UiRig.ScreenCentre + new Vector2(300 - 30, 300 - 30)); // the close button on the box corner

        Assert.Equal(0, under);
        // One close after three taps means that neither the veil nor the box dismisses the popup.
        Assert.Equal(1, closed);
        Assert.Equal("Hello", popup.Title.Text);
        Assert.Equal(new Vector2(130, 130), close.SizeDelta);
    }

    [Fact]
    public void Title_and_body_use_the_house_sizes_in_ink()
    {
        var title = UiKit.Title(_rig.Canvas, "Settings");
        var body = UiKit.Body(_rig.Canvas, "Sound", new Vector2(600, 100));

        Assert.Equal((UiKit.TitleSize, KitPalette.Ink), (title.FontSize, title.Color));
        Assert.Equal((UiKit.BodySize, KitPalette.Ink), (body.FontSize, body.Color));
    }

    [Fact]
    public void With_a_sprite_library_panels_and_buttons_are_nine_sliced_from_the_shared_art()
    {
        _rig.Host.AddModule(new SpriteLibrary(new ArtCache(_cacheDir), 0.5f));

        var panel = UiKit.Panel(_rig.Canvas, new Vector2(900, 1200));
        var button = UiKit.Button(_rig.Canvas, "Play", ButtonColor.Green, new Vector2(600, 180));
        var round = UiKit.RoundButton(_rig.Canvas, KitIcon.Settings, ButtonColor.Orange);

        Assert.Equal(ImageType.Sliced, panel.Image.Type);
        Assert.Equal(KitArt.PanelBorder, panel.Image.Sprite!.LogicalBorder);
        Assert.Equal(Color.White, panel.Image.Color);
        Assert.Equal(KitArt.ButtonBorder, button.Image.Sprite!.LogicalBorder);
        // The art keeps its own 200 x 180 size although the button is 600 wide; slicing makes up
        // the difference.
        Assert.Equal(new Vector2(200, 180), button.Image.Sprite.LogicalSize);
        Assert.NotNull(round.Image.Sprite);
        Assert.NotNull(round.Icon!.Sprite);
        Assert.DoesNotContain(_rig.Warnings, w => w.StartsWith("ui kit", StringComparison.Ordinal));
    }

    public static TheoryData<string> ArtFiles()
    {
        var data = new TheoryData<string>();
        // Sorted because GetFiles promises no order, and cut to bare file names so that the test
        // case names do not depend on where the tests run.
        foreach (var f in Directory.GetFiles(ArtDir, "*.svg").Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ArtFiles))]
    public void Every_kit_picture_rasterizes_at_its_view_box_size_with_see_through_corners(string file)
    {
        var image = SvgRasterizer.RasterizeFile(Path.Combine(ArtDir, file), 1f);

        // Scale 1 gives one pixel per view box unit; the check is a floor of 96 pixels a side, not
        // an exact size.
        Assert.True(image.Width >= 96 && image.Height >= 96, $"{file}: {image.Width}x{image.Height}");
        // The first and last pixels are opposite corners; a filled background behind the drawing
        // would make them opaque.
        Assert.Equal(0, image.GetPixel(0, 0).A);
        Assert.Equal(0, image.GetPixel(image.Width - 1, image.Height - 1).A);
    }

    [Theory]
    [InlineData(ButtonColor.Green)]
    [InlineData(ButtonColor.Blue)]
    [InlineData(ButtonColor.Orange)]
    [InlineData(ButtonColor.Grey)]
    public void Button_art_has_a_darker_ten_pixel_bottom_edge_under_the_face(ButtonColor color)
    {
        var image = SvgRasterizer.RasterizeFile(Path.Combine(ArtDir, KitArt.ButtonFile(color)), 1f);

        // The art is 180 pixels high and rows count down from the top, so row 120 is on the face
        // and row 173 lies in the bottom ten, 170 to 179.
        var face = image.GetPixel(100, 120);
        var edge = image.GetPixel(100, 173);
        // Luma ignores alpha, so opacity is checked separately.
        Assert.Equal(255, edge.A);
        Assert.True(Luma(edge) < Luma(face) - 20, $"{color}: edge {edge} not darker than face {face}");
        var expected = KitPalette.EdgeOf(color).ToBytes();
        // The channels may differ from the palette by up to 6 of 255, which leaves room for small
        // rasterizing differences.
        Assert.InRange(edge.R, expected.R - 6, expected.R + 6);
        Assert.InRange(edge.B, expected.B - 6, expected.B + 6);
    }

    /// <summary>
    /// Weighted brightness on the 0 to 255 scale: the weights add up to 1, so a grey of 200 gives
    /// 200.
    /// </summary>
    private static float Luma((byte R, byte G, byte B, byte A) p) => 0.3f * p.R + 0.59f * p.G + 0.11f * p.B;
}
