/*
 * Drags the charger plug of level 13 to the phone's socket and checks the contact, the charging
 * and the win. Touching the socket's trigger takes the plug from the finger: IsMoveable turns
 * false, the plug slides onto the socket, the bar fills, and three seconds after the contact the
 * level is won. The tests cut into this chain by skipping or leaving, and also cover the limits of
 * the drag and the blinking low-power sign. Positions are screen pixels, and helpers read them
 * from the current level on each use.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv13;

public sealed class Level13Tests : IDisposable
{
    // Level 13 first, with a level after it so that the flow visibly moves on and a stale win would land there.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [13] = Lv13Template.Create(), [14] = Lv14Template.Create() });

    public void Dispose() => _f.Dispose();

    private Lv13LineItem Plug => _f.Level.GameObject.GetComponentInChildren<Lv13LineItem>()!;
    private Vector2 PlugAt => new(Plug.Transform.Position.X, Plug.Transform.Position.Y);
    private Vector2 SocketAt
    {
        get
        {
            var p = _f.Level.GameObject.Transform.Find(Lv13Template.SocketName)!.Position;
            return new Vector2(p.X, p.Y);
        }
    }
    private GameObject Sign => _f.Level.GameObject.GetComponentInChildren<LowPower>()!.lowPower!;

    /// <summary>Presses on the plug's middle and moves the finger to each point, one frame apart; the finger stays down.</summary>
    private void DragThrough(params Vector2[] points)
    {
        // Pressing the exact middle leaves no offset between finger and plug, so the plug's
        // position can be compared directly with the points given.
        _f.Pointer.Press(PlugAt);
        _f.Host.Frame();
        foreach (var p in points)
        {
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
    }

    private void Release()
    {
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    /// <summary>Points from the plug's start to <paramref name="to"/>, <paramref name="step"/> px apart.</summary>
    private Vector2[] Path(Vector2 to, float step = 40)
    {
        var from = PlugAt;
        // Rounds up, so no step is longer than asked: 100 px at 40 give three steps of 33.3 px,
        // the last exactly on the target. At least one point is returned, even when the plug is
        // already there.
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        return Enumerable.Range(1, n).Select(i => Vector2.Lerp(from, to, i / (float)n)).ToArray();
    }

    [Fact]
    public void Solver_plugs_the_phone_in_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(13, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(_f.Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(1, _f.Sounds.Played.Count(s => s == SoundType.SFX_LV13));
        Assert.Equal(SocketAt, PlugAt);
        Assert.True(Plug._bgFullPower!.ActiveSelf);
        Assert.Equal(1f, Plug._imgFillFull!.FillAmount);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void A_plug_starts_loose_with_the_bar_hidden_and_empty()
    {
        Assert.True(Plug.IsMoveable);
        Assert.False(Plug._imgFillFull!.GameObject.ActiveSelf);
        Assert.Equal(0f, Plug._imgFillFull.FillAmount);
        Assert.Equal(ImageType.Filled, Plug._imgFillFull.Type);
        Assert.False(Plug._bgFullPower!.ActiveSelf);
    }

    [Fact]
    public void A_drag_through_the_port_locks_the_plug_mid_drag_and_it_slides_exactly_onto_the_socket()
    {
        // Below the port first, then straight up past it to the top of the play area, the finger still down.
        var below = new Vector2(SocketAt.X, 400);
        // 25 moves of 40 px lead from y = 400 to y = 1400.
        var path = Path(below).Concat(Enumerable.Range(1, 25).Select(i => below + new Vector2(0, 40 * i))).ToArray();
        _f.Pointer.Press(PlugAt);
        _f.Host.Frame();
        int lockedAt = -1;
        for (int i = 0; i < path.Length; i++)
        {
            _f.Pointer.Move(path[i]);
            _f.Host.Frame();
            // Remembers the first frame in which the plug is locked; -1 means not yet.
            if (lockedAt < 0 && !Plug.IsMoveable) lockedAt = i;
        }
        // The lock must come before the last point, so that at least one more move follows and
        // shows the plug no longer obeying the finger.
        Assert.InRange(lockedAt, 0, path.Length - 2);
        Assert.Equal(1, _f.Sounds.Played.Count(s => s == SoundType.SFX_LV13));
        Assert.Equal(1, _f.Sounds.Played.Count(s => s == SoundType.SFX_Obj));

        // The finger keeps going; the plug does not follow it any more.
        _f.Pointer.Move(new Vector2(100, 400));
        // 61 frames outlast the half-second slide but end well before the win at three seconds, so
        // the bar is showing and the level is still open.
        _f.Host.RunFrames(61);
        Release();

        Assert.Equal(SocketAt.X, PlugAt.X, 3);
        Assert.Equal(SocketAt.Y, PlugAt.Y, 3);
        Assert.True(Plug._imgFillFull!.GameObject.ActiveSelf);
        Assert.False(_f.Level.IsWin);
    }

    [Fact]
    public void The_win_comes_three_seconds_after_the_contact()
    {
        var path = Path(SocketAt);
        _f.Pointer.Press(PlugAt);
        _f.Host.Frame();
        foreach (var p in path)
        {
            _f.Pointer.Move(p);
            _f.Host.Frame();
            // Leaves the loop in the very frame of the contact, which makes the time read below
            // the start of the chain.
            if (!Plug.IsMoveable) break;
        }
        Assert.False(Plug.IsMoveable);
        // Read before the release, which uses up a frame of its own.
        double contact = _f.Host.Time.ScaledTime;
        Release();

        Assert.True(_f.RunUntil(() => _f.Level.IsWin, 5));
        // The slide takes its first step in the frame of the contact.
        Assert.InRange(_f.Host.Time.ScaledTime - contact, 3.0 - 1.5 / 60, 3.0 + 1.5 / 60);
        Assert.Equal(1, _f.Wins);
        Assert.True(Plug._bgFullPower!.ActiveSelf);
    }

    [Fact]
    public void The_sign_blinks_every_half_second_throughout_also_after_the_win()
    {
        var toggles = new List<int>();
        bool was = Sign.ActiveSelf;
        int frame = 0;
        // Advances one frame and notes its number if the sign changed in it. Every frame has to go
        // through here, or the gaps between toggles would come out wrong.
        void Step()
        {
            _f.Host.Frame();
            frame++;
            if (Sign.ActiveSelf == was) return;
            was = Sign.ActiveSelf;
            toggles.Add(frame);
        }

        Assert.True(LevelSolvers.TryGet(13, out var solver));
        var runner = new GameObject("Runner").AddComponent<Runner>();
        // The solver runs as a routine on an object of its own, so the test keeps control of the
        // frames and can watch the sign in each of them.
        var routine = runner.StartRoutine(solver.Win(_f.Level, _f.Pointer))!;
        while (routine.IsRunning && frame < 60 * 10) Step();
        Assert.True(_f.Level.IsWin);
        for (int i = 0; i < 3 * 60; i++) Step();

        Assert.True(toggles.Count >= 10, $"only {toggles.Count} toggles");
        // Pairs each toggle with the next one: toggles at 30, 60 and 90 give the gaps 30 and 30.
        var gaps = toggles.Zip(toggles.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 29, 31));
        // No drift: the n-th toggle lies on the half-second grid.
        Assert.InRange(toggles[^1] - toggles[0], 30 * (toggles.Count - 1) - 1, 30 * (toggles.Count - 1) + 1);
    }

    // The plug is 150 × 280; the play area is the screen less 430 px at the top and 170 px at the bottom.
    [Theory]
    [InlineData(-500f, 700f, 75f, 700f)]
    [InlineData(2000f, 700f, 1005f, 700f)]
    [InlineData(300f, 3000f, 300f, 1350f)]
    [InlineData(300f, -400f, 300f, 310f)]
    [InlineData(-900f, -900f, 75f, 310f)]
    public void The_dragged_plug_stays_inside_the_play_area(float x, float y, float expectedX, float expectedY)
    {
        // The first small move gets past the drag threshold and the second asks for the target.
        // The limits are the play area less half the plug: 75 and 1080 - 75 = 1005 across, 170 +
        // 140 = 310 and 1920 - 430 - 140 = 1350 up.
        DragThrough(PlugAt + new Vector2(30, 30), new Vector2(x, y));

        Assert.Equal(expectedX, PlugAt.X, 2);
        Assert.Equal(expectedY, PlugAt.Y, 2);
        Release();
        Assert.Equal(expectedX, PlugAt.X, 2);
        Assert.Equal(expectedY, PlugAt.Y, 2);
        Assert.True(Plug.IsMoveable);
    }

    [Fact]
    public void A_clamped_plug_stays_under_the_finger_when_it_comes_back()
    {
        var start = PlugAt;
        // Pressed off its middle: that offset must survive the push against the edge.
        _f.Pointer.Press(start + new Vector2(20, -50));
        _f.Host.Frame();
        foreach (var p in new[] { new Vector2(0, 300), new Vector2(-800, 300), start + new Vector2(60, -50) })
        {
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        Release();

        // The finger ends at start + (60, -50) and was pressed at start + (20, -50), so the plug
        // must lie 40 px to the right at its old height. An offset taken anew at the edge would
        // shift it.
        Assert.Equal(start.X + 40, PlugAt.X, 2);
        Assert.Equal(start.Y, PlugAt.Y, 2);
    }

    [Fact]
    public void A_trigger_of_another_tag_does_not_take_the_plug()
    {
        var stray = GameObject.Create("Stray", _f.Level.GameObject.Transform, rect: true);
        stray.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), Vector2.Zero);
        var area = stray.AddComponent<Lullora.Engine.Physics.BoxCollider2D>();
        area.Size = new Vector2(400, 200);
        area.IsTrigger = true;
        // Gives the new trigger a frame in the scene before the plug is dragged to it.
        _f.Host.Frame();

        DragThrough(Path(new Vector2(540, 450)));
        Release();

        Assert.True(Plug.IsMoveable);
        Assert.DoesNotContain(SoundType.SFX_LV13, _f.Sounds.Played);
    }

    [Fact]
    public void Skip_during_the_chain_wins_once_and_the_chain_still_ends()
    {
        DragThrough(Path(SocketAt));
        Release();
        Assert.False(Plug.IsMoveable);

        _f.Level.Win();
        // Four seconds take the chain past its own end at three, so a second win from there would
        // be counted.
        _f.Host.RunFrames(4 * 60);

        Assert.Equal(1, _f.Wins);
        Assert.True(Plug._bgFullPower!.ActiveSelf);
        // A locked plug neither follows nor answers a new touch.
        var at = PlugAt;
        DragThrough(at + new Vector2(0, -100), at + new Vector2(-200, -300));
        Release();
        Assert.Equal(at, PlugAt);
        // The one pick-up sound is from the first drag; touching the locked plug adds none.
        Assert.Equal(1, _f.Sounds.Played.Count(s => s == SoundType.SFX_Obj));
    }

    // Left during the slide (0.5 s) or during the fill (2 s): no win, neither here nor in the level opened after.
    [Theory]
    [InlineData(LeaveLevel.Respawn, 30)]
    [InlineData(LeaveLevel.Respawn, 120)]
    [InlineData(LeaveLevel.ReloadScene, 30)]
    [InlineData(LeaveLevel.ReloadScene, 120)]
    [InlineData(LeaveLevel.OpenNextLevel, 30)]
    [InlineData(LeaveLevel.OpenNextLevel, 120)]
    public void Leaving_during_the_charging_chain_reports_no_win(LeaveLevel how, int framesAfterContact)
    {
        DragThrough(Path(SocketAt));
        Release();
        Assert.False(Plug.IsMoveable);
        _f.Host.RunFrames(framesAfterContact);

        _f.Leave(how);
        // Five seconds are longer than the whole chain, so a win still pending from the old level
        // would have landed by now.
        _f.Host.RunFrames(5 * 60);

        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.False(DataManager.Instance.LevelData[0].IsPassed);
        // Level 14 is checked by its type, as it is another level; the other two ways bring level
        // 13 back with a loose plug.
        if (how == LeaveLevel.OpenNextLevel) Assert.IsType<Level14>(_f.Level);
        else Assert.True(Plug.IsMoveable);
    }

    private sealed class Runner : Behaviour { }
}
