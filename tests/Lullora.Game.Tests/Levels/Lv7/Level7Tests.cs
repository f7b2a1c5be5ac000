/*
 * Turns the tilted portrait with a scripted pointer and checks the turning band, the release that
 * straightens it, the turning sound and the delayed win. Most cases set a start angle with
 * SetAngle, send one touch through Touch and read the portrait back. A release near upright first
 * locks the portrait and shows the smile; the win follows a second later, so the tests check the
 * two stages apart. Portrait is looked up on each use and therefore follows a respawn.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv7;

public sealed class Level7Tests : IDisposable
{
    // Level 7 first, with a level after it so that the flow visibly moves on.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [7] = Lv7Template.Create(), [11] = Lv11Template.Create() });

    public void Dispose() => _f.Dispose();

    private MonalisaController Portrait => _f.Level.GameObject.GetComponentInChildren<MonalisaController>()!;
    private Vector2 TouchCentre => PointerDriver.ScreenPointOf(Portrait.GameObject);
    private int Plays(SoundType s) => _f.Sounds.Played.Count(p => p == s);

    /// <summary>
    /// Writes the tilt straight to the transform, so a start angle needs no drag and is not held to
    /// the band.
    /// </summary>
    private void SetAngle(float degrees) => Portrait._go!.LocalEulerAngles = new Vector3(0, 0, degrees);

    /// <summary>Presses on the portrait and moves sideways by each step, one frame apart; released unless told not to.</summary>
    private void Touch(float[] stepsX, bool release = true)
    {
        // With no steps this is a bare press and release, which tests the release rule without any
        // turning.
        var p = TouchCentre;
        _f.Pointer.Press(p);
        _f.Host.Frame();
        foreach (var dx in stepsX)
        {
            p += new Vector2(dx, 0);
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        if (!release) return;
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    /// <summary>
    /// Euler angles read back as 0 to 360; this makes a lean to the other side negative, so 355
    /// becomes -5.
    /// </summary>
    private static float Signed(float angle) => angle > 180 ? angle - 360 : angle;

    [Fact]
    public void Solver_straightens_the_portrait_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(7, out var solver));
        Assert.Equal(Lv7Template.StartTilt, Portrait.Angle, 2);

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(_f.Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(MonalisaController.IsUpright(Portrait.Angle));
        Assert.Same(Portrait._monalisaSmile, Portrait.imgMonalisa!.Sprite);
        Assert.Equal(1, Plays(SoundType.SFX_LV7_Flash));
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
    }

    // Each row is one touch held down: the first move already passes the drag threshold, so every step turns.
    [Theory]
    [InlineData(29f, new[] { 40f }, 29f)]
    [InlineData(2f, new[] { -100f }, -3f)]
    [InlineData(18f, new[] { -200f, -160f }, 0f)]
    [InlineData(20f, new[] { 100f, 100f, -400f }, 5f)]
    [InlineData(340f, new[] { -300f, 100f }, -15f)]
    [InlineData(350f, new[] { 200f }, 0f)]
    // One event bigger than the distance to the far edge: refused, and the next normal drag still turns the frame.
    [InlineData(10f, new[] { -900f, -100f }, 5f)]
    [InlineData(350f, new[] { 1200f, 100f }, -5f)]
    [InlineData(5f, new[] { -7000f, 100f }, 10f)]
    public void Sideways_drags_turn_the_frame_only_inside_the_band(float start, float[] steps, float expected)
    {
        // The rows work out at 20 pixels per degree: from 2, a move of -100 gives -3. A step that
        // would leave the band is dropped whole, not clamped: from 20, +100 gives 25, the next
        // +100 would reach 30 and is refused, and -400 then gives 5.
        SetAngle(start);

        // Kept down so that the angle is read before any release; several rows end within five
        // degrees, where letting go would straighten the portrait.
        Touch(steps, release: false);

        // The -7000 row guards against wrap-around: -350 degrees from 5 would land on 15, inside
        // the band, yet the step is refused, so the next +100 gives 10 and not 20.
        Assert.Equal(expected, Signed(Portrait.Angle), 2);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Vertical_drags_do_not_turn_the_frame()
    {
        var p = TouchCentre;
        _f.Pointer.Press(p);
        _f.Host.Frame();
        _f.Pointer.Move(p + new Vector2(0, -300));
        _f.Host.Frame();

        Assert.Equal(Lv7Template.StartTilt, Portrait.Angle, 2);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(355.1f, true)]
    [InlineData(0f, true)]
    [InlineData(5f, false)]
    [InlineData(355f, false)]
    [InlineData(18f, false)]
    public void A_release_wins_only_within_five_degrees_of_upright(float angle, bool straightened)
    {
        SetAngle(angle);

        Touch(Array.Empty<float>());

        // The limit itself is outside: 4.9 and 355.1 straighten, exactly 5 and 355 do not.
        Assert.Equal(straightened, !Portrait.isRotateable);
        Assert.Equal(straightened ? 1 : 0, Plays(SoundType.SFX_LV7_Flash));
        Assert.Equal(straightened, Portrait.imgMonalisa!.Sprite == Portrait._monalisaSmile);
        Assert.Equal(straightened, Portrait._par!.IsAlive());
        // Two seconds outlast the one-second win delay, so a false here means no win was pending.
        Assert.Equal(straightened, _f.RunUntil(() => _f.Level.IsWin, 2));
    }

    [Fact]
    public void The_turning_sound_is_spaced_and_stopped_on_release()
    {
        // One second of slow turning, a drag event a frame: the sound at the start and every 0.45 s after.
        Touch(Enumerable.Repeat(-2f, 60).ToArray(), release: false);
        // Sixty frames make one second, with plays near 0, 0.45 and 0.9 s. The 120 pixels turn at
        // most 6 degrees, which leaves the portrait too crooked for the release to win.
        Assert.Equal(3, Plays(SoundType.SFX_LV7_Picture));
        Assert.DoesNotContain(SoundType.SFX_LV7_Picture, _f.Sounds.Stopped);

        _f.Pointer.Release();
        _f.Host.Frame();

        Assert.Contains(SoundType.SFX_LV7_Picture, _f.Sounds.Stopped);
        Assert.True(Portrait.isRotateable);
        Assert.False(_f.Level.IsWin);
    }

    [Fact]
    public void Drags_against_the_band_edge_make_no_sound()
    {
        SetAngle(29);

        // Each move asks for 2 degrees, from 29 to 31, and is refused; the sound belongs to actual
        // turning, not to dragging.
        Touch(new[] { 40f, 40f, 40f });

        Assert.Equal(0, Plays(SoundType.SFX_LV7_Picture));
    }

    [Fact]
    public void Once_straightened_the_frame_ignores_touches_and_wins_one_real_second_later()
    {
        SetAngle(1);
        // Scaled time stands still from here, so the win can arrive only if its delay runs on
        // unscaled time.
        Time.TimeScale = 0;
        Touch(Array.Empty<float>());
        double at = _f.Host.Time.UnscaledTime;
        // Cleared so that the empty check below sees only the second touch, not the release that
        // straightened the portrait.
        _f.Sounds.Stopped.Clear();

        Touch(new[] { 200f, 200f });

        // Unlocked, the 400 pixels would have turned it by up to 20 degrees. It also stays at 1:
        // straightening does not snap the angle to 0.
        Assert.Equal(1, Signed(Portrait.Angle), 2);
        Assert.Equal(0, Plays(SoundType.SFX_LV7_Picture));
        Assert.Empty(_f.Sounds.Stopped);
        Assert.True(_f.RunUntil(() => _f.Level.IsWin, 3));
        Assert.InRange(_f.Host.Time.UnscaledTime - at, 0.95, 1.1);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(1, Plays(SoundType.SFX_LV7_Flash));
    }

    [Fact]
    public void Leaving_mid_turn_stops_the_turning_sound()
    {
        Touch(new[] { -40f, -40f }, release: false);
        Assert.Equal(1, Plays(SoundType.SFX_LV7_Picture));
        // Any stop seen after this comes from the teardown, since the finger is still down and no
        // release has been sent.
        _f.Sounds.Stopped.Clear();

        _f.Controller.SpawnLevel();
        _f.Host.Frame();

        Assert.Contains(SoundType.SFX_LV7_Picture, _f.Sounds.Stopped);
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
        Assert.False(_f.Level.IsWin);
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    public void Leaving_during_the_win_delay_reports_no_win(Leave how)
    {
        SetAngle(2);
        Touch(Array.Empty<float>());
        Assert.False(Portrait.isRotateable);
        // Thirty frames is half of the one-second delay, so the win is still pending when the
        // level goes away.
        _f.Host.RunFrames(30);

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        // Two seconds run well past the moment when the old portrait's win was due.
        _f.Host.RunFrames(2 * 60);

        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        // This is the new level's portrait: unlocked and back at its starting tilt.
        Assert.True(Portrait.isRotateable);
        Assert.Equal(Lv7Template.StartTilt, Portrait.Angle, 2);
    }
}
