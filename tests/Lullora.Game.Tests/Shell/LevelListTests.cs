/*
 * Opens the level list from home and checks its entries, page markers and taps, including the
 * unlock offer for a locked level and the rewarded video behind it; one test does the same for the
 * settings popup. Tests about counting, marking and paging use the ids of the whole catalogue,
 * while those that tap an entry need three levels. Pass and unlock flags are set straight on the
 * level data before the list is opened. Object names count from one and level indices from zero,
 * so Page1/Level3 is index 2.
 */
using Lullora.Engine;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Settings;
using Lullora.Platform.Toasts;
using Lullora.Shell;

namespace Lullora.Tests.Shell;

public class LevelListTests
{
    [Theory]
    [InlineData(0, "001")]
    [InlineData(8, "009")]
    [InlineData(9, "010")]
    [InlineData(98, "099")]
    [InlineData(99, "100")]
    [InlineData(120, "121")]
    public void Entry_numbers_have_three_digits_until_they_need_more(int index, string shown) =>
        Assert.Equal(shown, LevelItemViewUI.NumberText(index));

    /// <summary>
    /// The real catalogue's ids, each given a small tap level by the fixture, so the list has its
    /// full length. The totals of 38 levels and 4 pages expected below follow from it and change
    /// with the catalogue.
    /// </summary>
    private static readonly int[] AllIds = LevelCatalogue.AllEntries.Select(e => e.Id).ToArray();

    [Fact]
    public void List_counts_every_passed_level_and_hides_the_entries_past_the_last_level()
    {
        using var f = new ShellFixture(AllIds, firstStart: false);
        // Index 5 is passed while 3 and 4 stay locked, so 3/38 must come from counting the flags
        // and not from the furthest level reached.
        foreach (int i in new[] { 0, 1, 5 }) f.Levels[i].IsPassed = true;
        foreach (int i in new[] { 0, 1, 2, 5 }) f.Levels[i].IsUnlocked = true;
        f.ReachHome();
        f.Tap("BtnLevels");

        var list = f.Panel<LevelSelectPanel>();
        Assert.Equal("已完成 3/38", list._titleTxt!.Text);
        Assert.Equal(38, list._levelsItemView.Count(e => e.GameObject.ActiveSelf));
        Assert.All(list._levelsItemView.Skip(38), e => Assert.False(e.GameObject.ActiveSelf));

        // Passed: neither lock nor cover; unlocked only: cover; locked: both.
        var states = new[] { 0, 2, 3 }.Select(i => list._levelsItemView[i]).Select(e => (e._lockImg!.ActiveSelf, e._hiddenImg!.Enabled)).ToArray();
        Assert.Equal(new[] { (false, false), (false, true), (true, true) }, states);
        Assert.Equal("006", list._levelsItemView[5]._indexTxt!.Text);
    }

    [Fact]
    public void Passed_entries_carry_a_check_and_the_level_to_play_next_is_marked()
    {
        using var f = new ShellFixture(AllIds, firstStart: false);
        // With index 0 won below, 0, 1 and 4 are passed and the first gap is 2, which must carry
        // the mark. The level after the last win would be 1, already passed, so the two rules give
        // different answers here.
        foreach (int i in new[] { 1, 4 }) f.Levels[i].IsPassed = f.Levels[i].IsUnlocked = true;
        f.ReachHome();
        // Win the first level and come back: the marked level is the one Play opens (the first not passed), not
        // simply the one after the last win.
        f.Play(0);
        f.Tap(TapLevel.WinButton);
        // The touch cover is up right after a win, and a tap on the home button gets through only
        // once it has lifted.
        f.RunFor(1);
        f.Tap("BtnHome");
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Home, 2));
        f.Host.Frame();
        f.Tap("BtnLevels");

        var entries = f.Panel<LevelSelectPanel>()._levelsItemView;
        // (index, check shown, marked current)
        var expected = new[] { (0, true, false), (1, true, false), (2, false, true), (3, false, false), (4, true, false), (12, false, false) };
        foreach (var (i, check, current) in expected)
        {
            var e = entries[i];
            // The message names the entry and what went wrong, which a bare comparison of two
            // booleans inside a loop would not.
            Assert.True(check == e._passedBadge!.ActiveInHierarchy, $"entry {i}: check {(check ? "missing" : "shown")}");
            Assert.True(current == e._currentMark!.ActiveInHierarchy, $"entry {i}: current mark {(current ? "missing" : "shown")}");
        }
    }

    [Fact]
    public void Page_markers_number_their_pages_and_show_only_the_current_one()
    {
        using var f = new ShellFixture(AllIds, firstStart: false);
        f.ReachHome();
        f.Tap("BtnLevels");
        var markers = Engine.GameObject.Find("PageMarkers")!.GetComponentsInChildren<ListGamePageToggle>();
        Assert.Equal(4, markers.Length);
        // A marker shows its number only while its page is the current one, so the active labels
        // tell which page is open.
        Assert.Equal(new[] { true, false, false, false }, markers.Select(m => m._indexTxt!.GameObject.ActiveSelf));

        // A swipe to the left moves one page on.
        var pages = Engine.GameObject.Find("Pages")!;
        var c = Autoplay.PointerDriver.ScreenPointOf(pages);
        f.Run(f.Pointer.Drag(c, c - new System.Numerics.Vector2(500, 0), 0.3f));
        // Gives the page time to come to rest before the markers are read.
        f.RunFor(0.5);
        Assert.Equal(new[] { false, true, false, false }, markers.Select(m => m._indexTxt!.GameObject.ActiveSelf));
        Assert.Equal("2", markers[1]._indexTxt!.Text);
        Assert.Equal(SceneNames.Home, f.Scene);
    }

    [Fact]
    public void Tapping_an_unlocked_entry_logs_its_name_and_opens_that_level()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false);
        // A later start leaves the levels locked, so the entry to tap is unlocked by hand.
        f.Levels[1].IsUnlocked = true;
        f.ReachHome();
        f.Tap("BtnLevels");
        f.Tap("LevelSelectPanel/Pages/Content/Page1/Level2");
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game, 1));
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.Contains("Click_level_list_Paper_Roll", f.Events);
    }

    [Fact]
    public void Tapping_a_locked_entry_logs_nothing_and_offers_the_unlock()
    {
        // A fill of 0 means no ad ever loads, which leads the unlock button into its no-video
        // path.
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false, settings: new PlatformSettings { Ads = new AdSettings(Fill: 0) });
        f.ReachHome();
        f.Tap("BtnLevels");
        f.Tap("LevelSelectPanel/Pages/Content/Page1/Level3");
        f.RunFor(0.5);
        Assert.Equal(SceneNames.Home, f.Scene);
        Assert.True(f.Shown<UnlockLevelPanel>());
        // The offer holds the very entry that was tapped, so it knows which level to unlock.
        Assert.Same(f.Panel<LevelSelectPanel>()._levelsItemView[2], f.Panel<UnlockLevelPanel>()._itemViewUI);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("Click_level_list_", StringComparison.Ordinal));

        // No video to watch: the ad layer says so, nothing changes and the offer stays open.
        f.Tap("BtnUnlock");
        Assert.Equal(AdsManager.NoVideoMessage, DesktopToast.Current?.Text);
        f.RunFor(0.5);
        Assert.True(f.Shown<UnlockLevelPanel>());
        Assert.False(f.Levels[2].IsUnlocked);
        // The request is logged even though no video could be shown.
        Assert.Contains(AnalyticsManager.Instance!.RecentEvents, e => e is ("rewarded_call_show", "placement", UnlockLevelPanel.Placement));
        Assert.False(AdScreen.FullScreenShowing);
        f.RunFor(DesktopToast.ShortSeconds + 0.1);
        Assert.Null(DesktopToast.Current);
    }

    [Fact]
    public void A_watched_video_saves_the_unlock_before_the_level_opens()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false);
        bool unlockedWhenLoadStarted = false;
        f.ReachHome();
        f.Tap("BtnLevels");
        f.Tap("LevelSelectPanel/Pages/Content/Page1/Level3");
        // Samples the flag at the moment home is unloaded, which proves the order: the unlock is
        // set before the level replaces home. The |= keeps a true once seen, so later unloads
        // cannot clear it.
        f.Host.Scenes.SceneUnloaded += s => unlockedWhenLoadStarted |= s.Name == SceneNames.Home && f.Levels[2].IsUnlocked;
        f.Tap("BtnUnlock");
        f.Host.Frame();
        var video = Assert.Single(AdScreen.Showing);
        Assert.Equal(FullScreenKind.Rewarded, video.Kind);
        // The reward comes with the end of the video, not before.
        f.RunFor(7.5);
        Assert.False(f.Levels[2].IsUnlocked);
        // The level is still locked after 7.5 seconds and must open within the next 1.5, so the
        // reward has to arrive inside that window.
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game, 1.5));
        Assert.True(unlockedWhenLoadStarted);
        Assert.Equal(2, GameManager.Instance.CurLevelID);
        // The video stays over the level until the player closes it.
        Assert.True(video.Finished);
        f.Tap(AdScreen.CloseControlName);
        f.RunFor(0.2);
        Assert.False(AdScreen.FullScreenShowing);
    }

    [Fact]
    public void Settings_popup_opens_from_the_menu_and_its_switches_save()
    {
        using var f = new ShellFixture(firstStart: false);
        f.ReachHome();
        f.Tap("BtnSettings");
        Assert.True(f.Shown<SettingPanel>());
        f.Tap("SwitchMusic");
        Assert.False(Engine.Storage.Prefs.GetBool(SettingKeys.Music, true));
        // The hint panel has a BtnClose too; the full path picks the one in this popup.
        f.Tap("SettingPanel/Box/BtnClose");
        Assert.False(f.Shown<SettingPanel>());
    }
}
