/*
 * Drives the shell from home to a won level and on to the next one, and checks the state at each
 * hop. ShellFixture supplies the host, the taps and a catalogue where ids 1, 2 and 3 sit at list
 * indexes 0, 1 and 2, so an index and an id for the same level differ by one. Two tests walk the
 * path by hand, with TapLevelSolver winning the level through the pointer; the other two install
 * an AutoplayDirector and wait for what it achieves. Scene loads and spawns are awaited with
 * RunUntil before the new level is touched.
 */
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Shell;

namespace Lullora.Tests.Shell;

public class ShellLoopTests
{
    /// <summary>One level along the hops of the level flow in docs/ENGINE.md, each checked where it lands.</summary>
    [Fact]
    public void One_level_follows_the_flow_from_the_list_press_to_the_saved_win_and_the_next_level()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false);
        // The second entry is unlocked by hand because the test enters at index 1 without having
        // won index 0 first.
        f.Levels[1].IsUnlocked = true;
        f.ReachHome();
        f.Tap("BtnLevels");

        // 1. The press on the entry makes its index current and loads the play scene.
        f.Tap("LevelSelectPanel/Pages/Content/Page1/Level2");
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.Contains("Click_level_list_" + f.Levels[1].LevelName, f.Events);

        // 2. The play scene's controller spawns it and records it as the level played.
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game && GamePlayController.Instance.LevelInstance != null, 1));
        Assert.Equal(new PlayingLevel(1, f.Levels[1]), GamePlayController.Instance.Playing);

        // 3. Its first frame sets it up; the player wins it through its own button.
        f.Host.Frame();
        // Kept in a local because f.Level follows the controller: after Next, comparing against
        // this reference is what shows that a new level was spawned.
        var level = f.Level;
        Assert.Equal(1, level.SetUpCount);
        f.Run(new TapLevelSolver().Win(level, f.Pointer));
        Assert.True(level.IsWin);

        // 4. The win is saved and the next entry is current and unlocked, while the panels still name the level played.
        Assert.True(Engine.Storage.Prefs.GetBool(LevelData.PassedKey(f.Levels[1]._id), false));
        // The current index has already moved from 1 to 2 here, so anything that describes the
        // finished level must use Playing and not CurLevelID.
        Assert.Equal(2, GameManager.Instance.CurLevelID);
        Assert.True(f.Levels[2].IsUnlocked);
        Assert.Contains(AnalyticsManager.Instance!.RecentEvents, e => e == ("level_complete", "level", "Level_11"));
        Assert.True(f.RunUntil(() => f.Shown<WinPanel>(), 1));
        // The number is the played index plus one, padded to three digits: index 1 gives 002.
        // Reading the current index, now 2, would give 003.
        Assert.Equal("Level 002 complete", WinPanel.LevelText());

        // 5. Next spawns the new current level in the same scene.
        f.RunFor(0.6);
        f.Tap("BtnNext");
        Assert.True(f.RunUntil(() => f.Level != level, 1));
        Assert.Equal(SceneNames.Game, f.Scene);
        Assert.Equal(new PlayingLevel(2, f.Levels[2]), GamePlayController.Instance.Playing);
        // Wins are recorded by level id and not by list index, so the entry at index 1 appears
        // under its own _id.
        Assert.Equal(new[] { f.Levels[1]._id }, RunRecord.Instance!.LevelsWon);
    }

    [Fact]
    public void From_the_list_a_tapped_level_won_by_input_leads_to_the_next_level()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 }, firstStart: false);
        f.Levels[0].IsUnlocked = true;
        f.ReachHome();
        f.Tap("BtnLevels");
        f.Tap("LevelSelectPanel/Pages/Content/Page1/Level1");
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game && GamePlayController.Instance.LevelInstance != null, 1));
        f.Host.Frame();
        Assert.Contains("Click_level_list_Light_Switch", f.Events);

        f.Run(new TapLevelSolver().Win(f.Level, f.Pointer));
        Assert.True(f.Level.IsWin);
        Assert.True(f.RunUntil(() => f.Shown<WinPanel>(), 1));
        f.RunFor(0.6);
        // Taken before Next is pressed, since f.Level would return the newly spawned level
        // afterwards.
        var won = f.Level;
        f.Tap("BtnNext");
        Assert.True(f.RunUntil(() => f.Level != won, 1));

        // Winning index 0 moves the current index to 1, while the pass is stored under id 1, the
        // id of the level that was won.
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(f.Levels[0].IsPassed);
        Assert.True(Engine.Storage.Prefs.GetBool(LevelData.PassedKey(1), false));
        Assert.Equal(SceneNames.Game, f.Scene);

        // The report is filled after the next level has spawned, so it mixes both: index 1 and id
        // 2 describe the level now open, and levelsWon holds id 1 for the one just finished.
        var report = new Dictionary<string, object?>();
        ReportFields.Fill(report);
        Assert.Equal(1, report["currentLevelIndex"]);
        Assert.Equal(2, report["currentLevelId"]);
        Assert.Equal(new[] { 1 }, (int[])report["levelsWon"]!);
        // The array comparison is exact and ordered, so a win panel still listed as shown would
        // fail here.
        Assert.Equal(new[] { nameof(GamePlayPanel), nameof(NavigatorPanel) }, (string[])report["panelsShown"]!);
        var level = (Dictionary<string, object?>)report["level"]!;
        // Both flags are false because the report must describe the fresh level, not the won one.
        Assert.Equal((nameof(TapLevel), false, false), ((string)level["class"]!, (bool)level["isWin"]!, (bool)level["isLose"]!));
        var catalogue = (Dictionary<string, object?>[])report["catalogue"]!;
        // The report lists the full catalogue, including entries this fixture has no level for.
        // Index 3, the fourth entry, is one of these and must be marked unavailable.
        Assert.Equal(LevelCatalogue.AllEntries.Count, catalogue.Length);
        Assert.Equal((1, "Light_Switch", true), ((int)catalogue[0]["id"]!, (string)catalogue[0]["name"]!, (bool)catalogue[0]["available"]!));
        Assert.False((bool)catalogue[3]["available"]!);
    }

    [Fact]
    public void Autoplay_plays_from_the_first_start_through_the_levels_pressing_next()
    {
        using var f = new ShellFixture(new[] { 1, 2, 3 });
        var director = AutoplayDirector.Install(f.Host, f.Input, _ => new TapLevelSolver());
        // The director runs on its own within a 40 s limit. It may already be past the third win
        // when the condition is read, hence the Take(3) below and the lower bound on
        // SolversStarted.
        Assert.True(f.RunUntil(() => RunRecord.Instance!.LevelsWon.Count >= 3, 40));
        Assert.Equal(new[] { 1, 2, 3 }, RunRecord.Instance!.LevelsWon.Take(3));
        Assert.Equal(0, f.Host.ExceptionCount);
        Assert.True(director.SolversStarted >= 3);
    }

    [Fact]
    public void Autoplay_closes_an_open_popup_through_its_own_button()
    {
        using var f = new ShellFixture(new[] { 1, 2 }, firstStart: false);
        f.ReachHome();
        // The popup is opened before the director is installed, so the director meets it already
        // covering home and has to close it before it can go on.
        f.Tap("BtnSettings");
        AutoplayDirector.Install(f.Host, f.Input, _ => new TapLevelSolver());
        Assert.True(f.RunUntil(() => !f.Shown<SettingPanel>(), 3));
        // Then home's play button opens the first level.
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game, 3));
    }
}
