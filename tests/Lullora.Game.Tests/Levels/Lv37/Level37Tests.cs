/*
 * Plays level 37 through the pointer: the lighter is pressed until it catches, then dragged so its
 * flame touches the candle wicks. Pointer changes reach the game as host frames run, so gestures
 * alternate pointer calls with frames. World positions are turned into screen points through the
 * main camera, since the pointer works on the screen while lighter and candles live in the world.
 * Outcomes are read from the level's components and from the fixture's record of wins and of
 * sounds played, looped and stopped. xUnit builds a new instance for each test case, so those
 * records are not shared between cases.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv37;

public sealed class Level37Tests : IDisposable
{
    // Level 1 comes first in the list, so the cake is index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(37, Lv37Template.Create());

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read afresh on each use, because a respawn or scene load replaces the level. A test that
    /// needs the old level afterwards must keep its own reference before leaving.
    /// </summary>
    private Level37 Level => (Level37)_f.Level;
    private Lighter Lighter => Level._lighter!;
    private int Count(SoundType t) => _f.Sounds.Played.Count(s => s == t);

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Computed on each use, since a drag leaves the lighter somewhere else and an older point
    /// could miss it.
    /// </summary>
    private Vector2 LighterScreen => ScreenOf(Lighter.Transform.Position);

    /// <summary>
    /// One frame runs with the pointer down and another with it up, so the game gets to see both
    /// states before the next click begins.
    /// </summary>
    private void Click(Vector2 at)
    {
        _f.Pointer.Press(at);
        _f.Host.Frame();
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    private void ClickLighter(int times)
    {
        for (int i = 0; i < times; i++) Click(LighterScreen);
    }

    /// <summary>Presses the lighter and drags it so its flame's collider rests on the wick, keeping the finger down.</summary>
    private void CarryFlameTo(Flame candle)
    {
        _f.Pointer.Press(LighterScreen);
        _f.Host.Frame();
        var wick = candle.Transform.Position;
        // The flame's collider sits at this offset from the lighter's origin, and the origin is
        // what follows the finger. Subtracting it from the wick gives the place for the origin:
        // with an offset of (1, 2) and a wick at (3, 5), the lighter goes to (2, 3).
        var offset = Lv37Template.FlameAt + new Vector2(0, Lv37Template.FlameColliderY);
        _f.Pointer.Move(ScreenOf(new Vector3(new Vector2(wick.X, wick.Y) - offset, 0)));
        // The lighter needs several frames to follow the finger to its new place.
        _f.Host.RunFrames(40);
    }

    [Fact]
    public void Solver_lights_every_candle_and_the_flow_moves_on()
    {
        Assert.Equal(37, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.False(Level._goWin!.ActiveSelf);
        Assert.All(Level.Flames, f => Assert.False(f._mask!.GameObject.ActiveSelf));
        Assert.True(LevelSolvers.TryGet(37, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        // The last glows are still growing at the win.
        _f.Host.RunFrames(40);
        Assert.All(Level.Flames, f =>
        {
            Assert.True(f.IsLit());
            Assert.True(f._fxFlame!.IsPlaying);
            // Compared within a tolerance because the glow reaches its full scale through a
            // gradual animation.
            Assert.Equal(new Vector3(f.ValueScale), f._mask!.LocalScale, new Vector3Comparer(1e-3f));
        });
        Assert.True(Level._goWin.ActiveSelf);
        Assert.False(Lighter.GameObject.ActiveSelf);
        Assert.False(Lighter.Enabled);
        Assert.Equal(1, Count(SoundType.SFX_Happy_Birthday));
        Assert.Equal(Level.Flames.Count, Count(SoundType.SFX_Fire));
        // A recorded loop carries a condition, and counting those whose condition still holds
        // shows that each candle goes on crackling after the win.
        Assert.Equal(Level.Flames.Count, _f.Sounds.Looped.Count(c => c.Type == SoundType.SFX_Candle && c.While()));
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    /// <summary>
    /// The columns are the presses made, the zippo sounds expected and whether the lighter ends up
    /// burning. The last row goes two presses past the catch and must add no sound.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(5, 3, true)]
    public void Only_the_third_press_catches_and_later_presses_are_silent(int presses, int clicks, bool burning)
    {
        ClickLighter(presses);

        Assert.Equal(clicks, Count(SoundType.SFX_Zippo));
        Assert.Equal(burning, Lighter.IsBurning);
        Assert.Equal(burning, Lighter._fxFlame!.IsAlive());
        Assert.Equal(PressesToLightLeft(presses), Lighter.CountDownFire);

        // Every press still starts a drag.
        _f.Pointer.Press(LighterScreen);
        _f.Host.Frame();
        Assert.True(Lighter.IsMoving);
    }

    [Fact]
    public void Every_press_that_does_not_catch_throws_a_few_sparks()
    {
        var spark = Lighter._fxTapSpark!;
        Assert.False(spark.IsAlive());
        for (int press = 1; press < Lighter.PressesToLight; press++)
        {
            ClickLighter(1);
            Assert.True(spark.IsAlive(), $"no spark on press {press}");
            // Waiting for the sparks to die ties the next IsAlive check to the next press, not to
            // leftovers from this one.
            Assert.True(_f.RunUntil(() => !spark.IsAlive(), 2), "the sparks never die out");
        }
        ClickLighter(1);
        Assert.True(Lighter.IsBurning);
        // The press that catches lights the flame and throws no sparks.
        Assert.False(spark.IsAlive());
    }

    /// <summary>
    /// Goes below zero once the lighter burns, because the countdown keeps falling on later
    /// presses: with three needed, five presses leave 3 - 5 = -2.
    /// </summary>
    private static int PressesToLightLeft(int presses) => Lighter.PressesToLight - presses;

    public enum PressAt { LighterUnderUI, EmptyTable }

    [Theory]
    [InlineData(PressAt.LighterUnderUI)]
    [InlineData(PressAt.EmptyTable)]
    public void A_press_off_the_lighter_neither_clicks_nor_drags(PressAt where)
    {
        var at = where == PressAt.EmptyTable ? new Vector2(150, 300) : LighterScreen;
        if (where == PressAt.LighterUnderUI)
        {
            var cover = GameObject.Create("Cover", _f.Panel.Transform, rect: true);
            // With both anchors at zero the anchored position counts from the panel's corner, so
            // the screen point can be used as it is.
            cover.RectTransform!.AnchorMin = cover.RectTransform.AnchorMax = Vector2.Zero;
            cover.RectTransform.AnchoredPosition = at;
            cover.RectTransform.SizeDelta = new Vector2(300, 300);
            cover.AddComponent<Image>();
            _f.Host.Frame();
        }
        var start = Lighter.Transform.Position;

        _f.Pointer.Press(at);
        _f.Host.Frame();
        // Without this move the unchanged position checked below would prove nothing, as a lighter
        // that was grabbed but not dragged would also stay put.
        _f.Pointer.Move(at + new Vector2(-300, 400));
        _f.Host.RunFrames(20);

        Assert.False(Lighter.IsMoving);
        Assert.Equal(start, Lighter.Transform.Position);
        Assert.Equal(Lighter.PressesToLight, Lighter.CountDownFire);
        Assert.Empty(_f.Sounds.Played);
    }

    [Fact]
    public void Only_the_lit_flame_lights_a_candle_and_only_once()
    {
        var candle = Level.Flames[0];
        // The cold lighter's body over the wick does nothing.
        _f.Pointer.Press(LighterScreen);
        _f.Host.Frame();
        _f.Pointer.Move(ScreenOf(candle.Transform.Position));
        _f.Host.RunFrames(40);
        _f.Pointer.Release();
        _f.Host.Frame();
        Assert.False(candle.IsLit());

        // The cold drag above already used up one press, so two more make the three that light it.
        ClickLighter(2);
        Assert.True(Lighter.IsBurning);
        CarryFlameTo(candle);
        Assert.True(candle.IsLit());
        Assert.False(Level.IsWin);

        // Away and back again: no second lighting.
        _f.Pointer.Move(ScreenOf(new Vector3(0, -6, 0)));
        _f.Host.RunFrames(40);
        CarryFlameTo(candle);
        Assert.Equal(1, Count(SoundType.SFX_Fire));
        Assert.Single(_f.Sounds.Looped, c => c.Type == SoundType.SFX_Candle);
        Assert.Equal(0, _f.Wins);
    }

    public enum Leave { Respawn, ReloadScene }
    public enum Moment { MidGlow, InTheWinDelay }

    /// <summary>
    /// Crosses both ways of leaving with both moments, since a glow still growing and a win still
    /// pending leave different work behind for the old level to drop.
    /// </summary>
    [Theory]
    [InlineData(Leave.Respawn, Moment.MidGlow)]
    [InlineData(Leave.ReloadScene, Moment.MidGlow)]
    [InlineData(Leave.Respawn, Moment.InTheWinDelay)]
    [InlineData(Leave.ReloadScene, Moment.InTheWinDelay)]
    public void Leaving_stops_the_crackle_and_the_tune_and_reports_no_further_win(Leave how, Moment when)
    {
        var level = Level;
        ClickLighter(3);
        if (when == Moment.InTheWinDelay)
            foreach (var c in level.Flames) CarryFlameTo(c);
        else
        {
            _f.Pointer.Press(LighterScreen);
            _f.Host.Frame();
            var wick = level.Flames[1].Transform.Position;
            var offset = Lv37Template.FlameAt + new Vector2(0, Lv37Template.FlameColliderY);
            _f.Pointer.Move(ScreenOf(new Vector3(new Vector2(wick.X, wick.Y) - offset, 0)));
            // Stops on the first frame the candle is lit, where CarryFlameTo would run its full 40
            // frames and could let the glow finish growing.
            Assert.True(_f.RunUntil(() => level.Flames[1].IsLit(), 2));
            _f.Host.Frame();
            // Both bounds matter: the glow has started but has not reached full size, so the level
            // is really left in the middle of the animation.
            Assert.InRange(level.Flames[1]._mask!.LocalScale.X, 0.001f, level.Flames[1].ValueScale - 0.01f);
        }
        Assert.Equal(when == Moment.InTheWinDelay, level.IsWin);
        int wins = _f.Wins;
        // Emptied so that the stops checked below can only come from leaving the level.
        _f.Sounds.Stopped.Clear();

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        // The finger is still down while the level is replaced, and it lifts over the new one. The
        // frames on either side give a leftover win callback time to show itself.
        _f.Host.RunFrames(60);
        _f.Pointer.Release();
        _f.Host.RunFrames(30);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.Contains(SoundType.SFX_Candle, _f.Sounds.Stopped);
        Assert.Contains(SoundType.SFX_Happy_Birthday, _f.Sounds.Stopped);
        Assert.Equal(wins, _f.Wins);
        Assert.False(_f.Level.IsWin);
        // Leaving before the win rebuilds the same level with its candles unlit. After the win the
        // current level has already moved on, so another type is spawned.
        if (when == Moment.MidGlow) Assert.All(((Level37)_f.Level).Flames, f => Assert.False(f.IsLit()));
        else Assert.IsNotType<Level37>(_f.Level);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    /// <summary>
    /// Treats vectors as equal when they lie no further apart than the tolerance, for values that
    /// an animation brings close to their target.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code. A constant
        /// is the simple way to guarantee that for any pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
