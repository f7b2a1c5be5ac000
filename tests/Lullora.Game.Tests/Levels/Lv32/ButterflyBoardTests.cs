/*
 * Runs the two placement boards through the same gestures: dropping pieces on places or away from
 * them, pressing in mid-flight, dragging off the window, skipping and leaving.
 * ButterflyBoardFixture builds the scene and supplies the gestures; Hold keeps the finger down,
 * Drop lets go without waiting, and Place waits for the landing. A piece with OldIndex -1 is
 * loose, and the win depends on the listed places being filled. Each test owns its fixture and
 * disposes it at the end.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Level;
using Xunit;
using static Lullora.Tests.Levels.Lv32.ButterflyBoardFixture;

namespace Lullora.Tests.Levels.Lv32;

/// <summary>What both placement boards do alike: the meadow of butterflies (32) and the autumn tree (34).</summary>
public sealed class ButterflyBoardTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(34)]
    public void Solver_fills_every_place_and_the_flow_moves_on(int id)
    {
        using var b = new ButterflyBoardFixture(id);
        Assert.Equal(id, DataManager.Instance.LevelData[LevelIndex]._id);
        // Counted before solving, since a piece stops being loose once it is placed.
        int loose = b.LoosePieces.Count();
        Assert.True(LevelSolvers.TryGet(id, out var solver));

        b.F.Run(solver.Win(b.F.Level, b.F.Pointer));

        Assert.True(b.Level.IsWin);
        Assert.Equal(1, b.Wins);
        Assert.All(b.Level._listSpace, s => Assert.False(s.IsEmp()));
        Assert.All(b.Level._listItem, p => Assert.False(p.Enabled));
        // One sound for each piece that had to be carried; pieces seated from the start make none.
        Assert.Equal(loose, b.Played.Count(s => s == SoundType.SFX_Obj));
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.Equal(b.ErrorsBefore, Log.ErrorCount);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(34)]
    public void A_drop_away_from_every_free_place_flies_home_and_changes_nothing(int id)
    {
        using var b = new ButterflyBoardFixture(id);
        var piece = b.LoosePieces.First();
        var home = piece.Transform.Position;
        // Turned into an array now, so the comparison after the drop is with the old state and not
        // with the live places.
        var free = b.Level._listSpace.Select(s => s.IsEmp()).ToArray();

        b.Place(piece, Away);

        Assert.Equal(home, piece.Transform.Position);
        Assert.Equal(-1, piece.OldIndex);
        Assert.Equal(free, b.Level._listSpace.Select(s => s.IsEmp()).ToArray());
        Assert.DoesNotContain(SoundType.SFX_Obj, b.Played);
        Assert.False(b.Level.IsWin);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(34)]
    public void A_piece_cannot_be_picked_up_while_it_is_still_flying(int id)
    {
        using var b = new ButterflyBoardFixture(id);
        var piece = b.LoosePieces.First();
        var home = piece.Transform.Position;
        b.Drop(piece, Away);
        // Drop returns as soon as the finger is up, so after five frames the piece is still on its
        // way.
        b.F.Host.RunFrames(5);
        Assert.False(piece.IsSelectable);
        var midFlight = piece.Transform.Position;
        Assert.NotEqual(home, midFlight);

        // Pressed where it is now, and pulled aside: it keeps flying home.
        b.F.Pointer.Press(ScreenOf(midFlight));
        b.F.Host.Frame();
        // Pulled to a point other than the first drop, so a piece that wrongly followed the finger
        // would leave its way home.
        b.F.Pointer.Move(ScreenOf(Away + new Vector2(1, 0)));
        b.F.Host.RunFrames(3);
        Assert.False(piece.IsMoving);
        b.Release();
        Assert.True(b.F.RunUntil(() => piece.IsSelectable, 3));
        Assert.Equal(home, piece.Transform.Position);

        // Landed, it is picked up again.
        b.Hold(piece, Away);
        // The same gesture that failed in the air works now, so the flight was what blocked it.
        Assert.True(piece.IsMoving);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(34)]
    public void A_finger_sliding_off_the_window_drags_the_piece_only_to_the_edge(int id)
    {
        using var b = new ButterflyBoardFixture(id);
        var piece = b.LoosePieces.First();
        b.F.Pointer.Press(ScreenOf(piece.Transform.Position));
        b.F.Host.Frame();
        // Far outside the window to the left and below, so the piece should stop at the corner,
        // screen point (0, 0), within half a pixel.
        b.F.Pointer.Move(new Vector2(-400, -600));
        b.F.Host.RunFrames(40);

        var at = ScreenOf(piece.Transform.Position);
        Assert.InRange(at.X, -0.5f, 0.5f);
        Assert.InRange(at.Y, -0.5f, 0.5f);
        b.Release();
        Assert.True(b.F.RunUntil(() => piece.IsSelectable, 5));
    }

    /// <summary>
    /// The two flights with nothing to wait for: one starts where it ends, the other has a speed of
    /// zero and could never arrive by moving.
    /// </summary>
    public enum Flight { DroppedAtHome, NoSpeed }

    [Theory]
    [InlineData(32, Flight.DroppedAtHome)]
    [InlineData(34, Flight.DroppedAtHome)]
    [InlineData(32, Flight.NoSpeed)]
    [InlineData(34, Flight.NoSpeed)]
    public void A_flight_of_no_length_or_no_speed_lands_at_once(int id, Flight flight)
    {
        using var b = new ButterflyBoardFixture(id);
        var piece = b.LoosePieces.First();
        var home = piece.Transform.Position;
        if (flight == Flight.NoSpeed) piece.Velocity = 0f;
        var to = flight == Flight.DroppedAtHome ? Flat(home) : Away;

        b.Hold(piece, to);
        // While held, the piece is at the drag depth, so even a drop at home has a depth to
        // restore; the position check below includes Z.
        Assert.Equal(Butterfly.DragZ, piece.Transform.Position.Z, 1e-3f);
        b.Release();

        // Release runs a single frame, so the landing has to be complete within it.
        Assert.True(piece.IsSelectable);
        Assert.Equal(home, piece.Transform.Position);
        Assert.Equal(b.ErrorsBefore, Log.ErrorCount);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(34)]
    public void The_board_is_won_only_by_the_drop_that_fills_the_last_place(int id)
    {
        using var b = new ButterflyBoardFixture(id);
        // Copied first, because each placement takes a piece out of LoosePieces.
        var loose = b.LoosePieces.ToList();
        foreach (var piece in loose.SkipLast(1))
        {
            // FreePlaceOf looks again for each piece, so a place filled by an earlier one is not
            // offered twice.
            b.Place(piece, b.FreePlaceOf(piece));
            Assert.False(b.Level.IsWin);
        }
        Assert.Equal(1, b.Level._listSpace.Count(s => s.IsEmp()));
        b.Place(loose[^1], b.FreePlaceOf(loose[^1]));

        Assert.True(b.Level.IsWin);
        Assert.Equal(1, b.Wins);
    }

    [Fact]
    public void The_win_counts_places_not_pieces()
    {
        using var b = new ButterflyBoardFixture(32);
        // A board whose last place is not listed: three filled places win with a butterfly still on the grass.
        b.Level._listSpace.RemoveAt(b.Level._listSpace.Count - 1);
        var wanted = b.Level._listSpace;
        // Only the pieces whose first place is still listed, so the butterfly of the removed place
        // stays out.
        var pieces = b.Level._listItem.Where(p => wanted.Contains(p._paperSpaces[0])).ToList();

        foreach (var piece in pieces) b.Place(piece, piece._paperSpaces[0]);

        Assert.True(b.Level.IsWin);
        Assert.Contains(b.Level._listItem, p => p.OldIndex == -1);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(34)]
    public void A_press_on_a_shell_button_over_a_piece_leaves_the_piece(int id)
    {
        using var b = new ButterflyBoardFixture(id);
        var piece = b.LoosePieces.First();
        var at = ScreenOf(piece.Transform.Position);
        var button = GameObject.Create("ShellButton", b.F.Panel.Transform, rect: true);
        // Anchored to the panel's lower left corner, so the anchored position can be given as the
        // piece's screen point.
        button.RectTransform!.AnchorMin = button.RectTransform.AnchorMax = Vector2.Zero;
        button.RectTransform.AnchoredPosition = at;
        button.RectTransform.SizeDelta = new Vector2(200, 200);
        button.AddComponent<Image>();
        var clicks = 0;
        button.AddComponent<ButtonBase>().AddEvent(() => clicks++);
        b.F.Host.Frame();
        var home = piece.Transform.Position;

        b.F.Pointer.Press(at);
        b.F.Host.Frame();
        b.F.Host.RunFrames(10);
        Assert.False(piece.IsMoving);
        b.Release();

        // Proves that the press landed on the button; otherwise a missed press would also leave
        // the piece alone.
        Assert.Equal(1, clicks);
        Assert.Equal(home, piece.Transform.Position);
        Assert.True(piece.IsSelectable);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(34)]
    public void A_skip_mid_drag_sends_the_piece_home_and_ends_picking(int id)
    {
        using var b = new ButterflyBoardFixture(id);
        var piece = b.LoosePieces.First();
        var home = piece.Transform.Position;
        b.Hold(piece, Away);

        // Wins directly while the finger still holds the piece, so the release that follows comes
        // after the end of the level.
        b.Level.Win();
        b.Release();
        b.F.Host.RunFrames(120);

        Assert.Equal(home, piece.Transform.Position);
        Assert.True(piece.IsWined);
        // A won piece ignores a new press, though it lies at home with its place still empty.
        b.Hold(piece, Away);
        Assert.False(piece.IsMoving);
        Assert.Equal(1, b.Wins);
    }

    public enum Leave { MidFlight, AfterTheWin }

    [Theory]
    [InlineData(32, Leave.MidFlight)]
    [InlineData(34, Leave.MidFlight)]
    [InlineData(32, Leave.AfterTheWin)]
    [InlineData(34, Leave.AfterTheWin)]
    public void Leaving_mid_flight_or_after_the_win_reports_nothing_more(int id, Leave when)
    {
        using var b = new ButterflyBoardFixture(id);
        var level = b.Level;
        var loose = b.LoosePieces.ToList();
        if (when == Leave.AfterTheWin)
            foreach (var piece in loose.SkipLast(1)) b.Place(piece, b.FreePlaceOf(piece));
        // The last drop lands far from its place, so the flight (or the landing on the last place) is under way.
        var last = loose[^1];
        // The offset of half a unit each way is near enough to be accepted by the place and far
        // enough to leave a flight of about 0.7 units.
        b.Drop(last, when == Leave.MidFlight ? Away : Flat(b.FreePlaceOf(last).Transform.Position) + new Vector2(0.5f, -0.5f));
        Assert.False(last.IsSelectable);
        // The win counts from the release that claims the last place, before the piece has landed
        // there.
        Assert.Equal(when == Leave.AfterTheWin, level.IsWin);
        // Zero in mid-flight and one after the win; either way the number must stay as it is once
        // the level is gone.
        int wins = b.Wins;

        b.F.Controller.SpawnLevel();
        // Long enough for a flight that outlived its level to land and report something.
        b.F.Host.RunFrames(120);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.Equal(wins, b.Wins);
        Assert.False(b.F.Level.IsWin);
        Assert.Equal(b.ErrorsBefore, Log.ErrorCount);
    }
}
