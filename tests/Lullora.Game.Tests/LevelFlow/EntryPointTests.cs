/*
 * Checks how the game's shared managers and the play panel behave in a scene built from small test
 * levels. Each test creates its PlaySceneFixture first, because the managers are then reached
 * through static Instance properties, and disposes it on leaving. The tests call a manager or
 * spawn and win levels, run host frames only where an effect may come later, and read back
 * callback counts, object identity or canvas state.
 */
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;

namespace Lullora.Tests.LevelFlow;

public class EntryPointTests
{
    [Fact]
    public void Ads_interstitial_continues_once_at_once_and_rewarded_never_rewards()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1));
        int done = 0, rewarded = 0;
        // The count is checked before any frame runs, so the callback has to be called inside
        // ShowInterstitial itself.
        AdsManager.Instance!.ShowInterstitial(() => done++, "Next_level", false);
        Assert.Equal(1, done);
        AdsManager.Instance.ShowRewarded(() => rewarded++, "Unlock_level");
        // Running on gives a late reward or a second interstitial callback the chance to spoil the
        // counts below.
        f.Host.RunFor(3);
        Assert.Equal((1, 0), (done, rewarded));
    }

    [Fact]
    public void Remote_values_start_at_the_shipped_defaults()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1));
        Assert.Equal(3L, RemoteConfigControl.Instance!.GetValue(EnumRemoteVarible.turn_show_inter));
        Assert.Equal(true, RemoteConfigControl.Instance.GetValue(EnumRemoteVarible.inter_ad_on_off));
        Assert.Null(Global.Instance.MirleRate.CallRatePopup());
        Assert.False(Global.Instance.PanelNoInternet.IsShow);
    }

    [Fact]
    public void A_second_persistent_singleton_destroys_itself_and_a_scene_one_takes_over()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1));
        var first = GameManager.Instance;
        var dup = new GameObject("DupGameManager");
        // The flag is set in the initializer so that it is already in place when the component is
        // attached.
        dup.AddComponent(new GameManager { _dontDestroyOnload = true });
        f.Host.RunFrames(1);
        Assert.Same(first, GameManager.Instance);
        Assert.True(dup.IsDestroyed);

        var firstUi = UIManager.Instance;
        // Without the flag the newcomer replaces the old instance, and does so at once: no frame
        // runs before the check.
        new GameObject("SecondUI").AddComponent(new UIManager());
        Assert.NotSame(firstUi, UIManager.Instance);
    }

    [Theory]
    [InlineData(LevelRenderMode.ScreenSpaceCamera)]
    [InlineData(LevelRenderMode.ScreenSpaceOverlay)]
    public void UI_level_sets_the_panel_canvas_mode(LevelRenderMode mode)
    {
        var templates = new Dictionary<int, LevelTemplate> { [1] = TestLevels.Probe("Cam", ui: true, mode) };
        using var f = new PlaySceneFixture(templates);
        var canvas = f.Panel.GetComponent<Engine.UI.Canvas>()!;
        // The cast goes through int, so both enums must keep the same numbers for these modes.
        Assert.Equal((Engine.UI.RenderMode)(int)mode, canvas.RenderMode);
        if (mode == LevelRenderMode.ScreenSpaceCamera) Assert.Same(Engine.Rendering.Camera.Main, canvas.WorldCamera);
        else Assert.Equal(0, canvas.SortingOrder);
        Assert.Same(f.Panel.Transform, f.Level.Transform.Parent);
    }

    [Fact]
    public void A_world_level_after_a_won_UI_level_leaves_the_panel_as_it_was()
    {
        var templates = new Dictionary<int, LevelTemplate>
        {
            [1] = TestLevels.Probe("UiLevel", ui: true, LevelRenderMode.ScreenSpaceCamera),
            [2] = TestLevels.Probe("WorldLevel", ui: false),
        };
        using var f = new PlaySceneFixture(templates);
        var raycaster = f.Panel.GetComponent<Engine.UI.GraphicRaycaster>()!;
        f.Level.Win();
        Assert.False(raycaster.Enabled);
        // The win has moved the game on to level 2, so this spawns the world level, which hangs
        // under the controller and not under the panel.
        f.Controller.SpawnLevel();
        Assert.Same(f.Controller.Transform, f.Level.Transform.Parent);
        Assert.False(raycaster.Enabled);
        Assert.Equal(Engine.UI.RenderMode.ScreenSpaceCamera, f.Panel.GetComponent<Engine.UI.Canvas>()!.RenderMode);
    }

    [Fact]
    public void Showing_an_unregistered_panel_warns_and_never_calls_back()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1));
        var warnings = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.Written += OnLog;
        try
        {
            int called = 0;
            UIManager.Instance.Show<Lullora.Tests.LevelFlow.EntryPointTests.NotInScenePanel>(() => called++);
            UIManager.Instance.Hide<Lullora.Tests.LevelFlow.EntryPointTests.NotInScenePanel>(() => called++);
            Assert.Equal(0, called);
            // Contains wants a whole equal entry, and the two texts differ only by the space
            // before "not", so one warning cannot satisfy both checks.
            Assert.Contains(typeof(NotInScenePanel).FullName + " not register", warnings);
            Assert.Contains(typeof(NotInScenePanel).FullName + "not register", warnings);
        }
        finally { Log.Written -= OnLog; }
    }

    public sealed class NotInScenePanel : UIPanelBase { }
}
