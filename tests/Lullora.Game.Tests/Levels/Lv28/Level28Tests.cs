/*
 * Plays level 28 through simulated pointer drags: loose keycaps are dropped into sockets on a
 * keyboard that itself slides sideways. The constructor waits out the keyboard's opening nudge, so
 * tests begin with it at rest; those about the nudge call Respawn for a fresh level. Most gestures
 * go through DragAndRest, which turns world points into screen points and lets the dragged object
 * catch up before release. The tests then read keycap, keyboard and win state, and the last one
 * leaves the level in the middle of a seating.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv28;

public sealed class Level28Tests : IDisposable
{
    // Level 1 comes first in the list, so the keyboard is index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(28, Lv28Template.Create());

    public Level28Tests()
    {
        _f.Host.RunFrames(2);
        // Past the opening nudge, so sockets stand where the tests aim.
        Assert.True(_f.RunUntil(() => Keyboard.HasPeeked, 3));
    }

    /// <summary>A fresh keyboard, before its opening nudge.</summary>
    private void Respawn()
    {
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(2);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Both properties go through the fixture at each use, so after a respawn they give the new
    /// level. A test that must inspect the old one has to keep it in a local first.
    /// </summary>
    private Level28 Level => (Level28)_f.Level;
    private KeyBoardMove Keyboard => Level._keyBoard!;

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Vector3 World(float x, float y) => new(x, y, 0);

    /// <summary>Drags from a world point to another and rests there until the dragged thing has caught up.</summary>
    private void DragAndRest(Vector3 from, Vector3 to, bool release = true)
    {
        // Released separately below, because a dragged keycap trails the finger: letting go as
        // soon as the finger arrives would drop it short of the target.
        _f.Run(_f.Pointer.Drag(Screen(from), Screen(to), 0.3f, release: false));
        // The condition is never true, so this simply runs for half a second; its result is
        // ignored on purpose.
        _f.RunUntil(() => false, 0.5);
        if (!release) return;
        _f.Pointer.Release();
        _f.Host.RunFrames(2);
    }

    [Fact]
    public void The_keyboard_nudges_left_and_back_once_at_the_start()
    {
        // The constructor has already let the first level's nudge finish, so a new level is needed
        // to watch one from its beginning.
        Respawn();
        float start = Keyboard.Transform.Position.X, least = start;
        for (double t = 0; t < 2.5; t += 1 / 60.0)
        {
            _f.Host.Frame();
            // Keeps the leftmost position seen, which is the far end of the nudge; the final
            // position alone would look the same had it not moved at all.
            least = MathF.Min(least, Keyboard.Transform.Position.X);
        }
        Assert.Equal(Lv28Template.KeyboardStartX, start, 3);
        Assert.Equal(start - KeyBoardMove.PeekDistance, least, 2);
        Assert.Equal(start, Keyboard.Transform.Position.X, 3);
        Assert.False(Keyboard.IsPeeking);
    }

    [Fact]
    public void A_press_during_the_nudge_hands_the_keyboard_to_the_finger()
    {
        Respawn();
        Assert.True(_f.RunUntil(() => Keyboard.IsPeeking, 2));
        _f.Host.RunFor(0.2);
        // Taken part-way through the nudge, so the drag is measured from where the finger catches
        // the keyboard, not from its starting place.
        float at = Keyboard.Transform.Position.X;
        // On the keyboard's body, clear of the sockets' keycaps (none is seated yet).
        var press = World(0, Lv28Template.KeyboardY - 2f);
        DragAndRest(press, press + World(-1, 0), release: false);
        // Long enough for a nudge that was still running to pull the keyboard away from the finger
        // and fail the position check.
        _f.Host.RunFor(1.5);
        Assert.False(Keyboard.IsPeeking);
        // One decimal only, as the nudge can still shift the keyboard slightly between reading its
        // position and the press taking hold.
        Assert.Equal(at - 1, Keyboard.Transform.Position.X, 1);
        _f.Pointer.Release();
    }

    [Fact]
    public void Solver_seats_every_keycap_and_the_flow_moves_on()
    {
        Assert.Equal(28, DataManager.Instance.LevelData[LevelIndex]._id);
        // Copied before the solver runs, so the checks below cover the full starting set of
        // keycaps.
        var caps = Level.KeyCaps.ToList();
        Assert.True(LevelSolvers.TryGet(28, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 45);
        // Gives the last keycap's seating tween time to end; distance to the socket and scale are
        // only final after it.
        _f.Host.RunFrames(40);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.All(caps, c =>
        {
            Assert.True(c.IsWined());
            Assert.False(c.Enabled);
            Assert.Same(c.Socket, c.Transform.Parent);
            Assert.True(c.DistanceToSocket() < 0.01f);
            Assert.Equal(KeyCap.SeatedOrder, c._spriteRenderer!.SortingOrder);
            Assert.Equal(1f, c.Transform.LocalScale.X, 3);
        });
        Assert.Equal(caps.Count, _f.Sounds.Played.Count(s => s == SoundType.SFX_Keycap));
        Assert.False(Keyboard.Enabled);
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    /// <summary>
    /// Reach is a straight-line distance that ends between 0.45 and 0.55. The diagonal case is
    /// about 0.42 away (the root of 0.09 + 0.09), so it seats, while 0.55 along one axis does not.
    /// </summary>
    public static TheoryData<string, int, float, float, bool> Drops => new()
    {
        // name, keycap, offset from its own socket (x, y), seats
        { "on the socket", 1, 0f, 0f, true },
        { "just inside the reach", 1, 0.45f, 0f, true },
        { "diagonally just inside", 0, 0.3f, -0.3f, true },
        { "just past the reach", 1, 0.55f, 0f, false },
        { "beside the socket", 0, 0f, 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_keycap_seats_only_when_dropped_within_reach_of_its_own_socket(string name, int index, float dx, float dy, bool seats)
    {
        // The name only labels the case in test output; the discard marks it as deliberately
        // unused.
        _ = name;
        var cap = Level.KeyCaps[index];
        var socket = cap.Socket!.Position;

        DragAndRest(cap.Transform.Position, socket + World(dx, dy));

        Assert.Equal(seats, cap.IsWined());
        Assert.Equal(seats ? KeyCap.SeatedOrder : KeyCap.DroppedOrder, cap._spriteRenderer!.SortingOrder);
        Assert.Equal(seats ? 1 : 0, _f.Sounds.Played.Count(s => s == SoundType.SFX_Keycap));
        // A keycap that misses is not sent back or snapped: it stays where the finger left it.
        if (!seats) Assert.Equal(socket.X + dx, cap.Transform.Position.X, 2);
        Assert.False(Level.IsWin);
    }

    [Fact]
    public void A_keycap_dropped_on_another_socket_stays_loose()
    {
        var cap = Level.KeyCaps[0];
        var other = Level.KeyCaps[1].Socket!.Position;

        DragAndRest(cap.Transform.Position, other);

        Assert.False(cap.IsWined());
        // A loose keycap may have no parent at all; the null-conditional call lets that pass too,
        // and only being attached directly to the keyboard fails.
        Assert.Null(cap.Transform.Parent?.GetComponent<KeyBoardMove>());
        Assert.True(Vector2.Distance(new(other.X, other.Y), new(cap.Transform.Position.X, cap.Transform.Position.Y)) < 0.05f);
        Assert.Equal(KeyCap.DroppedOrder, cap._spriteRenderer!.SortingOrder);
    }

    [Fact]
    public void A_press_on_a_keycap_over_the_keyboard_drags_the_keycap_not_the_keyboard()
    {
        var cap = Level.KeyCaps[0];
        // Onto the body, between sockets.
        var onBody = Keyboard.Transform.Position + World(-0.5f, -0.7f);
        // The first drag only sets the scene, leaving the keycap loose on top of the keyboard so
        // that the next press hits both at once.
        DragAndRest(cap.Transform.Position, onBody);
        float keyboardX = Keyboard.Transform.Position.X;

        // Kept held, because the IsMoving flags and the dragged sorting order are to be read while
        // the finger is still down.
        DragAndRest(cap.Transform.Position, onBody + World(-2f, 0), release: false);

        Assert.True(cap.IsMoving);
        Assert.False(Keyboard.IsMoving);
        Assert.Equal(keyboardX, Keyboard.Transform.Position.X);
        Assert.Equal(onBody.X - 2f, cap.Transform.Position.X, 2);
        Assert.Equal(KeyCap.DraggedOrder, cap._spriteRenderer!.SortingOrder);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    /// <summary>
    /// The keyboard rests at the right end of its span. Moving by -1.5 therefore stays inside it,
    /// -6 is stopped at the left end, and 3 leaves it where it is.
    /// </summary>
    [Theory]
    // finger moves by (world units), expected keyboard x
    [InlineData(-1.5f, Lv28Template.SpanRight - 1.5f)]
    [InlineData(-6f, Lv28Template.SpanLeft)]
    [InlineData(3f, Lv28Template.SpanRight)]
    public void The_keyboard_slides_with_the_finger_within_its_span(float by, float expected)
    {
        var from = Keyboard.Transform.Position + World(-2.4f, -0.7f);

        DragAndRest(from, from + World(by, 0));

        Assert.Equal(expected, Keyboard.Transform.Position.X, 3);
        Assert.Equal(Lv28Template.KeyboardY, Keyboard.Transform.Position.Y, 5);
        Assert.False(Keyboard.IsMoving);
    }

    [Fact]
    public void Seated_keycaps_ride_along_with_the_keyboard()
    {
        var cap = Level.KeyCaps[1];
        DragAndRest(cap.Transform.Position, cap.Socket!.Position);
        // Lets the seating tween finish first, so the keycap is at rest in its socket when the
        // keyboard starts to move.
        _f.Host.RunFrames(30);
        var from = Keyboard.Transform.Position + World(-2.4f, -0.7f);

        DragAndRest(from, from + World(-2f, 0));

        Assert.True(cap.DistanceToSocket() < 0.01f);
        // SocketAt is relative to the keyboard, so the keycap's world x must be the keyboard's new
        // x plus that offset.
        Assert.Equal(Keyboard.Transform.Position.X + Lv28Template.SocketAt[1].X, cap.Transform.Position.X, 3);
    }

    /// <summary>
    /// Each axis is clamped on its own: a finger at (9, 9) leaves the keycap in the top right
    /// corner of its area, while (2, -3) lies inside and is reached exactly.
    /// </summary>
    [Theory]
    // finger at (world), where the keycap rests
    [InlineData(9f, 9f, Lv28Template.AreaRight, Lv28Template.AreaTop)]
    [InlineData(-9f, -9f, Lv28Template.AreaLeft, Lv28Template.AreaBottom)]
    [InlineData(2f, -3f, 2f, -3f)]
    public void A_dragged_keycap_stays_in_its_area_and_trails_the_finger(float x, float y, float restX, float restY)
    {
        var cap = Level.KeyCaps[2];
        var start = cap.Transform.Position;
        // Pressed and moved by hand instead of with DragAndRest, since the position one frame
        // after the jump has to be seen.
        _f.Pointer.Press(Screen(start));
        _f.Host.Frame();
        _f.Pointer.Move(Screen(World(x, y)));
        _f.Host.Frame();
        // One frame on, it has only started toward the (clamped) finger.
        var early = cap.Transform.Position;
        Assert.True(Vector2.Distance(new(early.X, early.Y), new(restX, restY)) > 0.2f);

        _f.RunUntil(() => false, 1);

        Assert.Equal(restX, cap.Transform.Position.X, 2);
        Assert.Equal(restY, cap.Transform.Position.Y, 2);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Skip_stops_keycaps_and_keyboard()
    {
        // Wins the level directly with no keycap seated, so both drags below start on objects that
        // would otherwise respond.
        Level.Win();
        var cap = Level.KeyCaps[0];
        var at = cap.Transform.Position;
        float keyboardX = Keyboard.Transform.Position.X;

        DragAndRest(at, at + World(0, 2f));
        var from = Keyboard.Transform.Position + World(-2.4f, -0.7f);
        DragAndRest(from, from + World(-2f, 0));

        Assert.Equal(at, cap.Transform.Position);
        Assert.Equal(keyboardX, Keyboard.Transform.Position.X);
        // The win from the direct call is the only one counted; the drags after it add none.
        Assert.Equal(1, _f.Wins);
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn, false)]
    [InlineData(Leave.ReloadScene, false)]
    [InlineData(Leave.Respawn, true)]
    public void Leaving_mid_seat_or_during_the_win_reports_nothing_more(Leave how, bool lastKeycap)
    {
        // The level and its canvas are held in locals because the fixture will give the
        // replacement once this one is gone, and both are checked for destruction.
        var level = Level;
        var canvas = level._canvasInstance!;
        // Marks the other keycaps as done without dragging them, so seating the remaining one wins
        // the level. Without this step the same drop leaves the level unwon.
        if (lastKeycap) foreach (var c in level.KeyCaps.Skip(1)) c.CheckWin();
        var cap = level.KeyCaps[0];
        // The keyboard starts slid right: the first socket is in reach.
        _f.Run(_f.Pointer.Drag(Screen(cap.Transform.Position), Screen(cap.Socket!.Position), 0.3f, release: false));
        _f.RunUntil(() => cap.DistanceToSocket() < 0.05f, 1);
        _f.Pointer.Release();
        _f.Host.Frame();
        // Seating and winning count one frame after the drop, before the tween has ended, so
        // leaving now interrupts the tween.
        Assert.True(cap.IsWined());
        Assert.Equal(lastKeycap, level.IsWin);

        // Mid seating tween.
        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        // Enough frames for anything left over from the old level to fire and show up as an extra
        // win or a logged error.
        _f.Host.RunFrames(60);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.True(canvas.IsDestroyed);
        Assert.Equal(lastKeycap ? 1 : 0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        // After the win the next level is current; otherwise the keyboard comes back with a canvas of its own.
        if (!lastKeycap) Assert.NotNull(((Level28)_f.Level)._canvasInstance);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
