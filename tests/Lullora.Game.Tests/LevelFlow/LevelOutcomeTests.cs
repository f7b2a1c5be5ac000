/*
 * Checks what a level reports when it starts, is won or is lost, and what a win leaves in the save
 * and the analytics. The scene tests play probe levels, which count their hooks and write to the
 * static ProbeLevel.Journal. That journal outlives a level instance, so a test clears it just
 * before the steps whose order it compares.
 */
using Lullora.Tests.Support;

namespace Lullora.Tests.LevelFlow;

public class LevelOutcomeTests
{
    [Theory]
    [InlineData("win,win", 1, 0, true, false)]
    [InlineData("win,lose", 1, 0, true, false)]
    [InlineData("lose,win", 0, 1, false, true)] // a skip after a loss is ignored
    [InlineData("lose,lose", 0, 1, false, true)]
    public void Only_the_first_outcome_counts(string calls, int wins, int losses, bool isWin, bool isLose)
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2));
        int winEvents = 0, loseEvents = 0;
        EventManager.OnGameWin += () => winEvents++;
        EventManager.OnGameLose += () => loseEvents++;
        var level = (ProbeLevel)f.Level;
        // With "win,lose" the second call meets a level already won: events and hooks both stay at
        // (1, 0) and IsLose stays false.
        foreach (var c in calls.Split(','))
            if (c == "win") level.Win(); else level.Lose();
        Assert.Equal((wins, losses), (winEvents, loseEvents));
        Assert.Equal((wins, losses), (level.WinHooks, level.LoseHooks));
        Assert.Equal((isWin, isLose), (level.IsWin, level.IsLose));
    }

    [Fact]
    public void Win_flag_is_set_while_OnWin_runs_and_before_anyone_hears()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2));
        ProbeLevel.Journal.Clear();
        EventManager.OnGameWin += () => ProbeLevel.Journal.Add("event");
        f.Level.Win();
        Assert.Equal(new[] { "OnWin IsWin=True", "event" }, ProbeLevel.Journal);
    }

    [Fact]
    public void Start_event_comes_before_the_level_sets_itself_up_and_each_spawn_is_fresh()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2));
        var first = f.Level;
        // Winning first sets a flag on the old instance, so the checks below can tell that the new
        // one does not inherit it.
        first.Win();
        ProbeLevel.Journal.Clear();
        EventManager.OnLevelStart += () => ProbeLevel.Journal.Add("OnLevelStart");
        f.Controller.SpawnLevel();
        Assert.DoesNotContain("SetUp", ProbeLevel.Journal); // set-up never runs inside the spawn
        f.Host.RunFrames(2);
        Assert.Equal(new[] { "OnLevelStart", "AddEvent", "SetUp" }, ProbeLevel.Journal);
        Assert.NotSame(first, f.Level);
        Assert.False(f.Level.IsWin || f.Level.IsLose);
        Assert.False(first.GameObject.ActiveSelf); // the old one is deactivated at once, then destroyed
        Assert.True(first.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The 1 is appended as text, not added: index 9 gives "Level_91", not "Level_10".
    /// </summary>
    [Theory]
    [InlineData(0, "Level_01")]
    [InlineData(9, "Level_91")]
    [InlineData(10, "Level_101")]
    [InlineData(12, "Level_121")]
    public void Analytics_label_is_the_index_followed_by_one(int index, string label) =>
        Assert.Equal(label, PlayingLevel.LabelOf(index));

    [Fact]
    public void Win_saves_passed_moves_on_and_logs_the_label()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2, 3));
        f.Level.Win();
        // A new LevelData knows only its id, so the passed flag has to come from the save.
        Assert.True(new LevelData { _id = 1 }.IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        // The label belongs to the level just won, index 0, although the current index is already
        // 1.
        Assert.Contains(AnalyticsManager.Instance!.RecentEvents, e => e == ("level_complete", "level", "Level_01"));
    }
}
