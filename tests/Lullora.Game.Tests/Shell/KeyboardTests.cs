using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Shell;

namespace Lullora.Tests.Shell;

/// <summary>Keys through the input layer: each presses what a tap could press at that moment, and nothing else.</summary>
public class KeyboardTests
{
    private static void Press(ShellFixture f, Key key)
    {
        f.Input.PressKey(key);
        f.Host.Frame();
        f.Host.Frame();
    }

    [Fact]
    public void Escape_closes_the_open_popup_then_asks_to_quit_and_enter_quits()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false);
        f.ReachHome();
        f.Tap("BtnSettings");
        Assert.True(f.RunUntil(() => f.Shown<SettingPanel>(), 1));

        Press(f, Key.Escape);
        Assert.True(f.RunUntil(() => !f.Shown<SettingPanel>(), 1));
        Assert.False(f.Shown<QuitPanel>());

        // Bare home: Escape asks, Escape again keeps playing.
        Press(f, Key.Escape);
        Assert.True(f.RunUntil(() => f.Shown<QuitPanel>(), 1));
        Press(f, Key.Escape);
        Assert.True(f.RunUntil(() => !f.Shown<QuitPanel>(), 1));
        Assert.False(f.Host.QuitRequested);

        Press(f, Key.Escape);
        Assert.True(f.RunUntil(() => f.Shown<QuitPanel>(), 1));
        Press(f, Key.Enter);
        Assert.True(f.Host.QuitRequested);
    }

    [Fact]
    public void Escape_in_the_level_list_backs_out_and_enter_on_home_plays()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false);
        f.ReachHome();
        f.Tap("BtnLevels");
        Assert.True(f.RunUntil(() => f.Shown<LevelSelectPanel>(), 1));

        // The list covers the menu, so Enter cannot reach Play under it.
        Press(f, Key.Enter);
        Assert.Equal(SceneNames.Home, f.Scene);
        Press(f, Key.Escape);
        Assert.True(f.RunUntil(() => !f.Shown<LevelSelectPanel>(), 1));
        Assert.False(f.Shown<QuitPanel>());

        Press(f, Key.Space);
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game, 2));
    }

    [Fact]
    public void On_the_play_screen_enter_presses_next_on_the_win_panel_and_escape_goes_home()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false);
        f.ReachHome();
        f.Tap("BtnPlay");
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game && GamePlayController.Instance.LevelInstance != null, 2));
        f.Host.Frame();

        // Nothing on the level is a key's: Enter does nothing before the win.
        var level = f.Level;
        Press(f, Key.Enter);
        Assert.False(level.IsWin);
        Assert.Same(level, f.Level);

        f.Run(new TapLevelSolver().Win(level, f.Pointer));
        Assert.True(f.RunUntil(() => f.Shown<WinPanel>(), 2));
        f.RunFor(0.6);
        Press(f, Key.Enter);
        Assert.True(f.RunUntil(() => f.Level != level, 2));
        Assert.False(f.Shown<WinPanel>());

        Press(f, Key.Escape);
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Home, 3));
    }

    [Fact]
    public void A_key_does_nothing_while_the_touch_cover_is_up()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false);
        f.ReachHome();
        f.Tap("BtnPlay");
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game && GamePlayController.Instance.LevelInstance != null, 2));
        f.Host.Frame();
        f.Run(new TapLevelSolver().Win(f.Level, f.Pointer));

        // Right after the win the navigator covers the UI: the home button is out of reach for a tap, and for Escape.
        Press(f, Key.Escape);
        f.RunFor(1);
        Assert.Equal(SceneNames.Game, f.Scene);
    }
}
