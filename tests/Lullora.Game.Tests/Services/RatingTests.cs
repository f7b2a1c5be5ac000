/*
 * Drives the rating popup through a running shell, from the call that decides whether to show it
 * to its ends: saved feedback, a review card, the store page or a plain close. Tests start from
 * AtHome, which feeds the remote settings in through a temporary file, and most then open the
 * popup with ShowSettled and act by taps, keys or typed text. Time moves only as the fixture runs
 * frames, so the waits between steps decide which animation or call has finished. Much of what is
 * checked is static state, such as the MirleRate counters, RateManager.IsShowing and Prefs. The
 * last test uses FeedbackStore alone, without a shell.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Review;
using Lullora.Platform.Settings;
using Lullora.Tests.Shell;
using Mirle.Rate;

namespace Lullora.Tests.Services;

/// <summary>The rating gate and popup on the whole shell, over the in-app review card and the store page stand-ins.</summary>
public sealed class RatingTests
{
    /// <summary>
    /// The GUID in the file name keeps the settings of one test from overwriting those of another.
    /// </summary>
    private static PlatformSettings Remote(string json, ReviewSettings? review = null)
    {
        var file = Path.Combine(Path.GetTempPath(), $"lullora-rating-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        return new PlatformSettings
        {
            RemoteConfig = new RemoteConfigSettings(file, LatencySeconds: 0.1),
            Review = review ?? new ReviewSettings(),
            Ads = new AdSettings(Fill: 0),
        };
    }

    /// <summary>
    /// The default level_show_rate of 0 lets the first CallRatePopup show the popup with no levels
    /// played. The extra second is well over the 0.1 s config latency, so the remote values have
    /// time to arrive before a test asks for the popup.
    /// </summary>
    private static ShellFixture AtHome(string remote = """{"level_show_rate":0}""", ReviewSettings? review = null)
    {
        var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false, settings: Remote(remote, review));
        f.ReachHome();
        f.RunFor(1);
        return f;
    }

    /// <summary>
    /// IsType fails on null as well as on another type, so callers get a manager they can use
    /// without a check.
    /// </summary>
    private static RateManager Popup(GameObject? popup) => Assert.IsType<RateManager>(popup!.GetComponent<RateManager>());

    /// <summary>
    /// The 0.4 s wait outlasts the show animation; stars and the backdrop can then be used. Tests
    /// that look at the animation itself call CallRatePopup directly.
    /// </summary>
    private static (RateManager Manager, GameObject Popup) ShowSettled(ShellFixture f)
    {
        var popup = Global.Instance.MirleRate.CallRatePopup();
        Assert.NotNull(popup);
        f.RunFor(0.4);
        return (Popup(popup), popup!);
    }

    [Fact]
    public void Threshold_three_shows_the_popup_from_the_third_level_start_and_resets_the_count()
    {
        using var f = AtHome("""{"level_show_rate":3}""");
        Static.LulloraTurnPlayed = 2;
        // Two levels played is below the threshold of 3, so the call returns null and leaves the
        // count standing; only the call that shows the popup sets it to 0.
        Assert.Null(Global.Instance.MirleRate.CallRatePopup());
        Assert.Equal(5, MirleRate.CountLevelShowRate);

        Static.LulloraTurnPlayed = 3;
        var popup = Global.Instance.MirleRate.CallRatePopup();
        Assert.NotNull(popup);
        Assert.Equal(0, MirleRate.CountLevelShowRate);
        Assert.Equal(1, MirleRate.RateShowCount);
        Assert.True(RateManager.IsShowing);
        // Both flags are already 1 here, although no star has been tapped: showing the popup is
        // enough to set them.
        Assert.Equal(1, Prefs.GetInt("RateManager_IsRated", 0));
        Assert.Equal(1, Prefs.GetInt("RateManager_IsCallShowRate", 0));
        Assert.Contains(nameof(RateManager), Lullora.Shell.ReportFields.PanelsShown());
    }

    /// <summary>
    /// With a threshold of 0 the number of levels played holds nothing back, so the eight refusals
    /// come from the popup having been shown before. RateShowCount staying at 1 confirms that
    /// refused calls are not counted.
    /// </summary>
    [Fact]
    public void Once_shown_the_popup_never_comes_again_even_in_a_later_run()
    {
        using var f = AtHome();
        var (manager, popup) = ShowSettled(f);
        manager.HidePopup();
        f.RunFor(0.5);
        Assert.False(GameObject.IsAlive(popup));
        Assert.False(RateManager.IsShowing);
        for (int i = 0; i < 8; i++) Assert.Null(Global.Instance.MirleRate.CallRatePopup());
        Assert.Equal(1, MirleRate.RateShowCount);
    }

    /// <summary>
    /// Star names count from 0, so StarName(2) is the third star and lights three. A rating this
    /// low swaps the title for the feedback box and enables the green submit button, and no review
    /// card is shown.
    /// </summary>
    [Fact]
    public void Two_stars_light_three_and_open_the_feedback_once()
    {
        using var f = AtHome();
        var (manager, _) = ShowSettled(f);
        Assert.False(manager.objSubmitGreen!.ActiveSelf);
        f.Tap(RatePopupTemplate.StarName(2));
        Assert.Equal(new[] { true, true, true, false, false }, manager.starsOn.Select(s => s.ActiveSelf));
        Assert.True(manager.FeedbackOpen);
        Assert.False(manager.titleObject!.ActiveSelf);
        Assert.True(manager.objSubmitGreen.ActiveSelf);
        // The feedback box grows to full scale and the star row moves up to topPoint during this
        // wait; checking sooner could catch them on the way.
        f.RunFor(0.3);
        Assert.Equal(1f, manager.feedbackObj!.Transform.LocalScale.X, 3);
        var rowAt = manager.starRow!.Transform.Position;
        Assert.Equal(manager.topPoint!.Position.Y, rowAt.Y, 1);

        // A second low rating relights the stars but does not replay the opening.
        f.Tap(RatePopupTemplate.StarName(1));
        Assert.Equal(new[] { true, true, false, false, false }, manager.starsOn.Select(s => s.ActiveSelf));
        Assert.Equal(1f, manager.feedbackObj.Transform.LocalScale.X, 3);
        Assert.Equal(0, DesktopInAppReviewCards(f));
    }

    /// <summary>
    /// The casts hold only while the shell runs on the desktop review plugin; InAppReview.Instance
    /// must exist by then.
    /// </summary>
    private static int DesktopInAppReviewCards(ShellFixture f) => ((DesktopInAppReview)InAppReview.Instance!._plugin!).CardsShown;

    [Fact]
    public void Typed_feedback_is_kept_with_its_stars_when_sent()
    {
        using var f = AtHome();
        var (manager, popup) = ShowSettled(f);
        f.Tap(RatePopupTemplate.StarName(2));
        f.Input.TypeText("Too few levels <b>\"x\"</b>");
        // The frame between typing and Backspace lets the text reach the box first. Backspace then
        // takes off the final '>', so "</b>" becomes "</b".
        f.Host.Frame();
        f.Input.PressKey(Key.Backspace);
        f.RunFor(0.3);
        Assert.Equal("Too few levels <b>\"x\"</b", manager.feedbackBox!.Text);
        f.Tap(RatePopupTemplate.SubmitButtonName);
        f.RunFor(0.4);
        Assert.False(GameObject.IsAlive(popup));
        var feedback = Global.Instance.MirleRate._feedback!;
        // The star at index 2 is saved as 3 stars, and quotes and angle brackets are kept as
        // typed. Single also fails if sending saved the feedback twice.
        Assert.Equal((3, "Too few levels <b>\"x\"</b"), Assert.Single(feedback.Saved));
    }

    /// <summary>
    /// StarName(4) is the fifth star. The popup has to be gone when the card is up, and choosing
    /// Later removes the card without falling back to the store page.
    /// </summary>
    [Fact]
    public void Five_stars_launch_the_review_card_after_the_popup_is_gone()
    {
        using var f = AtHome();
        var (manager, popup) = ShowSettled(f);
        f.Tap(RatePopupTemplate.StarName(4));
        Assert.All(manager.starsOn, s => Assert.True(s.ActiveSelf));
        f.RunFor(1);
        Assert.False(GameObject.IsAlive(popup));
        Assert.Equal(1, DesktopInAppReviewCards(f));
        Assert.NotNull(GameObject.Find(DesktopInAppReview.CardName));
        f.Tap(DesktopInAppReview.LaterButtonName);
        f.RunFor(0.2);
        Assert.Null(GameObject.Find(DesktopInAppReview.CardName));
        Assert.Equal(0, InAppReview.Instance!.StorePagesOpened);
    }

    /// <summary>
    /// The last case fails both steps, which guards against each failure opening a store page of
    /// its own.
    /// </summary>
    public static TheoryData<ReviewSettings> FailingReviews() => new()
    {
        new ReviewSettings(RequestFails: true),
        new ReviewSettings(LaunchFails: true),
        new ReviewSettings(RequestFails: true, LaunchFails: true),
    };

    [Theory]
    [MemberData(nameof(FailingReviews))]
    public void A_failed_review_opens_the_store_page_once_at_its_https_address(ReviewSettings review)
    {
        using var f = AtHome(review: review);
        ShowSettled(f);
        f.Tap(RatePopupTemplate.StarName(4));
        f.RunFor(2);
        Assert.Equal(1, InAppReview.Instance!.StorePagesOpened);
        var links = (Lullora.Platform.Links.DesktopLinks)InAppReview.Instance._links!;
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.lullora.puzzle" }, links.Requested);
    }

    [Fact]
    public void The_backdrop_closes_only_once_the_show_animation_is_over()
    {
        using var f = AtHome();
        var popup = Global.Instance.MirleRate.CallRatePopup()!;
        var manager = Popup(popup);
        f.Host.Frame();
        Assert.False(manager.BackdropArmed);
        // The click handler is invoked directly, so the early click surely reaches it; the popup
        // must survive because BackdropArmed is still false.
        manager.btnBackdrop!.onClick.Invoke();
        f.RunFor(0.05);
        Assert.True(GameObject.IsAlive(popup));
        f.RunFor(0.3);
        Assert.True(manager.BackdropArmed);
        // A tap on the dim area beside the card.
        f.Run(f.Pointer.Tap(new Vector2(540, 60)));
        f.RunFor(0.4);
        Assert.False(GameObject.IsAlive(popup));
    }

    /// <summary>
    /// Escape and HidePopup both ask to close the same popup, yet one request may be counted. The
    /// request counts even though capping keeps the ad off the screen.
    /// </summary>
    [Fact]
    public void Closing_asks_once_for_a_capped_Rate_Close_interstitial()
    {
        using var f = AtHome();
        Static.EnableInterstitial = true;
        // An ad has just closed: capping holds the next one back.
        AdsManager.Instance!._timeCloseAds = Time.UnscaledTimeSinceStart;
        var (manager, popup) = ShowSettled(f);
        f.Input.PressKey(Key.Escape);
        f.Host.Frame();
        manager.HidePopup();
        f.RunFor(0.5);
        Assert.False(GameObject.IsAlive(popup));
        Assert.Equal(1, f.InterstitialRequests(RateManager.ClosePlacement));
        Assert.False(AdScreen.FullScreenShowing);
    }

    [Fact]
    public void Escape_is_the_popups_close_button()
    {
        using var f = AtHome();
        var (_, popup) = ShowSettled(f);
        f.Input.PressKey(Key.Escape);
        f.RunFor(0.5);
        Assert.False(GameObject.IsAlive(popup));
        Assert.Equal(1, f.InterstitialRequests(RateManager.ClosePlacement));
    }

    [Fact]
    public void Feedback_lines_stay_whole_json_whatever_is_typed()
    {
        var path = Path.Combine(Path.GetTempPath(), $"lullora-feedback-{Guid.NewGuid():N}.jsonl");
        try
        {
            // The inner block disposes the store before the file is read back, so both lines are
            // written out and the file is released.
            using (var store = new FeedbackStore(path))
            {
                store.Save(2, "line one\nline \"two\"\u0007 }{");
                store.Save(1, new string('a', 1000));
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var first = System.Text.Json.JsonDocument.Parse(lines[0]);
            Assert.Equal("line one\nline \"two\" }{", first.RootElement.GetProperty("text").GetString());
            Assert.Equal(2, first.RootElement.GetProperty("stars").GetInt32());
            using var second = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.Equal(FeedbackStore.MaxLength, second.RootElement.GetProperty("text").GetString()!.Length);
        }
        finally { File.Delete(path); }
    }
}
