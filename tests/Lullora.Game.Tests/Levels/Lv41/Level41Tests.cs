/*
 * Tests the ball drop level: aiming and releasing a ball, the crate's countdown to a win, the
 * floor's loss, and leaving at awkward moments. Each test starts on a fresh fixture whose level
 * already has a ball hanging. Some tests play through the pointer or the solver, while others call
 * the crate's and ball's collision handlers directly to get an exact order of events. Time moves
 * only when a test steps the host, so waits and limits are in game time.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv41;

public sealed class Level41Tests : IDisposable
{
    private static readonly Vector2 PressPoint = new(540, 1250);

    /// <summary>
    /// Level 42 is a plain probe, there so that winning level 41 has a next level to unlock and
    /// move to.
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate>
    {
        [41] = Lv41Template.Create(),
        [42] = TestLevels.Probe("Next"),
    });

    public void Dispose() => _f.Dispose();

    private Level41 Level => (Level41)_f.Level;
    private Lv41Box Box => Level.Box!;

    /// <summary>
    /// Inactive balls are included because only the hanging one is active before the first drop.
    /// The templates are filtered out, as they are balls under the same level object but never
    /// played.
    /// </summary>
    private IEnumerable<Lv41Ball> AllBalls => Level.GameObject.GetComponentsInChildren<Lv41Ball>(includeInactive: true)
        .Where(b => Level._ballTemplates.All(t => t != b));

    // Seeds change which ball hangs when, so the pile builds in a different colour order each time.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4242)]
    public void Solver_fills_the_crate_and_the_flow_moves_on(int seed)
    {
        // The fixture has already built the level here, so the seed governs the draws made from
        // now on.
        _f.Host.Random.Reseed(seed);
        Assert.True(LevelSolvers.TryGet(41, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 40);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(0, _f.Losses);
        Assert.Empty(Level.ReadyBalls);
        Assert.Equal(6, Box._ballCount);
        Assert.False(Level._deadZone!.ActiveSelf);
        Assert.Contains(SoundType.SFX_Ball, _f.Sounds.Played);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        // Index 1 is the probe level: the flow has moved on from index 0, which was just marked as
        // passed.
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        Assert.Equal(0, _f.Host.ExceptionCount);
    }

    [Fact]
    public void Creation_makes_three_hidden_balls_per_template_and_hangs_one()
    {
        var balls = AllBalls.ToList();

        // Two templates with three copies each give six. The hanging ball still counts as ready,
        // so ReadyBalls is six as well, and the crate's target is the same number.
        Assert.Equal(6, balls.Count);
        Assert.Equal(6, Level.ReadyBalls.Count);
        Assert.Equal(6, Box.TargetBall);
        Assert.Same(Level, Box.Level);
        Assert.False(Box.Enabled);
        var current = Assert.Single(balls, b => b.GameObject.ActiveSelf);
        Assert.Same(Level.CurrentBall, current);
        Assert.All(balls, b => Assert.Equal(Lv41Template.BallSpawnPos, b.Transform.Position));
        Assert.Equal(0f, current._rb!.GravityScale);
        var canvas = Level._levelCanvas!;
        Assert.Equal(Engine.UI.RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Same(Camera.Main, canvas.WorldCamera);
        Assert.Equal(10f, canvas.PlaneDistance);
    }

    [Theory]
    [InlineData(3000f, 3f)]
    [InlineData(-3000f, -3f)]
    [InlineData(30f, float.NaN)] // inside the limits: moved by delta × frame time
    public void Drag_moves_the_hanging_ball_by_delta_times_frame_time_within_the_limit(float moveX, float expectedX)
    {
        var ball = Level.CurrentBall!;
        var p = PressPoint;
        _f.Pointer.Press(p);
        _f.Host.Frame();
        p += new Vector2(20, 0); // past the drag threshold, so the next move is a plain drag step
        _f.Pointer.Move(p);
        _f.Host.Frame();
        float before = ball.Transform.Position.X;
        _f.Pointer.Move(p + new Vector2(moveX, 0));
        _f.Host.Frame();

        // With a frame of 1/60 s, a move of 30 shifts the ball by 0.5 units. A move of 3000 would
        // shift it by 50, so it ends at the limit of 3. NaN marks the row whose result depends on
        // the frame time.
        float expected = float.IsNaN(expectedX) ? before + moveX * Time.DeltaTime : expectedX;
        Assert.Equal(expected, ball.Transform.Position.X, 3);
        Assert.Equal(Lv41Template.BallSpawnPos.Y, ball.Transform.Position.Y, 3);
        Assert.Equal(0f, ball._rb!.GravityScale);
    }

    [Fact]
    public void Release_drops_the_ball_and_a_second_release_before_the_next_ball_does_nothing()
    {
        var first = Level.CurrentBall!;
        _f.Run(_f.Pointer.Tap(PressPoint));

        // Release switches gravity on and empties the current slot until the next ball hangs. The
        // dropped ball leaves the ready list at once, taking it from six to five.
        Assert.Equal(1f, first._rb!.GravityScale);
        Assert.Null(Level.CurrentBall);
        Assert.Equal(5, Level.ReadyBalls.Count);

        _f.Run(_f.Pointer.Tap(PressPoint));
        Assert.Equal(5, Level.ReadyBalls.Count);
        // Gravity tells dropped balls from waiting ones, so a single match shows that the second
        // tap released nothing.
        Assert.Single(AllBalls, b => b._rb!.GravityScale != 0);

        Assert.True(_f.RunUntil(() => Level.CurrentBall != null, 1));
        Assert.NotSame(first, Level.CurrentBall);
        Assert.Equal(0f, Level.CurrentBall!._rb!.GravityScale);
    }

    // E: a collider enters the crate, X: one leaves. The countdown runs only while the count equals the target,
    // and every restart begins at the full time.
    [Theory]
    [InlineData("EEEEE", false)]
    [InlineData("EEEEEE", true)]
    [InlineData("EEEEEEX", false)]
    [InlineData("EEEEEEXE", true)]
    [InlineData("EEEEEXEE", true)]
    public void Crate_counts_down_only_while_every_ball_is_inside(string events, bool counting)
    {
        // One collider can play all six balls, since the crate counts enter and exit events and
        // not distinct balls.
        var any = AllBalls.First().GetComponent<Collider2D>()!;
        foreach (char e in events)
        {
            if (e == 'E') Box.OnTriggerEnter2D(any);
            else Box.OnTriggerExit2D(any);
            if (e == 'E') _f.Host.RunFor(1.0); // time spent before a ball leaves must not count afterwards
        }

        Assert.Equal(counting, Box.IsCountingDown);
        Assert.False(Level.IsWin);
        if (!counting) return;
        // In "EEEEEEXE" the sixth entry counts down for 1 s, the exit stops it, and the last entry
        // starts it again for 1 s. More than 1.9 s left means the full time was restored; had the
        // first second still counted, about 1 s less would remain.
        Assert.True(Box._timeRemain > 1.9f, $"restarted countdown had only {Box._timeRemain} s left");
        Assert.True(_f.RunUntil(() => Level.IsWin, 2.5));
        Assert.False(Box.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the full crate's countdown is running: the floor still wins over it
    public void Ball_dropped_without_aiming_hits_the_floor_and_loses(bool countdownRunning)
    {
        // Started by hand, without any ball in the crate, so that the countdown and the falling
        // ball race each other.
        if (countdownRunning) Box.StartCountDown();
        _f.Run(_f.Pointer.Tap(PressPoint));

        Assert.True(_f.RunUntil(() => Level.IsLose, 4));
        Assert.Equal(1, _f.Losses);
        // Long enough for the countdown to have run out, so a win that was merely late would show
        // up here.
        _f.Host.RunFor(4);
        Assert.False(Level.IsWin);
        Assert.Equal(0, _f.Wins);
        // After the loss no trigger has a listener left, so later contacts cannot report a second
        // outcome.
        Assert.All(Level._trigger!.Triggers, t => Assert.Equal(0, t.Callback.ListenerCount));
    }

    [Fact]
    public void The_missed_ball_stops_where_it_touched_down_and_shakes_while_it_fades_until_the_replay()
    {
        _f.Run(_f.Pointer.Tap(PressPoint));
        Assert.True(_f.RunUntil(() => Level.IsLose, 4));
        var ball = Level.MissedBall!;
        Assert.NotNull(ball);
        var cue = Level.LossCue;
        Assert.NotNull(cue);
        var picture = ball.GetComponent<SpriteRenderer>()!;
        // Taken on the frame of the loss: the shake is measured sideways from this point, and the
        // height must stay the same throughout.
        var rest = ball.Transform.Position;

        float widest = 0;
        // Ends 0.05 s short of the hold time, so the cue must still be running when it is checked
        // below.
        for (double t = 0; t < LevelLossCue.HoldSeconds - 0.05; t += 1 / 60.0)
        {
            _f.Host.Frame();
            widest = MathF.Max(widest, MathF.Abs(ball.Transform.Position.X - rest.X));
            Assert.Equal(rest.Y, ball.Transform.Position.Y, 3);
        }
        Assert.True(cue!.IsRunning);
        Assert.True(widest > 0.05f, $"the ball shook only {widest} units");
        Assert.InRange(picture.Color.A, 0, 0.5f);

        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(2);
        // The cue belongs to the replaced level, which is why it was kept in a local: Level now
        // returns the new one.
        Assert.False(cue.IsRunning);
        Assert.NotSame(ball, Level.CurrentBall);
    }

    [Fact]
    public void Skip_win_hides_the_floor_and_stops_the_gestures()
    {
        var ball = Level.CurrentBall!;
        Level.Win();

        Assert.False(Level._deadZone!.ActiveSelf);
        // A drag ends with a release, so this one gesture would both move and drop the ball if
        // input were still heard.
        _f.Run(_f.Pointer.Drag(PressPoint, PressPoint + new Vector2(300, 0), 0.3f));
        Assert.Equal(Lv41Template.BallSpawnPos, ball.Transform.Position);
        Assert.Equal(0f, ball._rb!.GravityScale);
        Assert.Equal(6, Level.ReadyBalls.Count);
    }

    [Fact]
    public void Bounce_sound_of_one_ball_plays_at_most_once_per_delay()
    {
        var ball = Level.CurrentBall!;
        // The handler is called directly with no collision data, which leaves the time between
        // calls as the only thing that varies.
        ball.OnCollisionEnter2D(null!);
        _f.Host.RunFor(0.2);
        ball.OnCollisionEnter2D(null!);
        Assert.Single(_f.Sounds.Played, SoundType.SFX_Ball);

        // The third hit comes 0.6 s after the first, while the silent one came after 0.2 s; the
        // delay has to lie between the two.
        _f.Host.RunFor(0.4);
        ball.OnCollisionEnter2D(null!);
        Assert.Equal(2, _f.Sounds.Played.Count(s => s == SoundType.SFX_Ball));
    }

    [Theory]
    [InlineData(0.1)] // a ball falling, its next ball and its bounce sound pending
    [InlineData(1.5)] // resting, crate not yet full
    public void Leaving_mid_drop_leaves_no_outcome_behind(double afterDrop)
    {
        _f.Run(_f.Pointer.Drag(PressPoint, PressPoint + new Vector2(120, 0), 0.2f));
        _f.Host.RunFor(afterDrop);
        _f.Controller.SpawnLevel();
        // Gives the old level's falling ball and pending timers time to act, had they outlived the
        // level. Summing wins and losses catches either outcome.
        _f.Host.RunFor(3);
        Assert.Equal(0, _f.Wins + _f.Losses);

        // Repeats the check for a full scene load, which replaces the whole play scene and not
        // just the level.
        _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFor(1);
        Assert.Equal(0, _f.Wins + _f.Losses);
        Assert.Equal(0, _f.Host.ExceptionCount);
    }

    [Fact]
    public void Leaving_during_the_win_countdown_reports_no_win()
    {
        var any = AllBalls.First().GetComponent<Collider2D>()!;
        for (int i = 0; i < Box.TargetBall; i++) Box.OnTriggerEnter2D(any);
        // Halfway through the countdown, which takes about 3 s. The 3 s run after the respawn is
        // longer than what was left, so a surviving countdown would have reported its win.
        _f.Host.RunFor(1.5);
        Assert.True(Box.IsCountingDown);

        _f.Controller.SpawnLevel();
        _f.Host.RunFor(3);

        Assert.Equal(0, _f.Wins);
        Assert.Equal(0, _f.Host.ExceptionCount);
    }
}
