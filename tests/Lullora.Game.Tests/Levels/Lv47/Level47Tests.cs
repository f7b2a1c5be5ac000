/*
 * Tests the barbecue level, where each tap turns the skewer a quarter: twelve raw turns, then
 * eight cooked ones, the last of which wins. The helpers tap the meat and read the outcome from
 * the animator's state name and the meat's tint. The sizzle is a looped sound with a condition
 * that says whether to go on. To see that request being made, a test must respawn the level, since
 * the first one starts before the recorder listens.
 */
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Animation;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv47;

public sealed class Level47Tests : IDisposable
{
    // The barbecue first, with a level after it so that the flow visibly moves on.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [47] = Lv47Template.Create(), [1] = Lv1Template.Create() }, startIndex: 1);

    public Level47Tests()
    {
        // Lets the level's first frames pass, so that the skewer's animator and the meat are ready
        // for taps.
        _f.Host.RunFrames(2);
    }

    public void Dispose() => _f.Dispose();

    private Level47 Level => (Level47)_f.Level;
    private string State => Level._skewerAnim!.GetCurrentStateInfo().Name;
    private Color Tint => Level._chickenRenderer!.Color;

    private void Tap() => _f.Run(_f.Pointer.Tap(PointerDriver.ScreenPointOf(Level._chickenRenderer!.GameObject)));

    private void TapTimes(int n)
    {
        for (int i = 0; i < n; i++) Tap();
    }

    [Fact]
    public void Solver_cooks_the_skewer_and_the_flow_moves_on()
    {
        Assert.Equal(47, DataManager.Instance.LevelData[1]._id);
        Assert.True(LevelSolvers.TryGet(47, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(20, Level.TapCount);
        Assert.Equal(1, _f.Wins);
        Assert.True(DataManager.Instance.LevelData[1].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void The_sizzle_starts_on_the_first_frame_and_keeps_going_while_the_grill_is_open()
    {
        // Started before the fixture subscribed: the level reaches the sound manager on its first frame.
        var level = Level;
        Assert.Equal(0, level.TapCount);
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(3);
        Assert.Equal(new[] { SoundType.SFX_Barbecue }, _f.Sounds.Looped.Select(l => l.Type));
        // While is the condition handed over with the sound; it must hold for as long as the grill
        // is open.
        Assert.True(_f.Sounds.Looped[0].While());
    }

    /// <summary>
    /// The raw tint goes from white to (1, 0.73, 0) in twelve equal steps: after four taps green is
    /// 1 - 0.09 = 0.91 and blue 1 - 0.333 = 0.667. The state number runs from 1 to 4 and starts
    /// again, so tap 5 is Raw 1, and tap 13 starts the cooked set at Cook 1.
    /// </summary>
    public static TheoryData<int, string, float, float, float> Turns => new()
    {
        // tap, state, red, green, blue of the meat's tint
        { 1, "Raw 1", 1f, 1f - 0.27f / 12, 1f - 1f / 12 },
        { 4, "Raw 4", 1f, 1f - 0.27f * 4 / 12, 1f - 4f / 12 },
        { 5, "Raw 1", 1f, 1f - 0.27f * 5 / 12, 1f - 5f / 12 },
        { 12, "Raw 4", 1f, 0.73f, 0f },
        { 13, "Cook 1", 1f, 1f, 1f },
        { 16, "Cook 4", 1f, 1f, 1f },
        { 19, "Cook 3", 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Each_tap_turns_a_quarter_and_the_raw_meat_warms_towards_orange(int taps, string state, float r, float g, float b)
    {
        TapTimes(taps);

        Assert.Equal(state, State);
        Assert.Equal(r, Tint.R, 5);
        Assert.Equal(g, Tint.G, 5);
        Assert.Equal(b, Tint.B, 5);
        Assert.Equal(1f, Tint.A);
        Assert.False(Level.IsWin);
    }

    [Fact]
    public void The_twelfth_tap_is_exactly_the_done_raw_tint_and_the_thirteenth_is_white()
    {
        TapTimes(12);
        // Compared exactly, unlike the rounded steps above: the last raw step must leave no
        // rounding error.
        Assert.Equal(new Color(1f, 0.73f, 0f, 1f), Tint);
        Tap();
        Assert.Equal(Color.White, Tint);
        Assert.Equal("Cook 1", State);
    }

    [Fact]
    public void The_twentieth_tap_plays_cook4_and_wins_and_later_taps_change_nothing()
    {
        TapTimes(19);
        Assert.False(Level.IsWin);
        Tap();
        Assert.Equal("Cook 4", State);
        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);

        _f.Host.RunFrames(30);
        Tap();
        Assert.Equal(20, Level.TapCount);
        Assert.Equal("Cook 4", State);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void A_turn_rolls_the_meat_onto_its_next_side_and_turns_the_crank()
    {
        var meat = Level._chickenRenderer!;
        var crank = Level._skewerAnim!.Transform.Find("Crank")!;
        var before = meat.Sprite;
        Tap();
        _f.Host.RunFrames(20);
        Assert.NotSame(before, meat.Sprite);
        // A quarter turn clockwise from 0 reads as 270. The twenty frames let the turn finish,
        // which also brings the meat's height scale back to 1.
        Assert.Equal(270f, crank.LocalEulerAngles.Z, 1);
        Assert.Equal(1f, meat.Transform.LocalScale.Y, 3);
    }

    public enum Leave { Respawn, ReloadScene, AfterWin }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    [InlineData(Leave.AfterWin)]
    public void Leaving_stops_the_sizzle_and_ends_its_request(Leave how)
    {
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(3);
        // The condition is kept so it can still be asked after its level is gone; Single also
        // proves that only one request was made.
        var condition = _f.Sounds.Looped.Single().While;
        TapTimes(how == Leave.AfterWin ? 20 : 5);
        // Cleared so that only a stop caused by leaving can satisfy the check below.
        _f.Sounds.Stopped.Clear();

        if (how == Leave.ReloadScene) _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        else _f.Controller.SpawnLevel();
        _f.Host.Frame();

        Assert.Contains(SoundType.SFX_Barbecue, _f.Sounds.Stopped);
        if (how == Leave.AfterWin) Assert.Equal(0, GameManager.Instance.CurLevelID);
        else
        {
            // The same level opened again: the sizzle request of the old one goes on until the new one goes too.
            _f.Host.RunFrames(3);
            Assert.True(condition());
            // This scene holds no grill, so the condition must now turn false.
            _f.Host.Scenes.LoadScene("Boot");
            _f.Host.RunFrames(2);
        }
        Assert.False(condition());
        Assert.Equal(how == Leave.AfterWin ? 1 : 0, _f.Wins);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
