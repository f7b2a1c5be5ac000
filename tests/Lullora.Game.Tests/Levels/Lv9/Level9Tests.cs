/*
 * Drives the clock of level 9 with a scripted pointer and checks how it turns, when a release wins
 * and when the ticking sound plays or stops. xUnit builds a new instance of the class for each
 * case, so every test gets its own play scene. Positions are given as an angle and a distance from
 * the clock's centre, and each pointer step runs one frame, so the level has handled it before an
 * assertion reads the dial, the wins or the recorded sounds.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv9;

public sealed class Level9Tests : IDisposable
{
    /// <summary>
    /// Level 11 is loaded behind level 9 so that a win has a next level to move on to.
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [9] = Lv9Template.Create(), [11] = Lv11Template.Create() });

    public void Dispose() => _f.Dispose();

    private RotateObj Dial => _f.Level.GameObject.GetComponentInChildren<RotateObj>()!;
    private int Plays => _f.Sounds.Played.Count(p => p == SoundType.SFX_LV9);

    /// <summary>The screen point at <paramref name="degrees"/> round the clock's centre, <paramref name="radius"/> px out.</summary>
    private Vector2 At(float degrees, float radius = 150)
    {
        float r = degrees * MathF.PI / 180f;
        return PointerDriver.ScreenPointOf(Dial.GameObject) + radius * new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private void Press(Vector2 p) { _f.Pointer.Press(p); _f.Host.Frame(); }
    private void Move(Vector2 p) { _f.Pointer.Move(p); _f.Host.Frame(); }
    private void Release() { _f.Pointer.Release(); _f.Host.Frame(); }

    private static float Signed(float angle) => EulerAngles3.DeltaAngle(0, angle);

    [Fact]
    public void Solver_turns_the_clock_upright_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(9, out var solver));
        Assert.Equal(Lv9Template.StartAngle, Dial.Angle, 2);

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(_f.Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(RotateObj.IsUpright(Dial.Angle));
        Assert.False(Dial._goSad!.ActiveSelf);
        Assert.True(((Level9)_f.Level)._winBurst!.IsAlive());
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        // CurLevelID is a position in the level list, not a level number: 1 is the second entry,
        // level 11.
        Assert.Equal(1, GameManager.Instance.CurLevelID);
    }

    [Theory]
    [InlineData(200f, 150f)]
    [InlineData(10f, 240f)]
    [InlineData(90f, 60f)]
    public void The_grab_does_not_snap_and_the_clock_turns_with_the_finger(float grabAt, float radius)
    {
        Press(At(grabAt, radius));
        // The press alone must leave the angle as it was, because the turn is measured from where
        // the finger went down.
        Assert.Equal(Lv9Template.StartAngle, Dial.Angle, 2);

        Move(At(grabAt + 30, radius));
        Assert.Equal(Lv9Template.StartAngle + 30, Dial.Angle, 1);
        Move(At(grabAt - 45, radius));
        Assert.Equal(Lv9Template.StartAngle - 45, Dial.Angle, 1);
        Release();
    }

    [Fact]
    public void Off_the_clock_the_turn_freezes_until_the_finger_is_back()
    {
        Press(At(0));
        Move(At(30));
        Move(At(60, radius: 400));
        Assert.Equal(Lv9Template.StartAngle + 30, Dial.Angle, 1);

        // The finger returns 90 degrees from the grab, so the dial catches up from +30 to +90 and
        // the part swept off the clock is not lost.
        Move(At(90));

        Assert.Equal(Lv9Template.StartAngle + 90, Dial.Angle, 1);
        Release();
    }

    [Fact]
    public void Releasing_off_the_clock_still_checks_the_win()
    {
        Press(At(0));
        Move(At(-Lv9Template.StartAngle / 2));
        Move(At(-Lv9Template.StartAngle));
        Assert.True(RotateObj.IsUpright(Dial.Angle));
        // The dial is already upright here; this move only takes the finger off it, so the release
        // happens where turning is frozen.
        Move(At(-Lv9Template.StartAngle, radius: 450));

        Release();

        Assert.True(_f.Level.IsWin);
        Assert.False(Dial._goSad!.ActiveSelf);
    }

    // The angle is set while held and released untouched; folding makes -2.9 and 362.9 count as 357.1 and 2.9.
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(357.1f, true)]
    [InlineData(0f, true)]
    [InlineData(-2.9f, true)]
    [InlineData(362.9f, true)]
    [InlineData(3f, false)]
    [InlineData(357f, false)]
    [InlineData(-3f, false)]
    [InlineData(363f, false)]
    [InlineData(180f, false)]
    public void A_release_wins_only_within_three_degrees_of_upright(float angle, bool wins)
    {
        Press(At(0));
        Dial.Transform.EulerAngles = new Vector3(0, 0, angle);

        Release();

        Assert.Equal(wins, _f.Level.IsWin);
        Assert.Equal(wins, Dial.isCompleted);
        Assert.Equal(!wins, Dial._goSad!.ActiveSelf);
    }

    /// <summary>
    /// 722.9 is two full turns plus 2.9 and passes; -357 folds to 3 and fails, because exactly
    /// three degrees is already too far.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(357.1f, true)]
    [InlineData(-2.9f, true)]
    [InlineData(722.9f, true)]
    [InlineData(3f, false)]
    [InlineData(357f, false)]
    [InlineData(-357f, false)]
    [InlineData(-363f, false)]
    public void The_upright_test_folds_the_angle_first(float angle, bool upright) => Assert.Equal(upright, RotateObj.IsUpright(angle));

    [Fact]
    public void The_ticking_is_spaced_held_still_stops_it_and_release_stops_it_at_once()
    {
        // Two seconds of slow turning: the sound at the first check and every 0.8 s after.
        Press(At(0));
        // 120 frames of 0.25 degrees turn the clock 30 degrees in two seconds, with checks at
        // about 0, 0.8 and 1.6 s, hence three plays.
        for (int i = 1; i <= 120; i++) Move(At(i * 0.25f));
        Assert.Equal(3, Plays);
        Assert.DoesNotContain(SoundType.SFX_LV9, _f.Sounds.Stopped);

        // Held still: the next check still finds the clock moved since the last one and ticks; the one after stops.
        _f.Host.RunFrames(50);
        Assert.Equal(4, Plays);
        Assert.DoesNotContain(SoundType.SFX_LV9, _f.Sounds.Stopped);
        // 50 frames are about 0.83 s, just over the 0.8 s spacing, so each of these two waits
        // contains one check, near 2.4 s and then 3.2 s.
        _f.Host.RunFrames(50);
        Assert.Contains(SoundType.SFX_LV9, _f.Sounds.Stopped);
        Assert.Equal(4, Plays);

        // Emptied so that the stop found at the end can only come from the release.
        _f.Sounds.Stopped.Clear();
        Move(At(40));
        Assert.DoesNotContain(SoundType.SFX_LV9, _f.Sounds.Stopped);
        Release();
        Assert.Contains(SoundType.SFX_LV9, _f.Sounds.Stopped);
        Assert.False(_f.Level.IsWin);
    }

    [Fact]
    public void Once_upright_the_clock_no_longer_turns()
    {
        Press(At(0));
        Dial.Transform.EulerAngles = new Vector3(0, 0, 1);
        Release();
        Assert.True(Dial.isCompleted);

        Press(At(0));
        Move(At(60));
        Release();

        Assert.Equal(1, Signed(Dial.Angle), 2);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void A_press_off_the_clock_turns_nothing()
    {
        // The finger goes down outside and then slides onto the clock at 200 px, which does not
        // count as a grab: a turn has to begin on the clock.
        Press(At(0, radius: 420));
        Move(At(40, radius: 200));
        Release();

        Assert.Equal(Lv9Template.StartAngle, Dial.Angle, 2);
        Assert.Equal(0, Plays);
    }

    public enum Leave { Respawn, Skip }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.Skip)]
    public void Leaving_or_skipping_mid_turn_stops_the_ticking(Leave how)
    {
        Press(At(0));
        Move(At(20));
        Assert.Equal(1, Plays);
        _f.Sounds.Stopped.Clear();

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Level.Win();
        _f.Host.Frame();

        Assert.Contains(SoundType.SFX_LV9, _f.Sounds.Stopped);
        // The finger is still down when the level goes; letting go afterwards must not add a win
        // to the one that the skip itself caused.
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
        Assert.Equal(how == Leave.Skip ? 1 : 0, _f.Wins);
    }
}
