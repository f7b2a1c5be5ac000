/*
 * Plays through the play scene's panels: the navigator's sliding buttons, the hint, the win panel,
 * and what follows a win, a loss, a skip or a return home. InLevel brings a later start through
 * home into a level, and from there the tests move the clock and tap buttons or end the level
 * directly. Timing matters in both phases: Skip and Hint can be tapped only after sliding in, and
 * after a win a cover blocks taps for a while. Interstitials are counted by their logged requests,
 * per placement or in total.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Shell;

namespace Lullora.Tests.Shell;

public class PlayPanelsTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The index counts from zero, and
    /// the level is opened without being unlocked first. ReachHome and Play throw if their scene
    /// never opens, so a broken start fails here and not in a later assertion.
    /// </summary>
    private static ShellFixture InLevel(int index = 0)
    {
        var f = new ShellFixture(firstStart: false);
        f.ReachHome();
        f.Play(index);
        return f;
    }

    private static Vector2 Anchored(string name) => GameObject.Find(name)!.RectTransform!.AnchoredPosition;

    [Fact]
    public void Skip_slides_in_three_seconds_after_the_start_and_hint_two_seconds_later()
    {
        using var f = InLevel();
        double start = f.Now;
        var nav = f.Panel<NavigatorPanel>();
        f.RunTo(start + 2.9);
        // Before a slide begins the position must match exactly; after it, one decimal place is
        // enough, since the end is reached by animation.
        Assert.Equal(nav._btSkip!._introStartPos.X, Anchored("BtnSkip").X);
        f.RunTo(start + 3.6);
        Assert.Equal(nav._btSkip._introEndPos.X, Anchored("BtnSkip").X, 1);
        Assert.Equal(nav._btHint!._hidePos.X, Anchored("BtnHint").X);
        f.RunTo(start + 5.5);
        Assert.Equal(nav._btHint._showPos.X, Anchored("BtnHint").X, 1);
        Assert.Equal(nav._btHome!._showPos.X, Anchored("BtnHome").X, 1);
    }

    [Fact]
    public void The_hand_points_at_the_hint_buttons_place_from_the_first_frame_while_the_first_hint_is_free()
    {
        using var f = InLevel();
        var hand = GameObject.Find("HintTutHand")!.RectTransform!;
        var early = hand.WorldRect;
        // The hand must lie wholly within the 1080 by 1920 screen, although the hint button it
        // points at has not slid in yet.
        Assert.True(early.XMin >= 0 && early.XMax <= 1080 && early.YMin >= 0 && early.YMax <= 1920, $"hand off screen at {early}");

        f.RunFor(5.5);
        var button = GameObject.Find("BtnHint")!.RectTransform!.WorldRect;
        var late = hand.WorldRect;
        // Still where it was (give or take its bob), just under the button, and within the button's width.
        Assert.InRange(late.Center.X - early.Center.X, -1f, 1f);
        Assert.InRange(late.Center.Y - early.Center.Y, -30f, 30f);
        Assert.InRange(late.Center.X, button.XMin, button.XMax);
        // Y grows upwards, so this is the gap between the button's lower edge and the hand's top:
        // up to 20 units apart, or up to 80 overlapping.
        Assert.InRange(button.YMin - late.YMax, -80f, 20f);
    }

    [Fact]
    public void First_hint_is_free_then_each_level_asks_for_one_uncapped_interstitial()
    {
        using var f = InLevel();
        Assert.True(GameObject.Find("HintTutHand") != null);
        f.RunFor(5.5);
        f.Tap("BtnHint");
        Assert.True(f.Shown<HintPanel>());
        Assert.Equal(0, f.InterstitialRequests());
        Assert.Null(GameObject.Find("HintTutHand"));
        Assert.False(Prefs.GetBool(HintPanel.FreeHintKey, true));
        Assert.NotNull(f.Panel<HintPanel>()._hintImg!.Sprite);
        f.Tap("HintPanel/Box/BtnClose");

        WinAndNext(f);
        f.RunFor(5.5);
        f.Tap("BtnHint");
        Assert.True(f.Shown<HintPanel>());
        // Next has asked for an interstitial under its own placement by now, so only the hint's
        // requests are counted.
        Assert.Equal(1, f.InterstitialRequests(NavigatorPanel.HintPlacement));
        f.Tap("HintPanel/Box/BtnGotIt");
        f.Tap("BtnHint");
        Assert.True(f.Shown<HintPanel>());
        // A second hint in the same level adds no request, yet its tap is logged like the free
        // one, which makes three Click_hint events.
        Assert.Equal(1, f.InterstitialRequests(NavigatorPanel.HintPlacement));
        Assert.Equal(3, f.Events.Count(e => e == "Click_hint"));
    }

    private static void WinAndNext(ShellFixture f)
    {
        f.Run(new TapLevelSolver().Win(f.Level, f.Pointer));
        Assert.True(f.RunUntil(() => f.Shown<WinPanel>(), 2));
        // Lets the touch cover lift, as a tap on Next would not get through it.
        f.RunFor(0.6);
        var before = f.Level;
        f.Tap("BtnNext");
        // Compares instances: Next is done once another level object has replaced the won one.
        Assert.True(f.RunUntil(() => f.Level != before, 1));
        Assert.False(f.Shown<WinPanel>());
    }

    [Fact]
    public void A_win_covers_the_screen_slides_the_buttons_out_and_shows_the_win_panel()
    {
        using var f = InLevel();
        f.RunFor(5.5);
        var cover = GameObject.FindObjectOfType<UIBlockRaycast>()!._blockRaycastImg!;
        // Called directly and checked without stepping a frame, so the cover, the new current
        // level and the saved flags must all be in place when Win returns.
        f.Level.Win();
        Assert.True(cover.ActiveSelf);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(f.Levels[0].IsPassed && f.Levels[1].IsUnlocked);
        f.RunFor(0.25);
        Assert.True(f.Shown<WinPanel>());
        Assert.Equal(1, f.RatePopupCalls);
        // Together with the wait above this makes 0.8 seconds after the win, by which time the
        // cover is gone and the buttons have slid out.
        f.RunFor(0.55);
        Assert.False(cover.ActiveSelf);
        var nav = f.Panel<NavigatorPanel>();
        Assert.Equal(nav._btHint!._hidePos.X, Anchored("BtnHint").X, 1);
        Assert.Equal(nav._btSkip!._outroEndPos.X, Anchored("BtnSkip").X, 1);

        f.Tap("BtnNext");
        Assert.Equal(1, f.InterstitialRequests(WinPanel.NextPlacement));
        Assert.False(f.Level.IsWin);
    }

    [Fact]
    public void Skip_wins_the_level_through_an_uncapped_interstitial()
    {
        using var f = InLevel();
        f.RunFor(3.6);
        f.Tap("BtnSkip");
        Assert.True(f.Level.IsWin);
        Assert.Contains("Click_skip", f.Events);
        Assert.Equal(1, f.InterstitialRequests(NavigatorPanel.SkipPlacement));
        // The total equals the count for the skip placement, so winning this way asks for no other
        // interstitial.
        Assert.Equal(1, f.InterstitialRequests());
        Assert.True(f.Levels[0].IsPassed);
    }

    /// <summary>
    /// Without a win nothing has asked yet, so arriving home takes the count from 0 to 1. A win
    /// asks once itself, and arriving home must leave the count at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 1)]
    public void Home_asks_for_the_rating_on_arrival_only_when_no_outcome_asked_already(bool winFirst, int before, int after)
    {
        using var f = InLevel();
        if (winFirst)
        {
            f.Level.Win();
            f.RunFor(1);
        }
        Assert.Equal(before, f.RatePopupCalls);
        f.Tap("BtnHome");
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Home, 1));
        Assert.Equal(after, f.RatePopupCalls);
        Assert.Equal(0, f.InterstitialRequests());
    }

    [Fact]
    public void A_loss_replays_the_same_level_0_7_seconds_later()
    {
        // Starts at index 1, so a replay can be told from a fall back to the first level as well
        // as from a move to the next.
        using var f = InLevel(1);
        var lost = f.Level;
        lost.Lose();
        double at = f.Now;
        Assert.True(f.RunUntil(() => f.Level != lost, 2));
        Assert.Equal(0.7, f.Now - at, 2);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.False(f.Shown<WinPanel>());
        Assert.False(f.Levels[1].IsPassed);
    }

    [Fact]
    public void A_loss_with_a_rating_popup_replays_only_once_the_popup_is_closed()
    {
        GameObject? popup = null;
        using var f = InLevel();
        // Stands in for the rating popup and keeps hold of the object, so the test decides when it
        // closes.
        Global.Instance.MirleRate.PopupOverride = () => popup = new GameObject("RatePopup");
        var lost = f.Level;
        lost.Lose();
        // Well past the usual 0.7 second delay, so only the open popup can be holding the replay
        // back.
        f.RunFor(3);
        Assert.Same(lost, f.Level);
        GameObject.Destroy(popup);
        f.Host.Frame();
        // The limit of 0.1 seconds is shorter than the replay delay, so the delay must not start
        // over when the popup closes.
        Assert.True(f.RunUntil(() => f.Level != lost, 0.1));
    }

    [Fact]
    public void A_second_press_during_a_guarded_action_is_ignored()
    {
        using var f = InLevel();
        int spawns = 0;
        // Attached once the level is running, so its own start is not counted. Handlers run in the
        // order they were added, so this count is already 1 when the handler below looks at it.
        EventManager.OnLevelStart += () => spawns++;
        f.Level.Win();
        f.RunFor(1);
        // The interstitial's done runs inside the guarded action: a nested press there must not spawn twice.
        var win = f.Panel<WinPanel>();
        // Presses Next from inside the first Next's own level start. The check for 1 keeps the
        // handler from pressing again if a second level did spawn.
        EventManager.OnLevelStart += () => { if (spawns == 1) win.OnClickNext(); };
        win.OnClickNext();
        f.Host.Frame();
        Assert.Equal(1, spawns);
    }

    [Fact]
    public void After_a_win_the_panels_labels_and_run_record_still_name_the_level_that_was_played()
    {
        // Index 1 is won, so the current level becomes 2 while the played one is still in the
        // scene. Anything that reads the current level by mistake would show 2 or name Level 003.
        using var f = InLevel(1);
        var played = f.Levels[1];
        f.Level.Win();
        f.RunFor(1);

        // The current level has moved on; everything about the win speaks of the level in the scene.
        Assert.Equal(2, GameManager.Instance.CurLevelID);
        Assert.Equal(new PlayingLevel(1, played), GamePlayController.Instance.Playing);
        Assert.Equal("Level 002 complete", GameObject.Find("WinPanel/Sheet/Subtitle")!.GetComponent<Engine.UI.Label>()!.Text);
        Assert.Contains(AnalyticsManager.Instance!.RecentEvents, e => e == ("level_complete", "level", "Level_11"));
        Assert.DoesNotContain(AnalyticsManager.Instance.RecentEvents, e => e == ("level_complete", "level", "Level_21"));
        // The run record keeps the level's _id, not its index.
        Assert.Equal(new[] { played._id }, RunRecord.Instance!.LevelsWon);
        var report = new Dictionary<string, object?>();
        ReportFields.Fill(report);
        var level = (Dictionary<string, object?>)report["level"]!;
        // The report carries both views: its level entry describes the level played, at index 1,
        // while currentLevelIndex has already moved to 2.
        Assert.Equal((1, played._id), ((int)level["index"]!, (int)level["id"]!));
        Assert.Equal(2, report["currentLevelIndex"]);

        // A hint opened over the won level still shows that level's picture.
        UIManager.Instance.Show<HintPanel>(null);
        Assert.Same(played, f.Panel<HintPanel>().ShownLevel);
    }
}
