/*
 * Closes the tap of level 12 by turning its handle and checks the pictures, the water and the
 * sounds along the way. A rightward drag on lv12Rotate sets ShowFrameByFrame going, which then
 * steps by itself until the finger moves left or lifts. Each step shows the next picture and takes
 * an equal share off the flow in Lv12Water, whose scale is also its volume. The last picture of
 * the last cycle wins the level. The helpers look the components up again on each use, so after a
 * respawn they return those of the new level.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv12;

public sealed class Level12Tests : IDisposable
{
    /// <summary>
    /// Three rounds through the pictures close the tap, so one step takes 1 / Steps off the flow.
    /// </summary>
    private const int Steps = Lv12Template.FrameCount * 3;

    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [1] = Lv1Template.Create(), [12] = Lv12Template.Create() }, startIndex: 1);

    public void Dispose() => _f.Dispose();

    private Level12 Level => (Level12)_f.Level;
    private ShowFrameByFrame Frames => Level.GameObject.GetComponentInChildren<ShowFrameByFrame>()!;
    private Lv12Water Water => Level.GameObject.GetComponentInChildren<Lv12Water>()!;
    private Vector2 Handle => PointerDriver.ScreenPointOf(Level.GameObject.GetComponentInChildren<lv12Rotate>()!.GameObject);
    /// <summary>
    /// Steps since the start: full rounds times the pictures in a round, plus the current picture.
    /// It relies on the full set of pictures, so it does not fit the test that shortens the list.
    /// </summary>
    private int Step => Frames.CountAround * Lv12Template.FrameCount + Frames.FrameID;

    /// <summary>Presses on the handle and moves right past the drag threshold: the handle turns from this frame.</summary>
    private void StartTurning()
    {
        // Press and move need a frame each, or the handle would not see them as two events. The
        // move also leaves RotateValue at 40, which a later test relies on.
        _f.Pointer.Press(Handle);
        _f.Host.Frame();
        _f.Pointer.Move(Handle + new Vector2(40, 0));
        _f.Host.Frame();
    }

    [Fact]
    public void Solver_closes_the_tap_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(12, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(Frames.IsCompleted);
        Assert.Equal(0, Water.ScaleValue);
        Assert.False(Water._audio!.IsPlaying);
        Assert.True(_f.Sounds.StopAllCount >= 1);
        Assert.Contains(_f.Sounds.Looped, l => l.Type == SoundType.SFX_Valve);
        Assert.True(DataManager.Instance.LevelData[1].IsPassed);
    }

    [Fact]
    public void The_template_starts_running_with_the_first_picture_and_the_water_sound()
    {
        // The water does not start with the level's first frame, so its sound and its animation
        // are checked after a few more.
        _f.Host.RunFrames(10);
        var frames = Frames.frames;
        Assert.Equal(Lv12Template.FrameCount, frames.Count);
        Assert.True(frames[0].ActiveSelf);
        Assert.All(frames.Skip(1), f => Assert.False(f.ActiveSelf));
        Assert.Equal(1, Water.ScaleValue);
        Assert.True(Water._audio!.IsPlaying);
        Assert.True(Water._audio.Loop);
        Assert.NotNull(Water._audio.Clip);
        Assert.True(Water.StreamTween!.IsPlaying);
    }

    [Fact]
    public void The_first_step_comes_on_the_first_frame_of_turning_and_then_every_step()
    {
        StartTurning();
        Assert.Equal(1, Step);
        Assert.True(Frames.frames[1].ActiveSelf);
        Assert.False(Frames.frames[0].ActiveSelf);
        Assert.Single(_f.Sounds.Looped, l => l.Type == SoundType.SFX_Valve);

        // Finger held still: no drag events, yet it keeps stepping.
        _f.Host.RunFrames(60);
        // The first step plus five to seven more in one second. The range allows for steps that
        // fall on whole frames.
        Assert.InRange(Step, 6, 8);
        // Still the single loop started with the turn: a step must not start the valve sound
        // again.
        Assert.Single(_f.Sounds.Looped, l => l.Type == SoundType.SFX_Valve);
        Assert.Equal(1f - (float)Step / Steps, Water.ScaleValue, 4);
        Assert.Equal(Water.ScaleValue, Water._audio!.Volume, 4);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    public enum Stop { MoveLeft, Lift }

    [Theory]
    [InlineData(Stop.MoveLeft)]
    [InlineData(Stop.Lift)]
    public void A_leftward_move_or_lifting_stops_the_steps_and_the_valve_within_a_frame(Stop how)
    {
        StartTurning();
        _f.Host.RunFrames(20);
        // Moving back to the handle is a leftward move of 40 px with the finger still down, so
        // this branch shows that the direction alone stops the steps.
        if (how == Stop.MoveLeft) _f.Pointer.Move(Handle);
        else _f.Pointer.Release();
        _f.Host.Frame();
        // Read after just one frame, so a step that came any later would show up as a difference
        // below.
        int step = Step;
        float flow = Water.ScaleValue;

        _f.Host.RunFrames(60);

        Assert.False(Frames.isPlay);
        Assert.False(Frames.SoundIsPlaying);
        Assert.Contains(SoundType.SFX_Valve, _f.Sounds.Stopped);
        Assert.Equal(step, Step);
        // Nothing refills while the handle rests.
        Assert.Equal(flow, Water.ScaleValue);
        if (how == Stop.MoveLeft) _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Turning_left_never_steps_and_never_reopens()
    {
        StartTurning();
        _f.Host.RunFrames(30);
        _f.Pointer.Release();
        _f.Host.Frame();
        int step = Step;
        float flow = Water.ScaleValue;

        // Begins 200 px to the right of the handle and goes 450 px left in 30 moves.
        var p = Handle + new Vector2(200, 0);
        _f.Pointer.Press(p);
        for (int i = 0; i < 30; i++)
        {
            p -= new Vector2(15, 0);
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        _f.Pointer.Release();
        _f.Host.Frame();

        Assert.Equal(step, Step);
        Assert.Equal(flow, Water.ScaleValue);
        // RotateValue still holds the 40 px from StartTurning, so leftward travel is not
        // subtracted.
        Assert.Equal(0, Level.GameObject.GetComponentInChildren<lv12Rotate>()!.RotateValue - 40, 3);
    }

    // Pictures per cycle and cycles to close: the last step wins and leaves no flow and no volume.
    [Theory]
    [InlineData(8, 3)]
    [InlineData(4, 1)]
    [InlineData(3, 2)]
    public void The_last_step_of_the_last_cycle_wins_with_the_water_off(int pictures, int cycles)
    {
        _f.Host.RunFrames(2);
        var frames = Frames;
        // Shortens the round to its first pictures, so the rows can try round lengths and cycle
        // counts other than the template's.
        frames.frames.RemoveRange(pictures, frames.frames.Count - pictures);
        frames.CountCompleted = cycles;
        // Calls the step directly, without touch or timer, and stops one short of the end. With 4
        // pictures and 1 cycle the flow goes 0.75, 0.5, 0.25, and the call after the loop brings
        // it to 0 and wins.
        for (int i = 1; i < pictures * cycles; i++)
        {
            frames.NextFrame();
            Assert.Equal(1f - (float)i / (pictures * cycles), Water.ScaleValue, 4);
        }
        Assert.False(Level.IsWin);

        frames.NextFrame();
        _f.Host.RunFrames(10);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(0, Water.ScaleValue);
        Assert.Equal(0, Water._audio!.Volume);
        Assert.Equal(Vector3.Zero, Water.bottomWater!.LocalScale);
        Assert.Equal(0, Water.Transform.LocalScale.X, 4);
        Assert.False(frames.isPlay);
    }

    [Fact]
    public void Turning_on_after_the_win_never_steps_again()
    {
        StartTurning();
        // The finger stays where StartTurning left it; the handle steps on by itself up to the
        // win.
        Assert.True(_f.RunUntil(() => Level.IsWin, 10));
        int step = Step;
        _f.Host.RunFrames(40);
        // Moves right again with the same touch, which before the win would keep the steps going.
        _f.Pointer.Move(Handle + new Vector2(120, 0));
        _f.Host.RunFrames(40);

        Assert.Equal(step, Step);
        Assert.Equal(1, _f.Wins);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Skip_mid_flow_silences_the_water()
    {
        StartTurning();
        _f.Host.RunFrames(5);

        Level.Win();
        _f.Host.Frame();

        // No step has finished the level here, so this one call to stop all sounds comes from the
        // win itself.
        Assert.Equal(1, _f.Sounds.StopAllCount);
        Assert.False(Water._audio!.IsPlaying);
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
    }

    public enum Moment { BeforeWaterStarts, MidTurn, DuringWinDelay }
    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Moment.BeforeWaterStarts, Leave.Respawn)]
    [InlineData(Moment.MidTurn, Leave.Respawn)]
    [InlineData(Moment.MidTurn, Leave.ReloadScene)]
    [InlineData(Moment.DuringWinDelay, Leave.Respawn)]
    [InlineData(Moment.DuringWinDelay, Leave.ReloadScene)]
    public void Leaving_at_any_moment_leaves_no_sound_and_no_outcome_behind(Moment moment, Leave how)
    {
        // Spawns a fresh level and gives it a single frame, so that it is left again before its
        // water has begun.
        if (how == Leave.Respawn && moment == Moment.BeforeWaterStarts) { _f.Controller.SpawnLevel(); _f.Host.Frame(); }
        // Kept from the old level, because Water would find the new one's component after leaving.
        var oldWater = Water;
        bool held = moment != Moment.BeforeWaterStarts;
        if (held) StartTurning();
        if (moment == Moment.DuringWinDelay) Assert.True(_f.RunUntil(() => Level.IsWin, 10));
        int winsBefore = _f.Wins;
        _f.Sounds.Stopped.Clear();

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(3);
        if (held) _f.Pointer.Release();
        _f.Host.RunFrames(60);

        Assert.False(oldWater._audio!.IsPlaying);
        // Checked for this moment alone, since the valve is still looping when the level is left
        // in mid-turn.
        if (moment == Moment.MidTurn) Assert.Contains(SoundType.SFX_Valve, _f.Sounds.Stopped);
        Assert.Equal(winsBefore, _f.Wins);
        Assert.False(_f.Level.IsWin);
    }
}
