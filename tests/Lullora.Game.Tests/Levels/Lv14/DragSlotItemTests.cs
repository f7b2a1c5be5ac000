/*
 * Drags pieces with a scripted pointer and checks where they come to rest, when they snap, what
 * sounds play and when the level counts as won. Each test opens its own DragLevelFixture, runs a
 * gesture to its end through f.Run and then reads the piece's state. Snapping is tested on the
 * levels as they are; the bounds are tested on a one-piece template, so that target and size are
 * known numbers.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;

namespace Lullora.Tests.Levels.Lv14;

/// <summary>The piece mechanics shared by levels 14, 19 and 36 (and the unwired Lv22Item).</summary>
public class DragSlotItemTests
{
    private static DragSlotItem FirstItem(LevelView level) => level switch
    {
        Level14 l => l.items[0],
        Level19 l => l.items[0],
        Level36 l => l.items[0],
        _ => throw new ArgumentException("not a list level", nameof(level)),
    };

    /// <summary>
    /// The limit is checked per axis and includes 20 itself: (20, 20) snaps although it lies about
    /// 28 away, while 20.5 on one axis misses even with 0 on the other.
    /// </summary>
    [Theory]
    [InlineData(14, 20f, 20f, true)]
    [InlineData(14, -20f, -20f, true)]
    [InlineData(14, 20.5f, 0f, false)]
    [InlineData(14, 0f, -20.5f, false)]
    [InlineData(19, 20f, -20f, true)]
    [InlineData(19, -20.5f, 20f, false)]
    [InlineData(36, -20f, 20f, true)]
    [InlineData(36, 0f, 20.5f, false)]
    public void A_drop_snaps_only_within_twenty_pixels_on_both_axes(int id, float dx, float dy, bool snaps)
    {
        using var f = DragLevelFixture.Open(id);
        var item = FirstItem(f.Level);
        var authoredTilt = item._tem.LocalEulerAngles;
        f.Run(DragLevelFixture.DropNear(f.Pointer, item.GameObject, item._temPos, new Vector2(dx, dy)));

        Assert.Equal(snaps, item.isPass);
        // A snap lands exactly on the target and a miss stays where it was let go, so (20.5, 0)
        // rests 20.5 to the right of it.
        var expected = DragLevelFixture.Flat(item._temPos.Position) + (snaps ? Vector2.Zero : new Vector2(dx, dy));
        Assert.Equal(expected, DragLevelFixture.Flat(item.Transform.Position));
        // Straight once placed, back to its authored tilt after a miss.
        Assert.Equal(snaps ? Vector3.Zero : authoredTilt, item._tem.LocalEulerAngles);
        // Placed pieces go beneath the loose ones; a held one was lifted on top.
        int index = item.Transform.GetSiblingIndex();
        Assert.Equal(snaps ? 0 : item.Transform.Parent!.ChildCount - 1, index);
        Assert.False(f.Level.IsWin);
    }

    /// <summary>
    /// The right bound is 1080 - 130 = 950. Targets at 40 and 1050 lie beyond the plain bounds, so
    /// the piece may travel as far as they do; the drags of 2000 overshoot on purpose.
    /// </summary>
    [Theory]
    // Piece 260 wide, no allowance: side margin 130. A target inside the margin moves that bound out to it.
    [InlineData(540f, -2000f, 130f)]
    [InlineData(540f, 2000f, 950f)]
    [InlineData(40f, -2000f, 40f)]
    [InlineData(1050f, 2000f, 1050f)]
    public void Sides_hold_the_margin_but_give_way_to_a_target_inside_it(float targetX, float moveX, float endX)
    {
        var template = DragLevelFixture.OnePiece<Lv14Item>(new Vector2(targetX, 1500), new Vector2(260, 260));
        // The test's own template is opened under id 2 and builds a Level14, which the cast below
        // relies on.
        using var f = DragLevelFixture.Open(2, (2, template));
        var item = ((Level14)f.Level).items[0];
        f.Run(DragLevelFixture.DragBy(f.Pointer, item.GameObject, new Vector2(moveX, 0)));
        Assert.Equal(endX, item.Transform.Position.X);
    }

    /// <summary>
    /// The upper limit works out at 1920 - 70 + 150 = 2000. The last row stays between the limits
    /// and moves freely, from 960 by 200 to 1160.
    /// </summary>
    [Theory]
    // Height 260 with a 60 allowance: its bottom margin, 70, lies in the banner band, which holds it just above;
    // 150 above the top margin.
    [InlineData(-3000f, PlayScreenZones.BannerHeight + PlayScreenZones.EdgeClearance)]
    [InlineData(3000f, 1920f - 70f + 150f)]
    [InlineData(200f, 1160f)]
    public void Height_is_held_above_the_banner_band_and_within_150_above_the_top(float moveY, float endY)
    {
        var template = DragLevelFixture.OnePiece<Lv14Item>(new Vector2(540, 1500), new Vector2(260, 260), increaseY: 60);
        using var f = DragLevelFixture.Open(2, (2, template));
        var item = ((Level14)f.Level).items[0];
        f.Run(DragLevelFixture.DragBy(f.Pointer, item.GameObject, new Vector2(0, moveY)));
        Assert.Equal(endY, item.Transform.Position.Y);
    }

    /// <summary>
    /// Same targets as in the side test above, but here the piece stops at 130 and 950: a target
    /// beyond the margin does not widen the bounds for Lv22Item.
    /// </summary>
    [Theory]
    [InlineData(40f, -2000f, 130f)]
    [InlineData(1050f, 2000f, 950f)]
    public void Lv22Item_keeps_plain_side_margins_and_snaps_without_a_callback(float targetX, float moveX, float endX)
    {
        var template = DragLevelFixture.OnePiece<Lv22Item>(new Vector2(targetX, 1500), new Vector2(260, 260));
        using var f = DragLevelFixture.Open(2, (2, template));
        var item = f.Level.GameObject.GetComponentInChildren<Lv22Item>()!;
        f.Run(DragLevelFixture.DragBy(f.Pointer, item.GameObject, new Vector2(moveX, 0)));
        Assert.Equal(endX, item.Transform.Position.X);

        // Nothing handed it a callback: the snap still places it.
        item.Transform.Position = new Vector3(targetX > 540 ? 940 : 140, 1500, 0);
        // The marker is moved 5 off the piece on both axes, within the snap range, so a drag of
        // zero length is enough: with the piece at (140, 1500) it must end at (145, 1505).
        var marker = item._temPos;
        marker.Position = item.Transform.Position + new Vector3(5, 5, 0);
        f.Run(DragLevelFixture.DragBy(f.Pointer, item.GameObject, Vector2.Zero));
        Assert.True(item.isPass);
        Assert.Equal(marker.Position, item.Transform.Position);
    }

    /// <summary>
    /// The win needs all pieces in place at the same time, not one snap per piece: with the first
    /// lifted out, snapping the last one must not win.
    /// </summary>
    [Fact]
    public void Last_snap_wins_and_a_lifted_piece_delays_the_win_until_it_is_back()
    {
        using var f = DragLevelFixture.Open(14);
        var level = (Level14)f.Level;
        var items = level.items;
        foreach (var item in items.Take(items.Count - 1))
            f.Run(DragLevelFixture.DropNear(f.Pointer, item.GameObject, item._temPos, Vector2.Zero));
        Assert.All(items.Take(items.Count - 1), i => Assert.True(i.isPass));
        Assert.False(level.IsWin);

        // The first fruit is taken out again and left on the table.
        f.Run(DragLevelFixture.DragBy(f.Pointer, items[0].GameObject, new Vector2(0, -700)));
        Assert.False(items[0].isPass);
        var last = items[^1];
        f.Run(DragLevelFixture.DropNear(f.Pointer, last.GameObject, last._temPos, Vector2.Zero));
        Assert.True(last.isPass);
        Assert.False(level.IsWin);

        // Press and drag, then the release frame alone decides.
        f.Run(DragLevelFixture.DragBy(f.Pointer, items[0].GameObject, DragLevelFixture.Flat(items[0]._temPos.Position) - DragLevelFixture.Flat(items[0].Transform.Position), release: false));
        Assert.False(level.IsWin);
        // The release takes effect in the next frame, so one frame is run before the win is read.
        f.Pointer.Release();
        f.Host.Frame();
        Assert.True(level.IsWin);
    }

    [Theory]
    [InlineData(14, 0f, new SoundType[0])]
    [InlineData(14, 300f, new SoundType[0])]
    [InlineData(19, 0f, new SoundType[0])]
    [InlineData(19, 300f, new SoundType[0])]
    [InlineData(36, 0f, new[] { SoundType.SFX_Obj })]
    [InlineData(36, 300f, new[] { SoundType.SFX_Obj })]
    public void Only_the_cutlery_clinks_on_release_whether_it_snaps_or_misses(int id, float off, SoundType[] onRelease)
    {
        using var f = DragLevelFixture.Open(id);
        var item = FirstItem(f.Level);
        f.Run(DragLevelFixture.DragBy(f.Pointer, item.GameObject, DragLevelFixture.Flat(item._temPos.Position) - DragLevelFixture.Flat(item.Transform.Position) + new Vector2(off, 0), release: false));
        // Opened only after the drag, so sounds from picking up and moving the piece stay out of
        // the list.
        using var log = new SoundLog();
        f.Pointer.Release();
        f.Host.Frame();
        Assert.Equal(off == 0, item.isPass);
        Assert.Equal(onRelease, log.Played);
    }
}
