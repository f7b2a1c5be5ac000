/*
 * Drags caps onto bottles in level 17 and checks which bottle takes which cap. A bottle takes a
 * cap of its own colour if it is free, even while the finger still holds the cap; once the last
 * bottle is filled the level stays pending for one second of real time and then wins. Caps and
 * bottles are addressed by index, and CapAllButOne brings the level to one cap before the win for
 * the tests on that delay.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv17;

public sealed class Level17Tests : IDisposable
{
    // Level 1 comes first in the list, so the caps are index 1 and the next level is index 0 again.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(17, Lv17Template.Create());

    public Level17Tests()
    {
        _f.Host.RunFrames(2);
    }

    public void Dispose()
    {
        // Time.TimeScale is static and one test sets it to 0; without the reset, tests that follow
        // would start with game time stopped.
        Time.TimeScale = 1f;
        _f.Dispose();
    }

    /// <summary>
    /// Valid only while level 17 is open: the cast throws for another level, so a test that leaves
    /// needs _f.Level or a saved reference.
    /// </summary>
    private Level17 Level => (Level17)_f.Level;
    private CapItem Cap(int i) => Level._capItems[i];
    private Lv17Item Bottle(int i) => Level.items[i];
    private int Count(SoundType s) => _f.Sounds.Played.Count(p => p == s);

    private static Vector2 Screen(Vector3 world) => PointerDriver.ScreenPointOfWorld(world);

    private void Drop(CapItem cap, Lv17Item bottle) => _f.Run(Lv17Solver.DragOnto(_f.Pointer, cap, bottle));

    /// <summary>Drags a cap along a path of world points, resting at each, and lets go at the last.</summary>
    private void DragAlong(CapItem cap, params Vector3[] path)
    {
        // Holds the world point the finger stands on, so each leg starts where the one before
        // ended. The press is on the cap's centre, so the centre follows the path.
        var at = cap.Transform.Position;
        _f.Pointer.Press(Screen(at));
        _f.Host.Frame();
        foreach (var p in path)
        {
            _f.Run(MoveTo(Screen(at), Screen(p)));
            at = p;
        }
        _f.Pointer.Release();
        _f.Host.RunFrames(2);
    }

    private System.Collections.IEnumerator MoveTo(Vector2 from, Vector2 to)
    {
        for (int i = 1; i <= 20; i++)
        {
            _f.Pointer.Move(Vector2.Lerp(from, to, i / 20f));
            yield return null;
        }
        // The finger then rests for about three frames, giving a bottle under it time to take the
        // cap.
        yield return Wait.Seconds(0.05f);
    }

    /// <summary>Caps every bottle but the last through the pointer; returns the last cap and bottle.</summary>
    private (CapItem Cap, Lv17Item Bottle) CapAllButOne()
    {
        // Caps and bottles paired by colour: the second red cap goes to the second red bottle.
        var pairs = new[] { (0, 0), (1, 2), (2, 4), (3, 1), (5, 3) };
        foreach (var (c, b) in pairs) Drop(Cap(c), Bottle(b));
        // Makes sure the five caps were taken before the caller goes on; cap 4 and bottle 5, the
        // second red pair, remain.
        Assert.All(pairs, p => Assert.True(Cap(p.Item1).IsOwned));
        return (Cap(4), Bottle(5));
    }

    [Fact]
    public void Solver_caps_every_bottle_and_the_flow_moves_on()
    {
        Assert.Equal(17, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.True(LevelSolvers.TryGet(17, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 30);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.All(Level.items, b => Assert.True(b.isWin));
        Assert.All(Level._capItems, c =>
        {
            Assert.True(c.IsOwned);
            Assert.False(c.Enabled);
        });
        Assert.Equal(6, Count(SoundType.SFX_LV17));
        Assert.False(Level._bgCollider!.Enabled);
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void The_win_comes_one_second_of_real_time_after_the_last_cap_whatever_the_time_scale()
    {
        var (cap, bottle) = CapAllButOne();
        // Carried frame by frame, so the moment the bottle takes it is known.
        var from = Screen(cap.Transform.Position);
        var to = Screen(bottle.Transform.Position);
        _f.Pointer.Press(from);
        _f.Host.Frame();
        // Stops in the frame the bottle is filled, with the cap still held, so filledAt is exact
        // to a frame; 60 steps bring the finger to the bottle at the latest.
        for (int i = 1; i <= 60 && !bottle.IsFilled; i++)
        {
            _f.Pointer.Move(Vector2.Lerp(from, to, i / 60f));
            _f.Host.Frame();
        }
        Assert.True(bottle.isWin);
        double filledAt = _f.Host.Time.UnscaledTime;
        Assert.True(Level.IsWinPending);
        // Game time stands still from here on; the wait is in real time.
        Time.TimeScale = 0f;
        _f.Pointer.Release();

        // The condition is never true, so this only lets time pass until 0.95 s after the fill:
        // filled at 10.00, it runs to about 10.95.
        _f.RunUntil(() => false, filledAt + 0.95 - _f.Host.Time.UnscaledTime);
        Assert.False(Level.IsWin);
        Assert.True(Level._bgCollider!.Enabled);

        // Only 0.1 s more is allowed, so the win must fall between about 0.95 and 1.05 s; the
        // range check then narrows that to 0.98 to 1.02.
        Assert.True(_f.RunUntil(() => Level.IsWin, 0.1));
        Assert.InRange(_f.Host.Time.UnscaledTime - filledAt, 0.98, 1.02);
        Assert.Equal(1, _f.Wins);
        Assert.False(Level._bgCollider.Enabled);
    }

    public enum Leave { Respawn, ReloadScene, OpenAnotherLevel }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    [InlineData(Leave.OpenAnotherLevel)]
    public void Leaving_during_the_win_delay_reports_no_win_in_the_next_level(Leave how)
    {
        // Saved before leaving, to check afterwards that the old level was destroyed without
        // winning.
        var level = Level;
        var (cap, bottle) = CapAllButOne();
        Drop(cap, bottle);
        Assert.True(level.IsWinPending);

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else if (how == Leave.ReloadScene) _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        else
        {
            GameManager.Instance.OpenGamePlay(0);
            _f.Host.RunFrames(3);
        }
        // Twice the one-second delay, so a win still pending from the old level would have come by
        // now.
        _f.Host.RunFor(2);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.False(level.IsWin);
        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.False(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        // Only a live caps level listens to the bottles.
        Assert.Equal(how == Leave.OpenAnotherLevel ? 0 : 1, Level17.OnCheckWin?.GetInvocationList().Length ?? 0);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void A_cap_of_another_colour_passes_over_a_bottle_and_stays_draggable()
    {
        var red = Cap(0);
        var blue = Bottle(1);

        DragAlong(red, blue.Transform.Position);

        Assert.False(red.IsOwned);
        Assert.True(red.moveable);
        Assert.False(blue.IsFilled);
        // The cap lies on the bottle's centre line, so it really was over the blue bottle, which
        // was free and refused it for its colour.
        Assert.Equal(blue.Transform.Position.X, red.Transform.Position.X, 2);
        // Still the player's to move on.
        DragAlong(red, Bottle(0).Transform.Position);
        Assert.True(red.IsOwned);
        Assert.Same(red.GameObject, Bottle(0).currentOwn!.GameObject);
    }

    [Fact]
    public void A_matching_cap_passes_over_a_taken_bottle_and_stays_draggable()
    {
        Drop(Cap(0), Bottle(0));
        // Cap 4 has the same colour as cap 0, so only the bottle being filled keeps it out.
        var second = Cap(4);

        // Over the taken red bottle, released there, and then on to the free red one.
        DragAlong(second, Bottle(0).Transform.Position + new Vector3(0.1f, 0, 0));
        Assert.False(second.IsOwned);
        Assert.True(second.moveable);
        Assert.Same(Cap(0).GameObject, Bottle(0).currentOwn!.GameObject);

        DragAlong(second, Bottle(5).Transform.Position);
        Assert.True(second.IsOwned);
        Assert.Same(second.GameObject, Bottle(5).currentOwn!.GameObject);
        Assert.Equal(Bottle(5).Transform.Position.X, second.Transform.Position.X, 4);
        Assert.Equal(2, Count(SoundType.SFX_LV17));
    }

    [Fact]
    public void One_cap_never_fills_two_bottles()
    {
        // The two red bottles side by side, so one cap touches both mouths in the same step.
        Bottle(5).Transform.Position = Bottle(0).Transform.Position + new Vector3(0.4f, 0, 0);
        _f.Host.RunFrames(2);
        var cap = Cap(0);

        // The bottles stand 0.4 apart, so 0.2 is halfway and the cap is equally near to both.
        DragAlong(cap, Bottle(0).Transform.Position + new Vector3(0.2f, 0, 0));

        Assert.True(cap.IsOwned);
        Assert.Single(new[] { Bottle(0), Bottle(5) }, b => b.IsFilled);
        var free = Bottle(0).IsFilled ? Bottle(5) : Bottle(0);
        Assert.Null(free.currentOwn);
        Assert.False(Level.IsWinPending);
        Assert.Equal(1, Count(SoundType.SFX_LV17));
    }

    [Fact]
    public void A_capped_cap_cannot_be_picked_again()
    {
        Drop(Cap(0), Bottle(0));
        var at = Cap(0).Transform.Position;

        DragAlong(Cap(0), at + new Vector3(0, -3f, 0));

        Assert.Equal(at, Cap(0).Transform.Position);
        Assert.False(Cap(0).IsDragging);
    }

    /// <summary>
    /// The view reaches 5.4 units to each side of the centre and 9.6 up and down. Each row's finger
    /// goes past one edge of the 1080 by 1920 screen, such as y = 2600 above the top, and the cap
    /// must stay inside.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Clamps => new()
    {
        // name, finger (screen px), where the cap's centre may be at most / least (world)
        { "above the top", 540f, 2600f, 9.6f - Lv17Template.CapRadius, 9.6f - Lv17Template.CapRadius },
        { "below the bottom", 540f, -400f, -9.6f + Lv17Template.CapRadius, -9.6f + Lv17Template.CapRadius },
        { "off the left side", -600f, 900f, -5.4f + Lv17Template.CapRadius, -5.4f + Lv17Template.CapRadius },
        { "off the right side", 1800f, 900f, 5.4f - Lv17Template.CapRadius, 5.4f - Lv17Template.CapRadius },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_dragged_cap_stays_on_the_visible_screen(string name, float fingerX, float fingerY, float a, float b)
    {
        _ = a; _ = b;
        var cap = Cap(2);
        var start = Screen(cap.Transform.Position);
        _f.Pointer.Press(start);
        _f.Host.Frame();
        _f.Run(MoveTo(start, new Vector2(fingerX, fingerY)));
        // Read before the release, so it is the position held during the drag that is checked.
        var p = cap.Transform.Position;
        _f.Pointer.Release();
        _f.Host.Frame();

        float r = Lv17Template.CapRadius;
        Assert.InRange(p.X, -5.4f + r - 1e-3f, 5.4f - r + 1e-3f);
        Assert.InRange(p.Y, -9.6f + r - 1e-3f, 9.6f - r + 1e-3f);
        // The words in the row's name choose the exact check, so renaming a row can drop its check
        // without a failure.
        if (name.Contains("top")) Assert.Equal(9.6f - r, p.Y, 3);
        if (name.Contains("left")) Assert.Equal(-5.4f + r, p.X, 3);
        if (name.Contains("right")) Assert.Equal(5.4f - r, p.X, 3);
        // Low down, the cap stops just above the banner band, higher than the finger's own margin.
        if (name.Contains("bottom"))
            Assert.Equal(Camera.Main!.ScreenToWorldPoint(new Vector2(0, PlayScreenZones.BannerHeight + PlayScreenZones.EdgeClearance)).Y, p.Y, 3);
    }

    [Fact]
    public void A_cap_keeps_its_grab_offset()
    {
        var cap = Cap(1);
        var start = cap.Transform.Position;
        // Grabbed 0.4 right of and 0.3 below the centre. A cap that jumped to the finger would be
        // off by those amounts; it must move by the finger's 1.5 up and nothing else.
        var grab = start + new Vector3(0.4f, -0.3f, 0);
        _f.Pointer.Press(Screen(grab));
        _f.Host.Frame();
        _f.Run(MoveTo(Screen(grab), Screen(grab + new Vector3(0, 1.5f, 0))));

        Assert.Equal(start.X, cap.Transform.Position.X, 3);
        Assert.Equal(start.Y + 1.5f, cap.Transform.Position.Y, 3);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Skip_stops_the_caps()
    {
        // Wins the level directly with no cap placed; after that a drag must leave the cap alone
        // and add no second win.
        Level.Win();
        var cap = Cap(0);
        var at = cap.Transform.Position;

        DragAlong(cap, at + new Vector3(0, 2f, 0));

        Assert.Equal(at, cap.Transform.Position);
        Assert.Equal(1, _f.Wins);
    }
}
