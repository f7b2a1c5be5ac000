/*
 * Tests the level where a spoon is dragged into a bowl of soup. The Drag helper presses on the
 * spoon, makes one move to pass the drag threshold and then moves the finger by a fixed step each
 * frame. The spoon travels the finger's pixels times the frame time, in world units, so distances
 * can be worked out beforehand. The other tests cover the screen edges, the shape of the soup, the
 * single win and leaving while the finger is still down.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv48;

public sealed class Level48Tests : IDisposable
{
    // The spoon level last in the list, as in the catalogue: after its win the flow wraps round to the first level.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [1] = Lv1Template.Create(), [48] = Lv48Template.Create() }, startIndex: 1);

    public void Dispose() => _f.Dispose();

    private Level48 Level => (Level48)_f.Level;
    private Lv48Spoon Spoon => Level.Spoon!;
    private Lv48Bowl Bowl => Level.GameObject.GetComponentInChildren<Lv48Bowl>()!;
    private Vector3 SpoonAt => Spoon.Transform.Position;

    /// <summary>Presses on the spoon, passes the drag threshold, then moves by <paramref name="step"/> a frame.</summary>
    private Vector2 Drag(Vector2 step, int frames, bool release = true)
    {
        var p = PointerDriver.ScreenPointOf(Spoon.GameObject);
        _f.Pointer.Press(p);
        _f.Host.Frame();
        // These 12 pixels only start the drag, but they may also move the spoon up by 12 / 60 =
        // 0.2 units.
        p += new Vector2(0, 12);
        _f.Pointer.Move(p);
        _f.Host.Frame();
        for (int i = 0; i < frames; i++)
        {
            p += step;
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        // Without the release the finger stays down and the caller has to lift it; the returned
        // point is where it was last.
        if (release)
        {
            _f.Pointer.Release();
            _f.Host.Frame();
        }
        return p;
    }

    [Fact]
    public void Solver_dips_the_spoon_in_the_soup_and_the_flow_moves_on()
    {
        Assert.Equal(48, DataManager.Instance.LevelData[1]._id);
        Assert.True(LevelSolvers.TryGet(48, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.True(Bowl.IsDipped);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(1, _f.Sounds.Played.Count(s => s == SoundType.SFX_LV12));
        Assert.True(DataManager.Instance.LevelData[1].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Theory]
    // per-frame finger step (px), frames: the spoon moves the same way, by the steps times the frame time (units)
    [InlineData(-6f, 0f, 20)]
    [InlineData(0f, 6f, 20)]
    [InlineData(0f, 12f, 20)]
    [InlineData(-6f, 6f, 30)]
    public void Drags_move_the_spoon_by_the_fingers_movement_times_the_frame_time(float dx, float dy, int frames)
    {
        var start = SpoonAt;
        Drag(new Vector2(dx, dy), frames);
        var moved = SpoonAt - start;
        // For example, -6 pixels over 20 frames is -120 pixels, and divided by 60 that is -2
        // units.
        var expected = new Vector2(dx, dy) * frames / 60f;
        // The drag's first event may carry the threshold move as well (12 px, a fifth of a unit at most).
        Assert.InRange(moved.X - expected.X, -0.01f, 0.01f);
        Assert.InRange(moved.Y - expected.Y, -0.01f, 0.25f);
        Assert.False(Level.IsWin);
    }

    [Fact]
    public void A_faster_drag_moves_the_spoon_further()
    {
        var start = SpoonAt;
        Drag(new Vector2(-3, 0), 20);
        float slow = start.X - SpoonAt.X;
        // Measured again from where the first drag ended: the slow one covers 60 / 60 = 1 unit and
        // the fast one 180 / 60 = 3.
        start = SpoonAt;
        Drag(new Vector2(-9, 0), 20);
        Assert.Equal(3 * slow, start.X - SpoonAt.X, 2);
    }

    [Theory]
    [InlineData(-400f, 0f)]
    [InlineData(400f, 0f)]
    [InlineData(0f, -400f)]
    [InlineData(300f, 300f)]
    public void A_flung_spoon_stays_wholly_on_the_screen_and_comes_straight_back(float dx, float dy)
    {
        // 400 pixels over 40 frames would be about 267 units, far beyond a screen reaching 5.4
        // units to either side, so the spoon is surely pressed against the edge.
        var finger = Drag(new Vector2(dx, dy), 40, release: false);
        var r = Spoon.GameObject.RectTransform!.WorldRect;
        const float eps = 1e-3f;
        // The whole rectangle is checked, not just its centre; eps only allows for rounding.
        Assert.InRange(r.XMin, -5.4f - eps, 5.4f);
        Assert.InRange(r.XMax, -5.4f, 5.4f + eps);
        Assert.InRange(r.YMin, -9.6f - eps, 9.6f);
        Assert.InRange(r.YMax, -9.6f, 9.6f + eps);

        // The edge keeps no lasting gap: the first move back moves the spoon back.
        var pinned = SpoonAt;
        // Sign(0) is 0, so the finger goes back only along the axes it was flung on. If the spoon
        // had stored up the overshoot, this small move would not shift it.
        _f.Pointer.Move(finger - new Vector2(MathF.Sign(dx) * 30, MathF.Sign(dy) * 30));
        _f.Host.Frame();
        Assert.NotEqual(pinned, SpoonAt);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void The_soup_wins_once_and_then_holds_the_spoon()
    {
        var solverRun = new Lv48Solver().Win(Level, _f.Pointer);
        _f.Run(solverRun);
        Assert.True(Level.IsWin);
        var resting = SpoonAt;

        // Starts on the resting spoon and would move it about 6.7 units each way if it could still
        // be dragged.
        Drag(new Vector2(-20, -20), 20);
        Level.Win();
        _f.Host.RunFrames(30);

        Assert.Equal(resting, SpoonAt);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(0, _f.Losses);
        Assert.Equal(1, _f.Sounds.Played.Count(s => s == SoundType.SFX_LV12));
    }

    [Fact]
    public void Nothing_but_the_soup_wins_and_nothing_loses()
    {
        // Round the table and past every edge, never over the soup.
        Drag(new Vector2(-30, 0), 30);
        Drag(new Vector2(0, -30), 30);
        Drag(new Vector2(40, 0), 30);
        _f.Host.RunFrames(60);
        Assert.False(Level.IsWin);
        Assert.False(Level.IsLose);
        Assert.Equal(0, _f.Wins + _f.Losses);
    }

    [Fact]
    public void After_skip_the_soup_no_longer_reacts()
    {
        Level.Win();
        _f.Host.Frame();
        // The tip is put on the soup directly, because a spoon held after the win cannot be
        // dragged there.
        Bowl._spoonTip!.Position = Bowl.Transform.Position;
        _f.Host.RunFrames(10);
        Assert.False(Bowl.IsDipped);
        Assert.Equal(0, _f.Sounds.Played.Count(s => s == SoundType.SFX_LV12));
        Assert.Equal(1, _f.Wins);
    }

    /// <summary>
    /// The half-axes lie near 2.3 and 0.55. The last point is within both taken alone, but (1.7 /
    /// 2.3)² + (0.45 / 0.55)² is about 1.22, above 1, so it is outside; a plain rectangle would let
    /// it in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2.29f, 0f, true)]
    [InlineData(2.31f, 0f, false)]
    [InlineData(0f, 0.54f, true)]
    [InlineData(0f, 0.56f, false)]
    [InlineData(1.7f, 0.45f, false)]
    public void The_soup_is_the_bowls_inner_ellipse(float x, float y, bool inside)
    {
        var c = Bowl.Transform.Position;
        Assert.Equal(inside, Bowl.OnSoup(new Vector2(c.X + x, c.Y + y)));
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    public void Leaving_mid_drag_reports_nothing(Leave how)
    {
        Drag(new Vector2(-10, 20), 10, release: false);
        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(5);
        // The finger was pressed in the old level and is lifted in the new one, which must take
        // the stray release without an error or a win.
        _f.Pointer.Release();
        _f.Host.RunFrames(30);

        Assert.Equal(0, _f.Wins);
        Assert.False(Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
