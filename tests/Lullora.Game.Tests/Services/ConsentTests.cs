/*
 * Runs the whole game shell against simulated consent and ad platforms and checks that ads load
 * only once consent allows it. Region builds the platform settings, ShellFixture boots the shell
 * from them, and the tests then advance its clock, tap the form and read counters kept by the two
 * ad simulators. The gate, the time scale and the current form are static state of the running
 * shell, so they are read after the fixture is built. Cases cover the first answer, a stored
 * answer, a refresh that hangs, a failed ad start and the privacy options reached from the
 * settings.
 */
using Corvel.AdsConsent;
using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform;
using Lullora.Platform.Ads;
using Lullora.Platform.Settings;
using Lullora.Shell;
using Lullora.Tests.Shell;

namespace Lullora.Tests.Services;

/// <summary>Consent before any ad starts, on the whole shell over the desktop consent platform and ad simulators.</summary>
public sealed class ConsentTests
{
    /// <summary>
    /// The refresh time decides how the consent refresh behaves: 0 completes at once, a positive
    /// number delays it by that many seconds, and null means it never completes. A null answer
    /// leaves the form to the test's own taps, while a given one is entered by the platform's
    /// simulated player.
    /// </summary>
    private static PlatformSettings Region(bool required, string? answer = null, double? refreshSeconds = 0) =>
        new() { Consent = new ConsentSettings(required, answer) { RefreshSeconds = refreshSeconds } };

    /// <summary>
    /// Adds the load requests of both networks, so a zero proves that neither of them was asked for
    /// an ad. The casts hold because the fixture runs on the desktop platform.
    /// </summary>
    private static int AdLoads(ShellFixture f) =>
        ((DesktopMediationSdk)f.Platform.Mediation).Simulator.LoadRequests + ((DesktopSecondAdSdk)f.Platform.SecondAds).Simulator.LoadRequests;

    /// <summary>
    /// Counted over the same two simulators as AdLoads, so the two sums can be compared: equal
    /// means each load was non-personalised, zero means none was.
    /// </summary>
    private static int NonPersonalisedLoads(ShellFixture f) =>
        ((DesktopMediationSdk)f.Platform.Mediation).Simulator.NonPersonalisedLoads + ((DesktopSecondAdSdk)f.Platform.SecondAds).Simulator.NonPersonalisedLoads;

    /// <summary>
    /// Works only while the loading scene is up, since the bar is looked up by its object name and
    /// a missing one fails the test at once.
    /// </summary>
    private static float LoadingFill() => GameObject.Find("Fill")!.GetComponent<Image>()!.FillAmount;

    [Fact]
    public void First_run_where_consent_is_required_stays_paused_on_the_loading_screen_until_the_form_is_answered()
    {
        using var f = new ShellFixture(firstStart: false, settings: Region(required: true));
        f.RunFor(3);
        var form = ConsentFormView.Current;
        Assert.NotNull(form);
        Assert.Equal(ConsentFormView.Page.Consent, form.Showing);
        Assert.Equal(0, Time.TimeScale);
        // The form waits for the player well past the safety net; nothing under it moves and no ad is asked for.
        f.RunFor(35);
        // 38 seconds have now run, more than the safety net allows a hanging refresh. The pause
        // must still hold, because an open form is waiting for a person and not for a platform.
        Assert.Equal(SceneNames.Loading, f.Scene);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(0, LoadingFill());
        Assert.False(AdsStartGate.IsOpen);
        Assert.Equal(0, AdLoads(f));
        f.Tap(ConsentFormView.ConsentButton);
        Assert.Null(ConsentFormView.Current);
        Assert.Equal(1, Time.TimeScale);
        Assert.True(AdsStartGate.IsOpen);
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Home, 9));
        // Loading begins only after the answer: 3 + 35 = 38 seconds passed under the form, and the
        // bar then needs its full fill time. Arriving earlier would mean it had been filling
        // behind the form. The half second is tolerance.
        Assert.True(f.Now > 38 + LoadingController.FillSeconds - 0.5);
        Assert.True(AdLoads(f) > 0);
        Assert.Equal(0, NonPersonalisedLoads(f));
        Assert.Equal("consent", f.Platform.DesktopConsent.Answer);
    }

    /// <summary>
    /// The manage page opens with the personalised choice selected, so confirming it untouched
    /// counts as consent. When both choices are tapped, the last one before the confirm button is
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(new[] { ConsentFormView.ConsentButton }, "consent")]
    [InlineData(new[] { ConsentFormView.DeclineButton }, "decline")]
    [InlineData(new[] { ConsentFormView.ManageButton, ConsentFormView.ConfirmButton }, "consent")]
    [InlineData(new[] { ConsentFormView.ManageButton, "BtnNonPersonalised", ConsentFormView.ConfirmButton }, "decline")]
    [InlineData(new[] { ConsentFormView.ManageButton, "BtnNonPersonalised", "BtnPersonalised", ConsentFormView.ConfirmButton }, "consent")]
    public void Every_way_through_the_form_stores_an_answer_and_starts_the_ads_personalised_only_with_consent(string[] taps, string answer)
    {
        using var f = new ShellFixture(firstStart: false, settings: Region(required: true));
        f.RunFor(1);
        foreach (var tap in taps) f.Tap(tap);
        Assert.Null(ConsentFormView.Current);
        Assert.Equal(answer, f.Platform.DesktopConsent.Answer);
        f.ReachHome();
        int loads = AdLoads(f);
        Assert.True(loads > 0);
        // With a decline the two counts must match exactly, as a single personalised load would
        // make them differ. With consent the expected count is 0.
        Assert.Equal(answer == "decline" ? loads : 0, NonPersonalisedLoads(f));
    }

    [Theory]
    [InlineData("consent")]
    [InlineData("decline")]
    public void An_answer_from_the_settings_is_given_on_the_form_and_a_decline_still_starts_the_ads_non_personalised(string answer)
    {
        using var f = new ShellFixture(firstStart: false, settings: Region(required: true, answer));
        // Half a second is early enough to catch the form before the simulated player answers it.
        // ReachHome then succeeds without a tap from the test, because that answer arrives by
        // itself.
        f.RunFor(0.5);
        Assert.NotNull(ConsentFormView.Current);
        Assert.Equal(0, AdLoads(f));
        f.ReachHome();
        Assert.Equal(1, ((DesktopMediationSdk)f.Platform.Mediation).InitializeCalls);
        Assert.True(((DesktopSecondAdSdk)f.Platform.SecondAds).IsInitialized);
        int loads = AdLoads(f);
        Assert.True(loads > 0);
        Assert.Equal(answer == "decline" ? loads : 0, NonPersonalisedLoads(f));
    }

    [Fact]
    public void A_later_run_with_stored_consent_starts_the_ads_at_the_first_frame_and_the_second_call_does_nothing()
    {
        // Both runs share this folder, which is how the answer passes from one to the other. The
        // random name keeps parallel or repeated runs from finding each other's consent.
        string dir = Path.Combine(Path.GetTempPath(), "lullora-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first shell and its platform are disposed at the end of this statement, before
            // the later platform opens the same folder.
            using (var first = PlatformServices.Create(Region(required: true, "consent"), dir))
            using (var f = new ShellFixture(firstStart: false, platform: first))
                f.ReachHome();
            Assert.True(File.Exists(Path.Combine(dir, "consent.json")));

            // The refresh of the later run takes its time; the stored answer does not wait for it.
            using var later = PlatformServices.Create(Region(required: true, refreshSeconds: 2), dir);
            using var g = new ShellFixture(firstStart: false, platform: later);
            // Checked before the test advances the clock, while the 2 second refresh is still
            // pending, so only the stored answer can have opened the gate.
            Assert.True(AdsStartGate.IsOpen);
            Assert.Equal(1, Time.TimeScale);
            Assert.Equal(0, later.DesktopConsent.FormsShown);
            // Three seconds outlast the 2 second refresh. Its completion is a second occasion to
            // start the ads, and the counts of 1 below show that it does not initialise either
            // network again.
            g.RunFor(3);
            Assert.Equal(ConsentStatus.Obtained, later.Consent.ConsentStatus);
            Assert.Equal(1, ((DesktopMediationSdk)later.Mediation).InitializeCalls);
            Assert.Equal(1, ((DesktopSecondAdSdk)later.SecondAds).InitializeCalls);
            Assert.Equal(0, later.DesktopConsent.FormsShown);
        }
        finally
        {
            // The later platform and shell are declared inside the try block, so they are disposed
            // before this delete runs.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_refresh_that_never_completes_resumes_the_game_after_30_real_seconds_with_the_ads_unstarted()
    {
        using var f = new ShellFixture(firstStart: false, settings: Region(required: true, refreshSeconds: null));
        // RunTo goes to a point on the fixture's clock, so the two checks lie 0.1 seconds either
        // side of the safety net: still paused just before it, running just after.
        f.RunTo(AdsSdkController.SafetyNetSeconds - 0.1);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(SceneNames.Loading, f.Scene);
        f.RunTo(AdsSdkController.SafetyNetSeconds + 0.1);
        Assert.Equal(1, Time.TimeScale);
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Home, LoadingController.FillSeconds + 0.5));
        // Six more seconds at home give a late start the chance to show. The safety net resumes
        // the game only; it does not count as consent, so the gate stays shut.
        f.RunFor(6);
        Assert.False(AdsStartGate.IsOpen);
        Assert.Null(AdsSdkController.IsInitialized);
        Assert.Equal(0, ((DesktopSecondAdSdk)f.Platform.SecondAds).InitializeCalls);
        Assert.Equal(0, AdLoads(f));
    }

    [Fact]
    public void A_failed_second_network_start_is_retried_alone_after_a_pause()
    {
        using var f = new ShellFixture(firstStart: false, beforeBoot: null, settings: Region(required: false));
        var second = (DesktopSecondAdSdk)f.Platform.SecondAds;
        // Fails the start the consent step makes at once on the first frames.
        second.FailingStarts = 1;
        // The failure is armed after the fixture has booted, so the start is made again by hand
        // from cleared static state, and that start is the one that meets it.
        AdsSdkController.ResetStatics();
        AdsSdkController.Instance!.InitializeAdSdks();
        f.RunFor(1);
        // The state is still null after the failed start, not false, the same value it has when no
        // start was made.
        Assert.Null(AdsSdkController.IsInitialized);
        // Waits out the delay for the first retry plus half a second for the start itself.
        f.RunFor(AdsManager.RetryDelay(1) + 0.5);
        Assert.True(AdsSdkController.IsInitialized);
        // Still one call after the retry: the network that had started is left alone and only the
        // failed one is started again.
        Assert.Equal(1, ((DesktopMediationSdk)f.Platform.Mediation).InitializeCalls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_button_shows_in_the_settings_only_where_the_platform_requires_it(bool required)
    {
        // Where consent is required, the form would block the way home, so the simulated player
        // has to answer it. Elsewhere no form needs an answer.
        using var f = new ShellFixture(firstStart: false, settings: Region(required, required ? "consent" : null));
        f.ReachHome();
        f.Tap("BtnSettings");
        f.RunFor(0.5);
        Assert.Equal(required, AdsConsentController.Instance!.PrivacyButtonStatus);
        Assert.Equal(required, GameObject.Find("BtnPrivacyOptions") != null);
        // The box is 160 units taller with the privacy button (1100 against 940), so its height
        // must follow the same status as the button.
        float height = GameObject.Find("SettingPanel/Box")!.RectTransform!.SizeDelta.Y;
        Assert.Equal(required ? 1100 : 940, height);
    }

    [Fact]
    public void The_privacy_options_form_changes_the_stored_answer_and_pauses_the_game_while_it_is_up()
    {
        using var f = new ShellFixture(firstStart: false, settings: Region(required: true, "consent"));
        f.ReachHome();
        f.Tap("BtnSettings");
        f.RunFor(0.5);
        f.Tap("BtnPrivacyOptions");
        f.Host.Frame();
        Assert.Equal(ConsentFormView.Page.Options, ConsentFormView.Current!.Showing);
        Assert.Equal(0, Time.TimeScale);
        // The form opened by the player is not answered by the settings' simulated player.
        f.RunFor(DesktopConsentPlatform.AutoAnswerSeconds + 1);
        // Counted from the tap, the wait is one second longer than the simulated player takes to
        // answer, so a form still open shows that it was left to the player.
        Assert.NotNull(ConsentFormView.Current);
        // Neither Escape nor Enter answers it, nor reaches the settings' close button under it.
        foreach (var key in new[] { Key.Escape, Key.Enter })
        {
            f.Input.PressKey(key);
            f.RunFor(0.5);
        }
        Assert.NotNull(ConsentFormView.Current);
        Assert.True(f.Shown<SettingPanel>());
        // The stored answer was consent, so reading decline afterwards proves that the form
        // overwrote it. Closing the form restores the time scale and leaves the settings panel
        // open beneath.
        f.Tap("BtnNonPersonalised");
        f.Tap(ConsentFormView.ConfirmButton);
        Assert.Equal("decline", f.Platform.DesktopConsent.Answer);
        Assert.Equal(1, Time.TimeScale);
        Assert.True(f.Shown<SettingPanel>());
    }
}
