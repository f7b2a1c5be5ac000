using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv40;

public sealed class Level40Tests : IDisposable
{
    // Level 1 comes first in the list, so the knife throw is index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(40, Lv40Template.Create());

    public void Dispose() => _f.Dispose();

    private Level40 Level => (Level40)_f.Level;
    private Lv40Knife[] Knives => Level.GameObject.GetComponentsInChildren<Lv40Knife>();
    private Lv40Apple Apple => Level.GameObject.GetComponentInChildren<Lv40Apple>(includeInactive: true)!;
    private Lv40Spinner Board => Level.GameObject.GetComponentInChildren<Lv40Spinner>()!;
    private int Count(SoundType s) => _f.Sounds.Played.Count(p => p == s);

    private void Tap() => _f.Run(_f.Pointer.Tap(PointerDriver.ScreenPointOf(Level.CurKnife!.GameObject)));

    /// <summary>Throws the waiting knife and lets it land.</summary>
    private Lv40Knife ThrowAndLand()
    {
        var knife = Level.CurKnife!;
        Tap();
        Assert.True(_f.RunUntil(() => knife.IsPined || knife.IsRejected, 2));
        return knife;
    }

    private float AngleOnBoard(Vector3 world)
    {
        var d = world - Board.Transform.Position;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    [Fact]
    public void Solver_sticks_every_knife_and_the_flow_moves_on()
    {
        Assert.Equal(40, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.True(LevelSolvers.TryGet(40, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 60);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(0, _f.Losses);
        Assert.Equal(Lv40Template.KnifeCount, Level.CurPoint);
        Assert.Equal(Lv40Template.KnifeCount, Count(SoundType.SFX_Knife_Hit));
        Assert.Equal(0, Count(SoundType.SFX_Knife_Miss));
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);

        // No eleventh knife, however long it runs and however often the player taps.
        _f.Host.RunFor(0.5);
        _f.Run(_f.Pointer.Tap(new Vector2(540, 400)));
        _f.Host.RunFor(0.5);
        Assert.Equal(Lv40Template.KnifeCount, Level.KnifeCount);
        Assert.Null(Level.CurKnife);
        Assert.All(Knives, k => Assert.True(k.IsPined));
        Assert.All(Knives, k => Assert.Same(Board.Transform, k.Transform.Parent));
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void Stuck_knife_turns_with_the_board()
    {
        var knife = ThrowAndLand();
        Assert.True(knife.IsPined);
        Assert.False(knife.Enabled);
        float before = AngleOnBoard(knife.Transform.Position);
        _f.Host.RunFor(0.5);
        float turned = AngleOnBoard(knife.Transform.Position) - before;
        Assert.InRange((turned + 360f) % 360f, 360f - 70f, 360f - 50f); // −120°/s for half a second
        // Stuck where it struck: the blade's tip in the wood, the rest outside it.
        float fromCentre = Vector3.Distance(knife.Transform.Position, Board.Transform.Position);
        Assert.InRange(fromCentre, Lv40Template.BoardRadius, Lv40Template.BoardRadius + Lv40Template.KnifeSize.Y / 2f);
    }

    [Fact]
    public void Two_taps_within_the_delay_throw_one_knife()
    {
        var first = Level.CurKnife!;
        var at = PointerDriver.ScreenPointOf(first.GameObject);
        _f.Run(_f.Pointer.Tap(at));
        _f.Run(_f.Pointer.Tap(at)); // four frames in all: well under 0.1 s
        Assert.Single(Knives, k => k.Enabled);
        Assert.Null(Level.CurKnife);
        Assert.Equal(1, Level.KnifeCount);

        Assert.True(_f.RunUntil(() => Level.CurKnife != null, 0.5));
        Assert.Equal(2, Level.KnifeCount);
        Assert.False(Level.CurKnife!.Enabled);
        Assert.Equal(Lv40Template.KnifeWait.Y, Level.CurKnife.Transform.Position.Y, 3);
    }

    /// <summary>Throws and lands knives until <paramref name="count"/> are stuck, then throws one onto a stuck knife.</summary>
    [Theory]
    [InlineData(10, 1)] // an early knife-on-knife loses
    [InlineData(2, 1)]  // so does the very last knife: hitting a knife beats the count
    [InlineData(4, 3)]
    public void Knife_on_knife_loses_and_bounces_away_spinning(int targetPoint, int stuckFirst)
    {
        Level._targetPoint = targetPoint;
        for (int i = 0; i < stuckFirst; i++)
        {
            Assert.True(_f.RunUntil(() => Level.CurKnife != null, 1));
            Assert.True(ThrowAndLand().IsPined);
            _f.Host.RunFor(0.35); // 42° on: well clear of the next landing
        }
        var solver = new Lv40Solver();
        var thrower = Level.CurKnife!;
        _f.Run(solver.Lose(Level, _f.Pointer)!, maxSeconds: 10);

        Assert.True(Level.IsLose);
        Assert.False(Level.IsWin);
        Assert.Equal(1, _f.Losses);
        Assert.Equal(0, _f.Wins);
        Assert.Equal(1, Count(SoundType.SFX_Knife_Miss));
        Assert.Null(Level.CurKnife);
        Assert.True(thrower.IsRejected);
        Assert.False(thrower.IsPined);
        Assert.False(thrower._collider!.Enabled);
        Assert.Same(Level.Transform, thrower.Transform.Parent);

        float y = thrower.Transform.Position.Y, turn = thrower.Transform.EulerAngles.Z;
        _f.Host.RunFor(0.2);
        Assert.True(thrower.Transform.Position.Y < y, "the rejected knife falls away");
        Assert.NotEqual(turn, thrower.Transform.EulerAngles.Z, 1);

        // No knife waits after a loss, even one that was due just after the losing throw: taps do nothing more.
        _f.Host.RunFor(0.3);
        _f.Run(_f.Pointer.Tap(new Vector2(540, 400)));
        _f.Host.RunFor(0.5);
        Assert.Equal(stuckFirst, Level.CurPoint);
        Assert.Equal(0, _f.Wins);
        Assert.DoesNotContain(Knives, k => k.IsFlying);
        Assert.Null(Level.CurKnife);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void A_knife_on_knife_loss_blinks_the_stuck_knives_red_until_the_replay_and_goes_with_the_level()
    {
        for (int i = 0; i < 2; i++)
        {
            Assert.True(_f.RunUntil(() => Level.CurKnife != null, 1));
            Assert.True(ThrowAndLand().IsPined);
            _f.Host.RunFor(0.35);
        }
        var stuck = Knives.Where(k => k.IsPined).Select(k => k.GetComponent<SpriteRenderer>()!).ToArray();
        _f.Run(new Lv40Solver().Lose(Level, _f.Pointer)!, maxSeconds: 10);
        var cue = Level.LossCue;
        Assert.NotNull(cue);

        // Red and green drift apart and back as the knives blink; the loss has no panel to say it instead.
        var redness = new List<float>();
        for (double t = 0; t < LevelLossCue.HoldSeconds - 0.1; t += 1 / 60.0)
        {
            _f.Host.Frame();
            redness.Add(stuck.Min(r => r.Color.R - r.Color.G));
        }
        Assert.True(cue!.IsRunning);
        Assert.True(redness.Max() > 0.4f, $"the knives reddened only to {redness.Max()}");
        Assert.True(redness.Min() < 0.1f, "the knives never blinked back");

        var old = Level;
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(2);
        Assert.False(cue.IsRunning);
        Assert.NotSame(old, Level);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void Loss_before_the_next_knife_is_due_leaves_no_knife_waiting()
    {
        var knife = Level.CurKnife!;
        Tap();
        knife.Reject(0.3f); // struck a stuck knife at once, inside the 0.1 s
        _f.Host.RunFor(0.3);
        Assert.True(Level.IsLose);
        Assert.Null(Level.CurKnife);
        Assert.Equal(1, Level.KnifeCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Bounce_impulse_is_down_and_sideways_by_the_draw(float sideways)
    {
        var knife = Level.CurKnife!;
        knife.Throw();
        knife.Reject(sideways);
        var v = knife._rb!.Velocity;
        Assert.Equal(Lv40Knife.RejectImpulse * sideways, v.X, 3);
        Assert.Equal(-Lv40Knife.RejectImpulse, v.Y, 3);
        Assert.True(knife.Enabled, "still enabled, so it spins");
    }

    [Fact]
    public void Apple_splits_once_and_later_knives_pass_where_it_was()
    {
        var apple = Apple;
        // Wait until the apple comes round to the bottom, where a knife thrown now will pass through it.
        float landing = -90f, flight = 0.12f;
        Assert.True(_f.RunUntil(() =>
        {
            float a = AngleOnBoard(apple.Transform.Position) + Board.DegreesPerSecond * flight;
            return MathF.Abs(((a - landing) % 360f + 540f) % 360f - 180f) < 4f;
        }, 4));
        var knife = ThrowAndLand();

        Assert.True(apple.IsCut);
        Assert.True(knife.IsPined, "the apple does not stop the knife");
        Assert.False(apple._collider!.Enabled);
        Assert.False(apple._appleRenderer!.Enabled);
        Assert.Same(Level.Transform, apple.Transform.Parent);
        Assert.All(apple._appleParts, p => Assert.True(p.GameObject.ActiveSelf));
        float speed = apple._appleParts[0].Velocity.Length();
        Assert.True(speed > 1f, "pieces fly apart");

        // Cut again (another collider entering the same step): nothing new happens.
        var velocities = apple._appleParts.Select(p => p.Velocity).ToArray();
        apple.OnTriggerEnter2D(knife._collider!);
        Assert.Equal(velocities, apple._appleParts.Select(p => p.Velocity).ToArray());
    }

    [Fact]
    public void Skip_wins_mid_flight_and_no_further_knife_appears()
    {
        var knife = Level.CurKnife!;
        Tap();
        Assert.True(knife.IsFlying);
        Level.Win();
        Assert.Equal(1, _f.Wins);
        Assert.True(_f.RunUntil(() => knife.IsPined, 1));
        _f.Host.RunFor(0.5);
        Assert.Equal(1, Level.KnifeCount);
        Assert.Null(Level.CurKnife);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    public enum LeaveAt { MidFlight, NextKnifeDue, MidLoss, AfterWin }

    [Theory]
    [InlineData(LeaveAt.MidFlight)]
    [InlineData(LeaveAt.NextKnifeDue)]
    [InlineData(LeaveAt.MidLoss)]
    [InlineData(LeaveAt.AfterWin)]
    public void Leaving_and_reentering_at_any_moment_is_clean(LeaveAt at)
    {
        var old = Level;
        switch (at)
        {
            case LeaveAt.MidFlight:
                Tap();
                _f.Host.RunFrames(2);
                break;
            case LeaveAt.NextKnifeDue:
                ThrowAndLand();
                Tap(); // a knife in flight and the next one's creation pending
                break;
            case LeaveAt.MidLoss:
                ThrowAndLand();
                _f.Run(new Lv40Solver().Lose(Level, _f.Pointer)!, maxSeconds: 10);
                Assert.True(old.IsLose);
                break;
            case LeaveAt.AfterWin:
                old.Win();
                break;
        }
        int wins = _f.Wins;
        // Back into the play scene for this level: the old level goes with the old scene.
        GameManager.Instance.OpenGamePlay(LevelIndex);
        _f.Host.RunFor(1.0);

        Assert.Equal(wins, _f.Wins);
        Assert.NotSame(old, Level);
        Assert.Equal(1, Level.KnifeCount);
        Assert.NotNull(Level.CurKnife);
        Assert.Equal(0, Level.CurPoint);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);

        // The fresh level plays on from there.
        ThrowAndLand();
        Assert.Equal(1, Level.CurPoint);
    }

}
