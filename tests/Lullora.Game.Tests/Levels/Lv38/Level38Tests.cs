/*
 * Drives level 38 by holding the pointer on the nozzle, which then follows the finger, sprays and
 * hisses. While the spray runs, a countdown in the eraser stamps holes in the dust at a fixed
 * interval, and the level is won once the remaining alpha falls below Water.ClearedRatio. Tests
 * either spray through the pointer or call EraseAllBut to bring the dust near that limit in one
 * step and leave the deciding check to the next stamp. Sound is judged by whether a recorded loop
 * still wants to run, and wins by the fixture's counter.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Art;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv38;

public sealed class Level38Tests : IDisposable
{
    // Level 1 comes first in the list, so the mirror is index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(38, Lv38Template.Create());

    public void Dispose() => _f.Dispose();

    private Level38 Level => (Level38)_f.Level;
    private Nozzel Nozzle => Level._nozzel!;
    private Water Eraser => Level._waterItem!;
    private DestructibleSprite Dust => Eraser._dust!;
    /// <summary>
    /// Loops stay in the record after they end, so the test is whether one of their conditions
    /// still holds, not whether the list is empty.
    /// </summary>
    private bool Hissing => _f.Sounds.Looped.Any(l => l.While());

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Follows the nozzle, which stays where it was let go, so a later press still lands on it.
    /// </summary>
    private Vector2 NozzleScreen => ScreenOf(Nozzle.Transform.Position);

    private void Press(Vector2 at)
    {
        _f.Pointer.Press(at);
        _f.Host.Frame();
    }

    private void Release()
    {
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    /// <summary>Erases every column of the dust left of <paramref name="keepFraction"/> of its width from the right.</summary>
    private float EraseAllBut(float keepFraction)
    {
        // Sixteen pixels of four bytes make the 64 values. With all of them at 255 the stamp is
        // opaque throughout and erases its whole rectangle evenly.
        var solid = new RasterImage(4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
        var size = Lv38Template.GlassSize;
        float erased = size.X * (1 - keepFraction);
        var c = Lv38Template.MirrorCentre;
        // The stamp is centred half its width in from the glass's left edge, so it covers exactly
        // the left part. Keeping 0.04 erases 96% of the width and leaves a strip on the right. The
        // extra unit of height makes it overhang top and bottom, so no row survives at the edges.
        Dust.Stamp(StampPaint.Erase, StampShape.FromImage(solid), Color.White, new Vector2(erased, size.Y + 1), 0,
            new Vector2(c.X - size.X / 2 + erased / 2, c.Y));
        // The sprite's running count has to agree with a full recount of its pixels, or the ratio
        // returned here could not be relied on.
        Assert.Equal(DestructibleSprite.CountOpaque(Dust.Pixels!), Dust.OpaquePixelCount);
        return Dust.RemainingAlphaRatio;
    }

    [Fact]
    public void Solver_sprays_the_mirror_clean_and_the_flow_moves_on()
    {
        Assert.Equal(38, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.False(Level._anim!.Enabled);
        Assert.True(LevelSolvers.TryGet(38, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 60);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(Level._anim.Enabled);
        Assert.Equal(0, Dust.OpaquePixelCount);
        Assert.False(Dust.GameObject.ActiveSelf);
        Assert.True(Nozzle.IsWined);
        Assert.False(Nozzle._water!.ActiveSelf);
        Assert.False(Nozzle._fxWater!.IsPlaying);
        Assert.NotEmpty(_f.Sounds.Looped);
        Assert.All(_f.Sounds.Looped, l => Assert.Equal(SoundType.SFX_WaterH, l.Type));
        // Loops were recorded during the solve, as checked above, so this shows that they ended
        // and not that none ever started.
        Assert.False(Hissing);
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);

        // Finished: a new press on the nozzle does nothing.
        Press(NozzleScreen);
        Assert.False(Nozzle.IsMoving);
        Release();
    }

    public enum PressAt { Nozzle, NozzleUnderUI, EmptyWall }

    [Theory]
    [InlineData(PressAt.Nozzle, true)]
    [InlineData(PressAt.NozzleUnderUI, false)]
    [InlineData(PressAt.EmptyWall, false)]
    public void Only_a_press_on_the_nozzle_itself_starts_the_spray(PressAt where, bool sprays)
    {
        var at = where == PressAt.EmptyWall ? new Vector2(150, 400) : NozzleScreen;
        if (where == PressAt.NozzleUnderUI)
        {
            var cover = GameObject.Create("Cover", _f.Panel.Transform, rect: true);
            cover.RectTransform!.AnchorMin = cover.RectTransform.AnchorMax = Vector2.Zero;
            // The anchors are at zero, so this places the cover's pivot on the nozzle's screen
            // point and the press meets the UI first.
            cover.RectTransform.AnchoredPosition = at;
            cover.RectTransform.SizeDelta = new Vector2(300, 300);
            cover.AddComponent<Image>();
            _f.Host.Frame();
        }

        Press(at);
        _f.Host.RunFrames(20);

        Assert.Equal(sprays, Nozzle.IsMoving);
        Assert.Equal(sprays, Nozzle._water!.ActiveSelf);
        Assert.Equal(sprays, Nozzle._fxWater!.IsPlaying);
        Assert.Equal(sprays, Hissing);
    }

    [Fact]
    public void Release_stops_everything_at_once_and_a_press_resumes()
    {
        Press(NozzleScreen);
        _f.Pointer.Move(NozzleScreen + new Vector2(-200, 150));
        _f.Host.RunFrames(30);
        Assert.True(Nozzle.IsMoving);
        Assert.NotEqual(new Vector3(Lv38Template.NozzleStart, 0), Nozzle.Transform.Position);

        Release();
        var moved = Nozzle.Transform.Position;
        Assert.False(Nozzle.IsMoving);
        Assert.False(Nozzle._water!.ActiveSelf);
        Assert.False(Nozzle._fxWater!.IsPlaying);
        Assert.False(Hissing);
        int opaque = Dust.OpaquePixelCount;
        _f.Host.RunFrames(30);
        // Thirty more frames with the finger up must not remove a single pixel, which shows that
        // the stamping stops along with the visible jet.
        Assert.Equal(opaque, Dust.OpaquePixelCount);
        Assert.Equal(moved, Nozzle.Transform.Position);

        Press(NozzleScreen);
        Assert.True(Nozzle.IsMoving);
        Assert.True(Nozzle._water.ActiveSelf);
        Assert.True(Hissing);
    }

    [Fact]
    public void The_beat_starts_after_an_interval_and_resumes_where_it_stopped()
    {
        int opaque = Dust.OpaquePixelCount;
        // The resting nozzle's jet strikes just under the glass; lift it so the stamps land on the dust.
        Press(NozzleScreen);
        var target = NozzleScreen + new Vector2(0, 300);
        _f.Pointer.Move(target);
        // Read after the frame that starts the spray, so the span measured below is the wait for
        // the first stamp. A stamp fired at once on the press would fall under the lower bound.
        double shown = _f.Host.Time.ScaledTime;
        Assert.True(_f.RunUntil(() => Dust.OpaquePixelCount != opaque, 1));
        Assert.InRange(_f.Host.Time.ScaledTime - shown, Water.StampInterval, Water.StampInterval + 0.06);

        // Halfway to the next stamp, let go for a while: the time left is kept, not restarted.
        _f.RunUntil(() => Eraser.Countdown < Water.StampInterval / 2, 1);
        float left = Eraser.Countdown;
        Release();
        _f.Host.RunFrames(40);
        // Exact equality is intended: the countdown must stand still while the finger is up, not
        // merely run slower.
        Assert.Equal(left, Eraser.Countdown);

        opaque = Dust.OpaquePixelCount;
        // The nozzle has followed the finger to this point by now, so pressing here grabs it
        // again.
        Press(target);
        double again = _f.Host.Time.ScaledTime;
        Assert.True(_f.RunUntil(() => Dust.OpaquePixelCount != opaque, 1));
        // Press runs a frame before the clock is read, and that frame already shortens the
        // countdown. The lower bound therefore allows 0.02 less than the time left, while the
        // upper one allows a few frames more.
        Assert.InRange(_f.Host.Time.ScaledTime - again, left - 0.02, left + 0.06);
    }

    /// <summary>
    /// The middle two rows sit close to the limit on either side, and the outer two lie well clear
    /// of it.
    /// </summary>
    [Theory]
    // Share of the dust's width left before the next stamp, which lands off the glass.
    [InlineData(0.08f, false)]
    [InlineData(0.055f, false)]
    [InlineData(0.04f, true)]
    [InlineData(0.01f, true)]
    public void Won_only_below_five_percent_and_the_rest_vanishes(float keep, bool wins)
    {
        _f.Host.RunFrames(2);
        float ratio = EraseAllBut(keep);
        // The ratio is measured in alpha, not in width, so this first confirms that the strip left
        // over falls on the expected side of the limit.
        Assert.Equal(wins, ratio < Water.ClearedRatio);
        // Some dust must remain here, so that the zero expected after a win comes from the level
        // clearing the rest and not from this erasing.
        Assert.True(ratio > 0);

        // At rest the impact is below the glass, so this stamp changes nothing.
        Press(NozzleScreen);
        _f.Host.RunFrames(20);
        // A losing ratio must come back unchanged, while a winning one drops to exactly zero
        // because the leftover dust is wiped on the win.
        Assert.Equal(wins ? 0f : ratio, Dust.RemainingAlphaRatio);
        Release();
        _f.Host.RunFrames(2);

        Assert.Equal(wins, Level.IsWin);
        Assert.Equal(wins ? 1 : 0, _f.Wins);
        Assert.Equal(wins, Level._anim!.Enabled);
        Assert.Equal(!wins, Dust.GameObject.ActiveSelf);
        if (wins) Assert.Equal(0, DestructibleSprite.CountOpaque(Dust.Pixels!));
    }

    public enum Leave { Respawn, ReloadScene }
    public enum Moment { MidSpray, InTheWinDelay }

    /// <summary>
    /// Covers both ways out, once with the spray running and once after the win has been counted
    /// but before the flow has moved on.
    /// </summary>
    [Theory]
    [InlineData(Leave.Respawn, Moment.MidSpray)]
    [InlineData(Leave.ReloadScene, Moment.MidSpray)]
    [InlineData(Leave.Respawn, Moment.InTheWinDelay)]
    [InlineData(Leave.ReloadScene, Moment.InTheWinDelay)]
    public void Leaving_silences_the_spray_and_reports_no_further_win(Leave how, Moment when)
    {
        _f.Host.RunFrames(2);
        var level = Level;
        // Puts the dust under the limit without winning yet, since the limit is checked when the
        // next stamp falls.
        if (when == Moment.InTheWinDelay) EraseAllBut(0.01f);
        Press(NozzleScreen);
        if (when == Moment.InTheWinDelay) Assert.True(_f.RunUntil(() => level.IsWin, 1));
        else _f.Host.RunFrames(15);
        // The finger is still down in both cases, so silence at the win comes from the level
        // ending the spray itself.
        Assert.Equal(when == Moment.MidSpray, Hissing);
        int wins = _f.Wins;

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(60);
        Release();
        _f.Host.RunFrames(30);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.False(Hissing);
        // Ninety frames have passed since leaving, so a win still pending in the destroyed level
        // would have been counted by now.
        Assert.Equal(wins, _f.Wins);
        Assert.False(_f.Level.IsWin);
        // Left before the win, the same mirror comes back dusty; after it, the flow has moved on to the next level.
        if (when == Moment.MidSpray) Assert.Equal(1f, ((Level38)_f.Level)._waterItem!._dust!.RemainingAlphaRatio);
        else Assert.IsNotType<Level38>(_f.Level);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
