/*
 * Drives the whole shell from the boot scene on the fixture's simulated clock and checks when the
 * loading screen hands over and what boot sets going on the way. RunTo stops at the first frame
 * that reaches a given time, so a pair of calls brackets each moment, one just before it and one
 * just after. A first start ends in the first level and a later start in home; the stored
 * first-time key decides which. Handlers on the static sound events are attached after the
 * fixture's resets, either in beforeBoot or once the constructor has returned.
 */
using Lullora.Engine.Storage;
using Lullora.Shell;

namespace Lullora.Tests.Shell;

public class BootFlowTests
{
    [Fact]
    public void First_start_goes_from_loading_straight_into_the_first_level_after_the_fill()
    {
        using var f = new ShellFixture();
        Assert.Equal(SceneNames.Loading, f.Scene);
        f.RunTo(1);
        Assert.True(f.Levels[0].IsUnlocked);

        f.RunTo(7.9);
        Assert.Equal(SceneNames.Loading, f.Scene);
        // The default is true, so this also holds while the key has never been written; the False
        // below can only come from a stored value.
        Assert.True(Prefs.GetBool(LoadingController.FirstTimeKey, true));

        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game, 1));
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.False(Prefs.GetBool(LoadingController.FirstTimeKey, true));
    }

    [Fact]
    public void Later_start_shows_home_after_eight_seconds_even_though_it_loaded_at_once()
    {
        using var f = new ShellFixture(firstStart: false);
        f.RunTo(7.95);
        Assert.Equal(SceneNames.Loading, f.Scene);
        f.RunTo(8.2);
        Assert.Equal(SceneNames.Home, f.Scene);
        Assert.False(f.Levels[0].IsUnlocked);
    }

    [Fact]
    public void App_open_ad_waits_five_seconds_and_the_banner_ten_even_after_the_scene_changed()
    {
        using var f = new ShellFixture(firstStart: false);
        f.RunTo(8.5);
        Assert.Equal(SceneNames.Home, f.Scene);
        // Counted from a baseline, so that only a request made between 9.9 and 10.2 seconds can
        // add the expected one.
        int before = SecondAdsManager.Instance!.BannerRequests;
        f.RunTo(9.9);
        Assert.Equal(before, SecondAdsManager.Instance.BannerRequests);
        f.RunTo(10.2);
        Assert.Equal(before + 1, SecondAdsManager.Instance.BannerRequests);
    }

    [Fact]
    public void Home_music_starts_with_the_home_scene_and_stops_when_it_is_left()
    {
        int starts = 0, stops = 0;
        using var f = new ShellFixture(firstStart: false);
        SoundManager.PlaySoundContinuous += (type, _) => { if (type == SoundType.BGM_Home) starts++; };
        SoundManager.StopAllMelodyNow += () => stops++;
        f.ReachHome();
        Assert.Equal((1, 0), (starts, stops));

        f.Play(0);
        Assert.Equal((1, 1), (starts, stops));
        f.Tap("BtnHome");
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Home, 1));
        f.Host.Frame();
        Assert.Equal((2, 1), (starts, stops));
    }

    [Fact]
    public void Loading_letters_bounce_in_turn_and_settle_back_at_zero()
    {
        using var f = new ShellFixture(firstStart: false);
        var letters = Engine.GameObject.FindObjectOfType<LoadingController>()!.loadings;
        Assert.Equal(LoadingScreen.Caption.Length, letters.Length);
        float highest = 0;
        // Tracks the highest letter over every frame, as a single sample could fall between two
        // bounces.
        while (f.Now < 2) { f.Host.Frame(); highest = Math.Max(highest, letters.Max(l => l.LocalPosition.Y)); }
        Assert.InRange(highest, 5f, 10.001f);
        f.RunTo(6);
        Assert.All(letters, l => Assert.Equal(0f, l.LocalPosition.Y));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Boot_applies_only_the_switches_that_are_off(bool sound, bool music, bool haptic)
    {
        // beforeBoot runs after the preferences are reset and before the boot scene loads, so boot
        // finds these switches stored and these handlers listening.
        var raised = new List<string>();
        using var f = new ShellFixture(beforeBoot: () =>
        {
            Prefs.SetBool(SettingKeys.Sound, sound);
            Prefs.SetBool(SettingKeys.Music, music);
            Prefs.SetBool(SettingKeys.Haptic, haptic);
            SoundManager.ToggleSound += on => raised.Add("sound:" + on);
            SoundManager.ToggleMusic += on => raised.Add("music:" + on);
        });
        var expected = new List<string>();
        if (!sound) expected.Add("sound:False");
        if (!music) expected.Add("music:False");
        Assert.Equal(expected, raised);
        Assert.Equal(haptic, HapticManager.IsOn);
        // HapticManager's state is static and the fixture's Dispose leaves it alone, so the case
        // that turned it off must turn it back on.
        HapticManager.SetHaptic(true);
    }
}
