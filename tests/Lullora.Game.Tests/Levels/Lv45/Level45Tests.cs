/*
 * Tests the level of swinging pictures, which the player must stop upright by pressing. PressAt
 * sets a picture's tilt and presses in the same frame, so the outcome depends on a known angle and
 * not on timing. A press near upright fixes the picture for good; any other starts a timed
 * penalty, after which it swings again. Limits are compared as the z part of a rotation, which is
 * the sine of half the angle, while presses are judged in degrees. As haptics are static, they are
 * swapped in the constructor and replaced in Dispose.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Platform.Haptics;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv45;

public sealed class Level45Tests : IDisposable
{
    // The swinging pictures first, with a level after it so that the flow visibly moves on.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [45] = Lv45Template.Create(), [46] = Lv46Template.Create() });
    private readonly DesktopHaptics _haptics = new();

    public Level45Tests()
    {
        Haptics.Use(_haptics);
    }

    public void Dispose()
    {
        _f.Dispose();
        Haptics.Use(new DesktopHaptics());
    }

    private Level45 Level => (Level45)_f.Level;
    private int Plays(SoundType s) => _f.Sounds.Played.Count(p => p == s);

    /// <summary>
    /// Overwrites the tilt the swing has reached; the swing goes on from the new angle if it is
    /// still running.
    /// </summary>
    private static void SetTilt(Lv45Item item, float degrees) => item._colorImg!.LocalEulerAngles = new Vector3(0, 0, degrees);

    /// <summary>
    /// Sets the tilt and presses in the same frame: input is handled before the swing moves, so the press meets
    /// exactly this tilt.
    /// </summary>
    private void PressAt(Lv45Item item, float? degrees = null)
    {
        // With null the press meets whatever tilt the picture has now.
        if (degrees is { } d) SetTilt(item, d);
        _f.Pointer.Press(PointerDriver.ScreenPointOf(item.GameObject));
        _f.Host.Frame();
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Solver_stops_every_picture_straight_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(45, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 60);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.All(Level.Items, i => Assert.True(i.IsCorrect && !i.IsRotating && i._heartFX!.ActiveSelf));
        Assert.Equal(Level.Items.Count, Plays(SoundType.SFX_Correct));
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void Each_piece_starts_tilted_away_from_its_first_swing_within_its_own_limit()
    {
        // A fresh tree, before any frame has swung it.
        var fresh = (Level45)Lv45Template.Create().Instantiate(new GameObject("Holder", rect: true).Transform);
        foreach (var item in fresh.Items)
        {
            Assert.InRange(item.MaxRotate, Lv45Item.MinSwing, Lv45Item.MaxSwing);
            var q = item._colorImg!.LocalRotation;
            // This is the z of a rotation with z = MaxRotate and w = 1 scaled to unit length. A
            // MaxRotate of 0.3 gives 0.3 / 1.044 = 0.287, so the start lies just inside the limit.
            Assert.Equal(item.MaxRotate / MathF.Sqrt(1 + item.MaxRotate * item.MaxRotate), MathF.Abs(q.Z), 4);
            // +1 turns clockwise (z falling), so it starts on the counter-clockwise side, and the other way round.
            Assert.Equal(item.RotateDir, MathF.Sign(q.Z));
        }
        // Guards against one swing limit being shared by the whole set.
        Assert.True(fresh.Items.Select(i => i.MaxRotate).Distinct().Count() > 1);
    }

    [Fact]
    public void A_picture_swings_to_its_limit_on_both_sides_and_no_further()
    {
        var item = Level.Items[1];
        float low = 0, high = 0;
        // Eight seconds of frames, so that the picture reaches both sides; low and high start at 0
        // and only grow outwards.
        for (int i = 0; i < 60 * 8; i++)
        {
            _f.Host.Frame();
            float z = item._colorImg!.LocalRotation.Z;
            low = MathF.Min(low, z);
            high = MathF.Max(high, z);
        }
        // A frame's turn (half a degree) past the limit at most.
        float step = MathF.Sin(0.25f * MathF.PI / 180f) + 1e-4f;
        // Half a degree changes z by at most sin(0.25°), about 0.0044, and 0.0001 is added for
        // rounding. The lower bound proves that the limit is really reached.
        Assert.InRange(high, item.MaxRotate, item.MaxRotate + step);
        Assert.InRange(low, -item.MaxRotate - step, -item.MaxRotate);
    }

    [Fact]
    public void One_long_frame_cannot_carry_the_picture_past_a_reversal()
    {
        var item = Level.Items[0];
        item.Enabled = false;
        // Turns the limit from the sine of half an angle into degrees: 0.25 would give 2 × 14.48,
        // about 29 degrees.
        float limit = 2 * MathF.Asin(item.MaxRotate) * 180 / MathF.PI;
        for (int i = 0; i < 2000; i++)
        {
            // At half a degree per sixtieth of a second, 100 seconds would turn the picture 3000
            // degrees, which is why the step has to be clamped.
            item.Swing(100f);
            // Never more than one clamped step (1.5 degrees) past the limit, and never round the back.
            Assert.InRange(Lv45Item.SignedTilt(item._colorImg!.LocalRotation), -limit - 1.6f, limit + 1.6f);
        }
    }

    /// <summary>
    /// Exactly five degrees still counts as straight. 355 and 365 are both 5 away from upright,
    /// while 354.9 is 5.1 away and misses.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, true)]
    [InlineData(-5f, true)]
    [InlineData(355f, true)]
    [InlineData(365f, true)]
    [InlineData(-365f, true)]
    [InlineData(5.05f, false)]
    [InlineData(354.9f, false)]
    [InlineData(30f, false)]
    public void A_press_within_five_degrees_of_upright_is_straight(float tilt, bool straight)
    {
        var item = Level.Items[2];
        PressAt(item, tilt);

        Assert.Equal(straight, item.IsCorrect);
        Assert.Equal(straight, item._heartFX!.ActiveSelf);
        Assert.Equal(!straight, item._incorrectOutline!.ActiveSelf);
        Assert.Equal(straight ? 1 : 0, Plays(SoundType.SFX_Correct));
        Assert.Equal(straight ? 0 : 1, Plays(SoundType.SFX_Wrong));
        Assert.Equal(straight ? 0 : 1, _haptics.CountOf(HapticPreset.MediumImpact));
        Assert.False(item.IsRotating);
        // One straight picture is not enough, since the others are still swinging.
        Assert.False(Level.IsWin);
    }

    /// <summary>
    /// Whole turns drop out and the sign is lost: 725 - 720 = 5, and 359.5 is 0.5 short of a full
    /// turn. Upside down is the largest deviation, 180 from either side.
    /// </summary>
    [Theory]
    [InlineData(725f, 5f)]
    [InlineData(-365f, 5f)]
    [InlineData(355f, 5f)]
    [InlineData(359.5f, 0.5f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(-720f, 0f)]
    public void Angles_are_folded_before_the_upright_test(float degrees, float deviation) =>
        Assert.Equal(deviation, Lv45Item.Deviation(degrees), 3);

    [Fact]
    public void Taps_during_the_penalty_are_ignored_and_the_swing_resumes_after_two_seconds()
    {
        var item = Level.Items[0];
        PressAt(item, 25f);
        var still = item._colorImg!.LocalRotation;

        // Even a tap that meets the picture straight during the penalty does nothing.
        for (int i = 0; i < 3; i++)
        {
            _f.Host.RunFrames(20);
            // The third press sets the tilt to 0 itself, so the check for an unmoved picture holds
            // for the first two only.
            PressAt(item, i == 2 ? 0f : null);
            if (i < 2) Assert.Equal(still, item._colorImg.LocalRotation);
        }
        Assert.False(item.IsCorrect);
        Assert.Equal(1, Plays(SoundType.SFX_Wrong));
        Assert.Equal(1, _haptics.CountOf(HapticPreset.MediumImpact));
        Assert.True(item._incorrectOutline!.ActiveSelf);

        // The loop has used 66 frames, 1.1 seconds, so what is left of the penalty must fit in
        // this wait.
        Assert.True(_f.RunUntil(() => item.IsRotating, Lv45Item.PenaltySeconds));
        Assert.False(item._incorrectOutline.ActiveSelf);
        var before = item._colorImg.LocalRotation;
        _f.Host.Frame();
        Assert.NotEqual(before, item._colorImg.LocalRotation);
    }

    [Fact]
    public void The_level_is_won_only_once_every_picture_is_straight_and_misses_never_lose()
    {
        var items = Level.Items;
        PressAt(items[0], 40f);
        // Presses are ignored during the penalty, so the next one has to wait until the picture
        // swings again.
        Assert.True(_f.RunUntil(() => items[0].IsRotating, 3));
        PressAt(items[0], 0f);
        PressAt(items[1], 1f);
        PressAt(items[2], -20f);
        Assert.False(Level.IsWin);
        Assert.False(Level.IsLose);

        // The miss on the third picture must leave the first two solved; only this one is pressed
        // again.
        Assert.True(_f.RunUntil(() => items[2].IsRotating, 3));
        PressAt(items[2], -3f);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.All(items, i => Assert.True(i.IsCorrect));
    }

    [Fact]
    public void Skip_freezes_every_piece_even_one_in_its_penalty()
    {
        var items = Level.Items;
        PressAt(items[1], 30f);
        Level.Win();
        // Taken with no frame in between, so any movement after the win shows up as a difference.
        var tilts = items.Select(i => i._colorImg!.LocalRotation).ToArray();

        // Longer than the two-second penalty, so a penalty that outlived the win would set its
        // picture swinging in this time.
        _f.Host.RunFrames(3 * 60);

        Assert.All(items, i => Assert.False(i.IsRotating));
        Assert.False(items[1]._incorrectOutline!.ActiveSelf);
        Assert.Equal(tilts, items.Select(i => i._colorImg!.LocalRotation).ToArray());
        // Comes after the tilt comparison because PressAt changes the tilt.
        PressAt(items[0], 0f);
        Assert.Equal(0, Plays(SoundType.SFX_Correct));
        Assert.Equal(1, _f.Wins);
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    public void Leaving_during_a_penalty_reports_nothing(Leave how)
    {
        PressAt(Level.Items[0], 30f);
        // Leaves one picture in its penalty and one solved, so that neither state may carry over
        // into the new level.
        PressAt(Level.Items[1], 0f);
        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        // Runs past the end of the old penalty, when a leftover timer would act.
        _f.Host.RunFrames(3 * 60);

        Assert.Equal(0, _f.Wins);
        // Level now gives the new level, whose pictures must be unsolved and swinging.
        Assert.All(Level.Items, i => Assert.True(i.IsRotating && !i.IsCorrect));
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
