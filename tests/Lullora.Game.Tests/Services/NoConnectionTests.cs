/*
 * Checks the panel that covers the game while the network is away, from boot to the return of the
 * connection. Start boots the shell with a network timeline and a remote switch that turns the
 * cover on, and the tests run the clock to just before or after a change in the timeline. They
 * then look at the panel, at what lies beneath it (a medium rectangle ad, the play button) and at
 * its own button.
 */
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform;
using Lullora.Platform.Network;
using Lullora.Platform.Settings;
using Lullora.Shell;
using Lullora.Tests.Shell;

namespace Lullora.Tests.Services;

/// <summary>The no-connection cover on the whole shell, over a network timeline from the settings.</summary>
public sealed class NoConnectionTests
{
    /// <summary>
    /// A null switch means that neither the server file nor the saved preferences hold a value.
    /// Otherwise both hold the same one, so a fetch that completes does not change what the test
    /// set up.
    /// </summary>
    private static ShellFixture Start(NetworkSettings network, bool? savedSwitch)
    {
        // A fetch made online brings the switch as the server has it.
        var file = Path.Combine(Path.GetTempPath(), $"lullora-offline-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, savedSwitch is { } server ? $"{{\"offline_play_on_off\":{(server ? "true" : "false")}}}" : "{}");
        // The online flag is taken from the timeline at second 0, so the two network settings
        // agree at boot.
        var settings = new PlatformSettings { Network = network, Online = network.OnlineAt(0), RemoteConfig = new RemoteConfigSettings(file, LatencySeconds: 0.1) };
        return new ShellFixture(new[] { 1, 2, 3 }, firstStart: false, settings: settings, beforeBoot: () =>
        {
            // What the last successful fetch of an earlier run left.
            if (savedSwitch is not { } on) return;
            // A start offline cannot fetch the switch, so it has to come from the preferences. The
            // key is the variable's name behind a fixed prefix, and LoadData must follow the write
            // to bring the value into the variable.
            Prefs.SetBool("RemoteVariable_offline_play_on_off", on);
            Switch.LoadData();
        });
    }

    /// <summary>
    /// Each pair gives the second at which a state begins; it lasts until the next pair, and the
    /// last one has no end.
    /// </summary>
    private static NetworkSettings Timeline(params (double T, bool Online)[] spans) => new(spans.Select(s => new NetworkSpan(s.T, s.Online)).ToArray());

    /// <summary>
    /// Single makes the lookup fail if the variable is missing or listed twice.
    /// </summary>
    private static RemoteVariableInfo Switch =>
        RemoteConfigControl.Instance!._remoteVariableInfoSO._remoteVariableInfos.Single(i => i.Type == EnumRemoteVarible.offline_play_on_off);

    private static PanelNoInternet Panel => Global.Instance.PanelNoInternet;

    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    public void With_the_switch_off_the_panel_never_appears_offline(bool? savedSwitch)
    {
        using var f = Start(NetworkSettings.Fixed(false), savedSwitch);
        bool seen = false;
        // The condition is evaluated as the shell runs, so even a brief appearance within the 12
        // seconds is remembered and ends the run.
        f.RunUntil(() => seen |= Panel.IsShow, 12);
        Assert.False(seen);
        Assert.False(Panel._content!.ActiveSelf);
    }

    [Fact]
    public void A_start_offline_is_covered_at_once_and_uncovered_when_the_network_returns()
    {
        using var f = Start(Timeline((0, false), (6, true)), savedSwitch: true);
        f.RunFor(0.1);
        Assert.True(Panel.IsShow);
        Assert.True(Panel._content!.ActiveInHierarchy);
        Assert.Contains(nameof(PanelNoInternet), Lullora.Shell.ReportFields.PanelsShown());
        // The network returns at 6, so 0.2 seconds are left for the panel to notice and close.
        f.RunTo(6.2);
        Assert.False(Panel.IsShow);
        Assert.False(Panel._content.ActiveSelf);
        Assert.True(f.RunUntil(() => AdsManager.Instance!.Sdk.IsInitialized(), 3));
    }

    [Fact]
    public void A_medium_rectangle_hides_under_the_panel_and_comes_back_after()
    {
        using var f = Start(Timeline((0, true), (30, false), (33, true)), savedSwitch: true);
        f.ReachHome();
        // Home must be reached before the network drops at 30, or the steps below would start
        // under the panel.
        Assert.True(f.Now < 29);
        AdsManager.Instance!.ShowMRec();
        Assert.True(AdsManager.Instance.IsMrecShow);
        f.RunTo(30.2);
        Assert.True(Panel.IsShow);
        Assert.False(AdsManager.Instance.IsMrecShow);
        f.RunTo(33.2);
        Assert.False(Panel.IsShow);
        // ShowMRec is not called again: the request outlives the cover, and closing the panel
        // brings the rectangle back.
        Assert.True(AdsManager.Instance.IsMrecShow);
    }

    [Fact]
    public void The_switch_turning_off_while_covered_leaves_the_panel_until_the_network_returns()
    {
        using var f = Start(Timeline((0, false), (5, true)), savedSwitch: true);
        f.RunFor(0.5);
        Assert.True(Panel.IsShow);
        // Changes the value in the running game, as a late fetch could. The panel is still up at
        // 4.8 and gone at 5.2, so it is the network's return at 5 that closes it, not the switch.
        Switch.ValueBoolean = false;
        Assert.False(AdRemote.Bool(EnumRemoteVarible.offline_play_on_off));
        f.RunTo(4.8);
        Assert.True(Panel.IsShow);
        f.RunTo(5.2);
        Assert.False(Panel.IsShow);
    }

    [Fact]
    public void The_panel_takes_every_touch_and_no_key_reaches_what_is_under_it()
    {
        using var f = Start(Timeline((0, true), (30, false)), savedSwitch: true);
        f.ReachHome();
        Assert.True(f.Now < 29);
        f.RunTo(30.2);
        Assert.True(Panel.IsShow);
        var play = GameObject.Find("BtnPlay")!;
        Assert.False(KeyboardShortcuts.Reachable(play.GetComponent<ButtonBase>()!, out var top));
        // The object found on top must be the panel's content or something inside it. Any other
        // object there would mean that the button was blocked for a different reason.
        Assert.True(top.Transform.IsChildOf(Panel._content!.Transform) || top == Panel._content);
        f.Input.PressKey(Key.Escape);
        f.Input.PressKey(Key.Enter);
        f.RunFor(0.5);
        // The tap is aimed at the covered play button. If it or the Enter key got through, the
        // game could leave the home scene within the second that follows.
        f.Run(f.Pointer.Tap(play));
        f.RunFor(1);
        Assert.Equal(SceneNames.Home, f.Scene);
        Assert.True(Panel.IsShow);
    }

    [Fact]
    public void Its_button_says_how_to_reach_the_settings_where_none_can_be_opened()
    {
        using var f = Start(Timeline((0, false)), savedSwitch: true);
        f.RunFor(0.2);
        // With no program to be found, opening the network settings returns false, and the panel
        // answers with its written hint. The links are replaced before the tap because the button
        // uses them then.
        Panel._links = new Lullora.Platform.Links.DesktopLinks(findProgram: _ => null, os: System.Runtime.InteropServices.OSPlatform.Linux);
        f.Tap("BtnOk");
        Assert.True(Panel._hint!.GameObject.ActiveInHierarchy);
        Assert.Equal(PanelNoInternet.SettingsHint, Panel._hint.Text);
    }
}
