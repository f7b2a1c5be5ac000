/*
 * Checks the cup-and-ball level through its stages: the ball shown under one lifted cup, the
 * shuffle started by a tap, the waiting hops, the pick and the reveal that decides it. Tests drive
 * it with taps and read back cup positions, sounds, the fixture's win and loss counts and the
 * recorded UI-block events. StartAndSettle brings a level to the point where a pick is accepted,
 * and WatchShuffle samples a shuffle frame by frame for the movement tests. Level and the cup
 * properties are looked up on each use, so a cup followed across a pick is kept in a local.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv43;

public sealed class Level43Tests : IDisposable
{
    /// <summary>
    /// Level 43 takes index 0 and the probe level index 1, so a win moves CurLevelID to 1 and a
    /// loss leaves it at 0.
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [43] = Lv43Template.Create(), [44] = TestLevels.Probe("Probe44") });
    private readonly List<bool> _blocks = new();

    public Level43Tests()
    {
        // Keeps each raised value in order, so tests can check that the cover went up and that it
        // came down as often.
        EventManager.OnBlockUIRaycast += _blocks.Add;
    }

    public void Dispose() => _f.Dispose();

    private Level43 Level => (Level43)_f.Level;
    private Lv43Cup BallCup => Level.Cups[Level.CorrectCupId];
    private Lv43Cup WrongCup => Level.Cups.First(c => !c.HasBall);
    private int Count(SoundType s) => _f.Sounds.Played.Count(p => p == s);

    private static Vector2 On(Lv43Cup cup) => PointerDriver.ScreenPointOf(cup.CupRenderer!.GameObject);

    private void Tap(Vector2 at) => _f.Run(_f.Pointer.Tap(at));

    /// <summary>
    /// Picks are ignored until the shuffle is over, so pick tests call this first; the wait fails
    /// after 15 seconds.
    /// </summary>
    private void StartAndSettle()
    {
        Tap(Screen.Center);
        Assert.True(_f.RunUntil(() => !Level.IsShuffling, 15));
    }

    [Fact]
    public void Solver_follows_the_ball_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(43, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(_f.Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(0, _f.Losses);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void Solver_losing_line_picks_an_empty_cup_and_loses()
    {
        Assert.True(LevelSolvers.TryGet(43, out var solver));

        _f.Run(solver.Lose(_f.Level, _f.Pointer)!);

        Assert.True(_f.Level.IsLose);
        Assert.Equal((0, 1), (_f.Wins, _f.Losses));
        Assert.False(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void Only_the_ball_cup_starts_lifted_over_a_visible_ball_and_no_cup_can_be_picked()
    {
        // Fresh levels draw the ball cup anew; a few of them cover more than one position.
        for (int round = 0; round < 4; round++)
        {
            _f.Host.RunFrames(2);
            foreach (var cup in Level.Cups)
            {
                // HasBall, the visible ball and the lifted cup must agree on each cup; 3 is the
                // local height of a lifted cup, the same as after a pick.
                Assert.Equal(cup.HasBall, cup.Ball!.ActiveSelf);
                Assert.Equal(cup.HasBall ? 3f : cup.CupDefaultYPos, cup.CupRenderer!.LocalPosition.Y);
                Assert.False(cup.Collider!.Enabled);
            }
            Assert.Single(Level.Cups, c => c.HasBall);
            _f.Controller.SpawnLevel();
        }
    }

    private static readonly float[] Spots = Lv43Template.CupX;

    /// <summary>
    /// Both axes are checked, so a cup passing through a spot's x while above or below the table
    /// line does not count as at rest.
    /// </summary>
    private static bool OnASpot(Lv43Cup cup) =>
        Spots.Any(x => MathF.Abs(cup.Transform.Position.X - x) < 1e-3f && MathF.Abs(cup.Transform.Position.Y - Lv43Template.TableY) < 1e-3f);

    /// <summary>What the cups did during one shuffle, read from where they stood frame by frame.</summary>
    private sealed record Watch(int Moves, int MostCupsMovingAtOnce, float LeastGapWhileOverlapping, bool FrontCupAlwaysDrawnOver, float BallTravel);

    /// <summary>Starts the shuffle and watches it to the end, tapping a cup now and then as an impatient player would.</summary>
    private Watch WatchShuffle(int round)
    {
        Tap(Screen.Center);
        Assert.False(Level._startTxt!.ActiveSelf);
        float ballStartX = BallCup.Ball!.Transform.Position.X;
        int moves = 0, most = 0;
        bool moving = false, frontOver = true;
        float leastGap = float.MaxValue, ballTravel = 0;
        // The frame cap ends a shuffle that hangs; the assertion after the loop then fails.
        for (int frame = 0; Level.IsShuffling && frame < 60 * 15; frame++)
        {
            // A cup tap falls on frames 0, 25, 50 and so on. The round picks the cup, so rounds 0
            // to 4 try cups 0, 1, 2, 0, 1.
            if (frame % 25 == 0) Tap(On(Level.Cups[round % 3]));
            _f.Host.Frame();
            int off = Level.Cups.Count(c => !OnASpot(c));
            // A move is counted when the cups go from all on their spots to some off them, so two
            // swaps are told apart only if a sampled frame between them finds every cup at rest.
            if (off > 0 && !moving) moves++;
            moving = off > 0;
            most = Math.Max(most, off);
            ballTravel = MathF.Max(ballTravel, MathF.Abs(BallCup.Ball!.Transform.Position.X - ballStartX));
            foreach (var a in Level.Cups)
                foreach (var b in Level.Cups)
                {
                    // The loops visit each pair both ways, so the drawing-order check below need
                    // only treat a as the lower cup.
                    if (a == b) continue;
                    var pa = a.Transform.Position;
                    var pb = b.Transform.Position;
                    // Cups more than half a cup across each other would be seen sliding through one another.
                    if (MathF.Abs(pa.X - pb.X) >= Lv43Template.CupSize.X / 2) continue;
                    // Equal sorting orders also fail the check below, since neither cup would then
                    // be sure to cover the other. With no overlap at all leastGap keeps
                    // float.MaxValue.
                    leastGap = MathF.Min(leastGap, MathF.Abs(pa.Y - pb.Y));
                    // The lower cup is the nearer one: its body covers the other's.
                    if (pa.Y < pb.Y && Body(a).SortingOrder <= Body(b).SortingOrder) frontOver = false;
                }
        }
        Assert.False(Level.IsShuffling);
        return new Watch(moves, most, leastGap, frontOver, ballTravel);
    }

    private static SpriteRenderer Body(Lv43Cup cup) => cup.CupRenderer!.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void Every_shuffle_moves_two_cups_at_a_time_seven_to_ten_times_and_taps_during_it_open_nothing()
    {
        bool ballEverEndedElsewhere = false;
        for (int round = 0; round < 5; round++)
        {
            _f.Host.RunFrames(2);
            float ballStartX = BallCup.Transform.Position.X;
            var seen = WatchShuffle(round);

            Assert.Equal(0, Count(SoundType.SFX_Cup));
            // MaxSwapsExclusive is a bound that is itself never reached, hence the - 1 for
            // InRange, which includes both ends.
            Assert.InRange(seen.Moves, Level43.MinSwaps, Level43.MaxSwapsExclusive - 1);
            Assert.Equal(2, seen.MostCupsMovingAtOnce);
            // BallTravel is the furthest the ball was seen from its start, so it shows movement
            // even when the ball ends where it began.
            Assert.True(seen.BallTravel > Lv43Template.CupSize.X, $"the ball moved only {seen.BallTravel}");
            Assert.All(Level.Cups, c => Assert.True(OnASpot(c), $"{c.Name} at {c.Transform.Position}"));
            Assert.Equal(Spots.Length, Level.Cups.Select(c => c.Transform.Position.X).Distinct().Count());
            Assert.All(Level.Cups, c => Assert.True(c.Collider!.Enabled));
            // The cup over the ball covers it (give or take its waiting hop) and the ball stands under that cup.
            Assert.InRange(BallCup.CupRenderer!.LocalPosition.Y, BallCup.CupDefaultYPos - 1e-3f, BallCup.CupDefaultYPos + Level43.BounceHeight + 1e-3f);
            Assert.Equal(BallCup.Transform.Position.X, BallCup.Ball!.Transform.Position.X, 3);
            ballEverEndedElsewhere |= MathF.Abs(BallCup.Transform.Position.X - ballStartX) > 1e-3f;
            _f.Sounds.Played.Clear();
            _f.Controller.SpawnLevel();
        }
        // Five shuffles of seven or more swaps each leave the ball on its first spot every time only by a fluke.
        Assert.True(ballEverEndedElsewhere);
    }

    [Fact]
    public void Swapping_cups_pass_one_behind_the_other_never_through_it()
    {
        for (int round = 0; round < 3; round++)
        {
            _f.Host.RunFrames(2);
            var seen = WatchShuffle(round);

            Assert.True(seen.LeastGapWhileOverlapping >= 0.6f, $"overlapping cups only {seen.LeastGapWhileOverlapping} apart");
            Assert.True(seen.FrontCupAlwaysDrawnOver);
            Assert.All(Level.Cups, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
            _f.Controller.SpawnLevel();
        }
    }

    [Fact]
    public void Waiting_cups_hop_in_turn_until_one_is_picked()
    {
        StartAndSettle();
        var highest = new float[3];
        for (int frame = 0; frame < 90; frame++)
        {
            _f.Host.Frame();
            for (int i = 0; i < 3; i++) highest[i] = MathF.Max(highest[i], Level.Cups[i].CupRenderer!.LocalPosition.Y - Level.Cups[i].CupDefaultYPos);
        }
        // The lower bound is 80% of the hop, because per-frame sampling can miss the exact peak;
        // all three cups must get there within 90 frames.
        Assert.All(highest, h => Assert.InRange(h, Level43.BounceHeight * 0.8f, Level43.BounceHeight + 1e-3f));

        var wrong = WrongCup;
        Tap(On(wrong));
        _f.Host.RunFrames(90);
        Assert.False(Level.IsBouncing);
        // Leaves out the picked cup and the ball's cup, which a wrong pick both lifts, so one of
        // the three is left to check.
        Assert.All(Level.Cups.Where(c => c != wrong && c != BallCup), c => Assert.Equal(c.CupDefaultYPos, c.CupRenderer!.LocalPosition.Y, 3));
    }

    [Fact]
    public void A_wrong_pick_shakes_the_picked_cup_and_lifts_the_balls_cup_until_the_replay()
    {
        StartAndSettle();
        var wrong = WrongCup;
        var ballCup = BallCup;
        var ballBody = ballCup.CupRenderer!;
        var wrongBody = wrong.CupRenderer!;
        Tap(On(wrong));
        Assert.True(_f.RunUntil(() => Level.IsLose, 3));
        var cue = Level.LossCue;
        Assert.NotNull(cue);

        float mostTurn = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            _f.Host.Frame();
            float z = wrongBody.LocalEulerAngles.Z;
            // Measures the turn from upright both ways round: z = 355 gives min(355, 5) = 5, so a
            // small tilt to the other side is not read as a near full turn.
            mostTurn = MathF.Max(mostTurn, MathF.Min(MathF.Abs(z), MathF.Abs(360 - z)));
        }
        Assert.True(cue!.IsRunning);
        Assert.True(mostTurn > 3, $"the wrong cup turned only {mostTurn}°");
        Assert.True(ballBody.LocalPosition.Y > ballCup.CupDefaultYPos + 1, "the ball's cup stays down");

        // The replay tears the reaction down with the level.
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(2);
        Assert.False(cue.IsRunning);
    }

    [Fact]
    public void Cups_end_on_the_table_spots_they_started_from()
    {
        // Sorted by x because a shuffle changes which cup stands where; only the set of spots is
        // compared.
        var spots = Level.Cups.Select(c => c.Transform.Position).OrderBy(p => p.X).ToArray();
        StartAndSettle();
        var now = Level.Cups.Select(c => c.Transform.Position).OrderBy(p => p.X).ToArray();
        for (int i = 0; i < spots.Length; i++) Assert.True(Vector3.Distance(spots[i], now[i]) < 1e-3f, $"{spots[i]} vs {now[i]}");
    }

    [Fact]
    public void A_tap_beside_the_cups_only_clicks_and_the_player_may_tap_again()
    {
        StartAndSettle();
        // Cleared so that the exact list below holds only what this tap plays.
        _f.Sounds.Played.Clear();

        Tap(new Vector2(540, 1700));

        Assert.Equal(new[] { SoundType.Button }, _f.Sounds.Played);
        Assert.True(Level._trigger!.Enabled);
        Assert.All(Level.Cups, c => Assert.True(c.Collider!.Enabled));

        Tap(On(BallCup));
        Assert.Equal(1, Count(SoundType.SFX_Cup));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pick_lifts_the_cup_and_decides_the_level_after_the_reveal(bool right)
    {
        StartAndSettle();
        var cup = right ? BallCup : WrongCup;

        Tap(On(cup));
        // Taken in scaled time once the tap has finished; the outcome is due about 1.5 seconds
        // later.
        double pickedAt = _f.Host.Time.ScaledTime;

        Assert.Equal(1, Count(SoundType.SFX_Cup));
        // A single true means the cover is up and not yet lifted while the cup is being revealed.
        Assert.Equal(new[] { true }, _blocks);
        Assert.False(Level._trigger!.Enabled);
        Assert.All(Level.Cups, c => Assert.False(c.Collider!.Enabled));
        Assert.True(_f.RunUntil(() => Level.IsWin || Level.IsLose, 3));
        Assert.InRange(_f.Host.Time.ScaledTime - pickedAt, 1.45, 1.55);
        Assert.Equal(right, Level.IsWin);
        Assert.Equal(!right, Level.IsLose);
        Assert.Equal(3f, cup.CupRenderer!.LocalPosition.Y, 3);
        Assert.Equal((right ? 1 : 0, right ? 0 : 1), (_f.Wins, _f.Losses));
    }

    [Fact]
    public void No_second_pick_is_taken()
    {
        StartAndSettle();
        var wrong = WrongCup;
        Tap(On(BallCup));
        Tap(On(wrong));
        // The tap before this falls within the reveal and the one after it follows the win;
        // neither may play a cup sound or lift the wrong cup.
        _f.RunUntil(() => Level.IsWin, 3);
        Tap(On(wrong));
        _f.Host.RunFrames(90);

        Assert.Equal(1, Count(SoundType.SFX_Cup));
        Assert.Equal(wrong.CupDefaultYPos, wrong.CupRenderer!.LocalPosition.Y);
        Assert.Equal((1, 0), (_f.Wins, _f.Losses));
    }

    [Fact]
    public void Skip_mid_shuffle_wins_and_the_shuffle_never_takes_a_pick()
    {
        Tap(Screen.Center);
        _f.Host.RunFrames(90);

        _f.Level.Win();
        // Waits for the shuffle to end, the point at which the cups would otherwise accept a pick.
        _f.RunUntil(() => !Level.IsShuffling, 15);
        Tap(On(WrongCup));
        _f.Host.RunFrames(120);

        Assert.True(Level.IsWin);
        Assert.Equal((1, 0), (_f.Wins, _f.Losses));
        Assert.Equal(0, Count(SoundType.SFX_Cup));
    }

    public enum Leave { Respawn, ReloadScene }
    public enum Moment { Shuffling, Revealing }

    [Theory]
    [InlineData(Moment.Shuffling, Leave.Respawn)]
    [InlineData(Moment.Shuffling, Leave.ReloadScene)]
    [InlineData(Moment.Revealing, Leave.Respawn)]
    [InlineData(Moment.Revealing, Leave.ReloadScene)]
    public void Leaving_midway_reports_nothing_and_lifts_the_cover(Moment when, Leave how)
    {
        if (when == Moment.Shuffling)
        {
            Tap(Screen.Center);
            _f.Host.RunFrames(100);
        }
        else
        {
            StartAndSettle();
            Tap(On(BallCup));
            // These 30 frames fall well inside the roughly 1.5 second reveal, so the level is
            // still undecided on leaving.
            _f.Host.RunFrames(30);
        }

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        // Long enough for the rest of a reveal to have played out, had it survived the level.
        _f.Host.RunFrames(4 * 60);

        Assert.Equal((0, 0), (_f.Wins, _f.Losses));
        Assert.False(Level.IsWin || Level.IsLose || Level.IsSuffled);
        // Whatever cover the reveal raised has been lifted again.
        Assert.Equal(_blocks.Count(b => b), _blocks.Count(b => !b));
    }
}
