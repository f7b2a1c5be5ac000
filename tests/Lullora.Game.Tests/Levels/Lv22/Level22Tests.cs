using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;
using static Lullora.Tests.Levels.DragLevelFixture;

namespace Lullora.Tests.Levels.Lv22;

public sealed class Level22Tests : IDisposable
{
    // Level 1 comes first in the list, so the chopsticks are index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(22, Lv22Template.Create());

    public Level22Tests()
    {
        // Every pair's first frame has run: margins and resting tilt are taken.
        _f.Host.RunFrames(2);
    }

    public void Dispose() => _f.Dispose();

    private Level22 Level => (Level22)_f.Level;
    private Lv22ChopsticksCheck Rest(int i) => Level.items[0]._temPos[i];

    private void DropOn(Lv22Chopsticks pair, Lv22ChopsticksCheck rest, Vector2 off = default) =>
        _f.Run(DropNear(_f.Pointer, pair.GameObject, rest.Transform, off));

    [Fact]
    public void Solver_lays_every_pair_on_a_rest_and_the_flow_moves_on()
    {
        Assert.Equal(22, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.True(LevelSolvers.TryGet(22, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.All(Level.items, p => Assert.True(p.isPass));
        Assert.Equal(3, Level.items.Select(p => p.CurrentRest).Distinct().Count());
        Assert.Equal(3, _f.Sounds.Played.Count(s => s == SoundType.SFX_Chopsticks));
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Theory]
    [InlineData(20f, 20f, true)]
    [InlineData(-20f, -20f, true)]
    [InlineData(20f, -20f, true)]
    [InlineData(20.5f, 0f, false)]
    [InlineData(0f, -20.5f, false)]
    [InlineData(-20.5f, 20f, false)]
    public void A_drop_settles_only_within_twenty_pixels_on_both_axes(float dx, float dy, bool settles)
    {
        var pair = Level.items[1];
        var tilt = pair._tem.LocalEulerAngles;
        Assert.NotEqual(Vector3.Zero, tilt);

        DropOn(pair, Rest(1), new Vector2(dx, dy));

        Assert.Equal(settles, pair.isPass);
        Assert.Equal(settles, Rest(1).IsOwn);
        var expected = Flat(Rest(1).Transform.Position) + (settles ? Vector2.Zero : new Vector2(dx, dy));
        Assert.Equal(expected, Flat(pair.Transform.Position));
        // Straight on a rest, back to its tilt where it was let go.
        Assert.Equal(settles ? Vector3.Zero : tilt, pair._tem.LocalEulerAngles);
        // Settled pairs go beneath the loose ones; a held one was lifted on top.
        Assert.Equal(settles ? 0 : pair.Transform.Parent!.ChildCount - 1, pair.Transform.GetSiblingIndex());
        Assert.Equal(settles ? 1 : 0, _f.Sounds.Played.Count(s => s == SoundType.SFX_Chopsticks));
        Assert.False(Level.IsWin);
    }

    [Fact]
    public void A_taken_rest_is_skipped_for_the_next_free_one_in_reach()
    {
        // The second rest moved to within reach of the first, so one drop is near both.
        Rest(1).Transform.Position = Rest(0).Transform.Position + new Vector3(12, -8, 0);
        var (first, second) = (Level.items[0], Level.items[1]);

        DropOn(first, Rest(0));
        DropOn(second, Rest(0));

        Assert.Same(Rest(0), first.CurrentRest);
        Assert.Same(Rest(1), second.CurrentRest);
        Assert.Equal(Rest(1).Transform.Position, second.Transform.Position);

        // With both taken, a third pair dropped there stays loose.
        var third = Level.items[2];
        DropOn(third, Rest(0));
        Assert.False(third.isPass);
        Assert.Null(third.CurrentRest);
    }

    [Fact]
    public void A_pair_lifted_again_from_the_table_never_frees_the_rest_another_pair_took()
    {
        var (a, b, c) = (Level.items[0], Level.items[1], Level.items[2]);
        DropOn(a, Rest(0));
        // Lifted off its rest and left on the table, then another pair takes that rest.
        DropOn(a, Rest(0), new Vector2(0, -400));
        Assert.False(a.isPass);
        DropOn(b, Rest(0));
        Assert.True(Rest(0).IsOwn);

        // Picked up again: the rest stays the other pair's, so a drop there leaves it loose and nothing wins.
        _f.Run(DragBy(_f.Pointer, a.GameObject, Vector2.Zero, release: false));
        Assert.True(Rest(0).IsOwn);
        _f.Pointer.Release();
        _f.Host.Frame();
        DropOn(c, Rest(2));
        DropOn(a, Rest(0));

        Assert.False(a.isPass);
        Assert.Null(a.CurrentRest);
        Assert.Same(Rest(0), b.CurrentRest);
        Assert.False(Level.IsWin);
        Assert.Equal(0, _f.Wins);
    }

    [Fact]
    public void Picking_a_pair_up_frees_its_rest_and_the_win_waits_until_it_is_back()
    {
        var items = Level.items;
        DropOn(items[0], Rest(0));
        DropOn(items[1], Rest(1));

        // Held: the rest is free again, nothing else changes yet.
        _f.Run(DragBy(_f.Pointer, items[0].GameObject, Vector2.Zero, release: false));
        Assert.False(Rest(0).IsOwn);
        Assert.True(items[0].isPass);
        Assert.True(Rest(1).IsOwn);
        // Let go on the table: loose again.
        _f.Pointer.Move(PointerDriver.ScreenPointOf(items[0].GameObject) + new Vector2(0, -500));
        _f.Host.Frame();
        _f.Pointer.Release();
        _f.Host.Frame();
        Assert.False(items[0].isPass);
        Assert.False(Rest(0).IsOwn);

        DropOn(items[2], Rest(2));
        Assert.False(Level.IsWin);
        // The freed rest takes it back, and that drop wins.
        DropOn(items[0], Rest(0));
        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
    }

    [Theory]
    // Pair 540 × 130 with 110 side allowance: sides at 160 and 920, bottom just above the banner band (its own
    // margin, 65, lies inside it), top 150 past 1920 − 65.
    [InlineData(-3000f, 0f, 160f, null)]
    [InlineData(3000f, 0f, 920f, null)]
    [InlineData(0f, -3000f, null, PlayScreenZones.BannerHeight + PlayScreenZones.EdgeClearance)]
    [InlineData(0f, 3000f, null, 2005f)]
    public void A_pair_stays_inside_the_margins_with_room_above_the_top(float moveX, float moveY, float? endX, float? endY)
    {
        var pair = Level.items[1];
        var start = pair.Transform.Position;
        _f.Run(DragBy(_f.Pointer, pair.GameObject, new Vector2(moveX, moveY)));
        Assert.Equal(endX ?? start.X, pair.Transform.Position.X);
        Assert.Equal(endY ?? start.Y, pair.Transform.Position.Y);
    }

    [Fact]
    public void A_pick_up_sweeps_the_shine_and_another_restarts_it()
    {
        var pair = Level.items[0];
        var shine = pair._shiny!;
        _f.Pointer.Press(PointerDriver.ScreenPointOf(pair.GameObject));
        _f.Host.RunFrames(10);
        float midway = shine.EffectFactor;
        Assert.InRange(midway, 0.05f, 0.8f);
        _f.Pointer.Release();
        _f.Host.Frame();

        // A second pick-up starts over from the beginning rather than carrying on.
        _f.Pointer.Press(PointerDriver.ScreenPointOf(pair.GameObject));
        _f.Host.RunFrames(2);
        Assert.True(shine.EffectFactor < midway);
        _f.Pointer.Release();
        Assert.True(_f.RunUntil(() => shine.EffectFactor == 0f, Lv22Chopsticks.ShineSeconds + 0.1));
        _f.Host.RunFrames(5);
        Assert.Equal(0f, shine.EffectFactor);
        Assert.Equal(2, _f.Sounds.Played.Count(s => s == SoundType.SFX_Click_BG));
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    public void Leaving_mid_drag_and_mid_shine_reports_nothing(Leave how)
    {
        var level = Level;
        var pair = level.items[0];
        DropOn(level.items[1], Rest(1));
        DropOn(level.items[2], Rest(2));
        // Held over the last free rest, its shine still sweeping, when the level goes away.
        _f.Run(DragBy(_f.Pointer, pair.GameObject, Flat(Rest(0).Transform.Position) - Flat(pair.Transform.Position), release: false));
        Assert.True(pair._shiny!.EffectFactor > 0);

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.Frame();
        _f.Pointer.Release();
        _f.Host.RunFrames(40);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.False(level.IsWin);
        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void Leaving_right_after_the_win_reports_once()
    {
        Assert.True(LevelSolvers.TryGet(22, out var solver));
        _f.Run(solver.Win(_f.Level, _f.Pointer));
        Assert.True(Level.IsWin);
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(60);

        Assert.Equal(1, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
