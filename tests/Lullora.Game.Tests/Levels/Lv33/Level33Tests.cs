/*
 * Drags coloured plugs onto the sockets of level 33 and checks filling, winning, the limits of
 * dragging and how the wires are laid and drawn. A socket fills on contact during the drag, not on
 * release, so several tests look at the state while the finger is still down. Plugin borrows the
 * solver's drag, while DragTo moves in fixed steps to a chosen point and can leave the finger
 * down. Some tests repaint or move sockets to build cases the normal layout lacks.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv33;

public sealed class Level33Tests : IDisposable
{
    // Level 1 comes first in the list, so the plugs are index 1 and the next level is index 0 again.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(33, Lv33Template.Create());

    public Level33Tests()
    {
        // The field above is set before this body runs, so the level already exists and gets two
        // frames before a test touches it.
        _f.Host.RunFrames(2);
    }

    public void Dispose() => _f.Dispose();

    private Level33 Level => (Level33)_f.Level;
    /// <summary>
    /// Takes the first socket of that colour as it is now; after a test repaints one, the same call
    /// can return another.
    /// </summary>
    private Lv33Item Socket(CapType32 c) => Level.items.First(s => s.type == c);
    private CapItem33 Plug(CapType32 c) => Level._capItems.First(p => p.CapType == c);
    private int Count(SoundType s) => _f.Sounds.Played.Count(p => p == s);

    private static Vector2 Screen(Vector3 world) => PointerDriver.ScreenPointOfWorld(world);

    private void Plugin(CapItem33 plug, Lv33Item socket) => _f.Run(Lv33Solver.DragOnto(_f.Pointer, plug, socket));

    /// <summary>Drags a plug from its centre to a world point in small steps, resting there, and lets go.</summary>
    private void DragTo(CapItem33 plug, Vector3 to, bool release = true)
    {
        var from = Screen(plug.Transform.Position);
        _f.Pointer.Press(from);
        _f.Host.Frame();
        // Small steps make the plug pass over the points between, as a finger does; step 10 of 20
        // is half-way.
        for (int i = 1; i <= 20; i++)
        {
            _f.Pointer.Move(Vector2.Lerp(from, Screen(to), i / 20f));
            _f.Host.Frame();
        }
        _f.Host.RunFrames(3);
        // With release false the finger stays down, and the caller has to let go.
        if (!release) return;
        _f.Pointer.Release();
        _f.Host.RunFrames(2);
    }

    [Fact]
    public void Solver_plugs_every_plug_in_and_the_flow_moves_on()
    {
        Assert.Equal(33, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.True(LevelSolvers.TryGet(33, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 30);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.All(Level.items, s =>
        {
            Assert.True(s.isWin);
            Assert.False(s.Electric!.Enabled);
            Assert.False(s.Jack!.ActiveSelf);
            Assert.True(s.Head!.ActiveSelf);
            // The head shown in the socket sits exactly on it, in place of the jack that was
            // hidden.
            Assert.Equal(s.Transform.Position, s.Head.Transform.Position);
        });
        Assert.All(Level._capItems, p =>
        {
            Assert.False(p.Enabled);
            // Plugged wires share one sorting order, which other tests use to tell whether a plug
            // has been taken.
            Assert.All(p._wireItemsRenderer, w => Assert.Equal(CapItem33.PluggedWireOrder, w.SortingOrder));
        });
        // One sound for each of the four colours, so no contact is counted twice.
        Assert.Equal(4, Count(SoundType.SFX_LV17));
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void The_level_is_won_at_the_contact_that_fills_the_last_socket()
    {
        var colours = new[] { CapType32.red, CapType32.blue, CapType32.green };
        // Orange is left for the stepped drag below, where the frame of contact can be watched.
        foreach (var c in colours) Plugin(Plug(c), Socket(c));
        Assert.False(Level.IsWin);
        var last = Plug(CapType32.orange);
        var socket = Socket(CapType32.orange);
        var from = Screen(last.Transform.Position);
        _f.Pointer.Press(from);
        _f.Host.Frame();

        bool wonWithTheFill = false;
        // Stops at the first frame with the socket filled, so the finger may never reach its
        // centre.
        for (int i = 1; i <= 60 && !socket.IsFilled; i++)
        {
            _f.Pointer.Move(Vector2.Lerp(from, Screen(socket.Transform.Position), i / 60f));
            _f.Host.Frame();
            // Read in the same frame as the contact; a win that came later, or only on release,
            // would leave the flag false.
            if (socket.IsFilled) wonWithTheFill = Level.IsWin;
            else Assert.False(Level.IsWin);
        }

        // Also fails if the socket was never filled, because the flag starts as false.
        Assert.True(wonWithTheFill);
        Assert.Equal(1, _f.Wins);
        _f.Pointer.Release();
    }

    [Fact]
    public void A_plug_of_another_colour_passes_over_a_socket_and_stays_draggable()
    {
        var red = Plug(CapType32.red);
        var blue = Socket(CapType32.blue);

        DragTo(red, blue.Transform.Position);

        Assert.False(blue.IsFilled);
        Assert.True(red.Enabled);
        Assert.True(blue.Electric!.Enabled);
        Assert.Equal(Lv33Template.Plugs.Length, Level._capItems.Count(p => p.Enabled));
        // The right socket still takes the plug, so passing over the wrong one did it no harm.
        Plugin(red, Socket(CapType32.red));
        Assert.True(Socket(CapType32.red).isWin);
    }

    [Fact]
    public void A_matching_plug_passes_over_a_taken_socket_and_stays_draggable()
    {
        // Two red sockets and two red plugs.
        Socket(CapType32.blue).type = CapType32.red;
        // Found by its old colour before being repainted; afterwards a search for red could return
        // either plug.
        var second = Plug(CapType32.blue);
        second.CapType = CapType32.red;
        var first = Level._capItems.First(p => p != second && p.CapType == CapType32.red);
        // The test relies on the first two sockets in the list being the red ones after the
        // repainting.
        var taken = Level.items[0];
        Plugin(first, taken);
        Assert.Same(first.GameObject, taken.currentOwn!.GameObject);

        DragTo(second, taken.Transform.Position + new Vector3(0.1f, 0, 0));

        Assert.True(second.Enabled);
        Assert.False(second.IsOwned);
        Assert.Same(first.GameObject, taken.currentOwn!.GameObject);
        // The wire must not be sorted as plugged when the socket refused its plug.
        Assert.All(second._wireItemsRenderer, w => Assert.NotEqual(CapItem33.PluggedWireOrder, w.SortingOrder));

        var free = Level.items[1];
        DragTo(second, free.Transform.Position);
        Assert.Same(second.GameObject, free.currentOwn!.GameObject);
        Assert.False(second.Enabled);
    }

    [Fact]
    public void Wire_follows_its_plug_and_keeps_its_end_below_the_screen_when_the_level_moves()
    {
        var plug = Plug(Level.items[0].type);
        var wire = Level.GetComponentsInChildren<Lv33Wire>().First(w => w._plug == plug.Transform);
        Vector2 Piece(int i) { var p = wire.PiecePosition(i); return new Vector2(p.X, p.Y); }
        // Both helpers read the positions anew on each call, so the checks after the move see the
        // new layout.
        Vector2 Tail() { var p = plug.Transform.Position; return new Vector2(p.X, p.Y) + wire._tail; }

        DragTo(plug, plug.Transform.Position + new Vector3(-1.5f, 2f, 0), release: false);
        // The last piece meets the plug's tail and piece 0 the anchor, so the wire runs from its
        // fixed end up to the plug.
        Assert.True(Vector2.Distance(Tail(), Piece(wire.PieceCount - 1)) < 1e-3f);
        Assert.True(Vector2.Distance(wire._anchor, Piece(0)) < 1e-3f);

        // The wire's own frame moving (the level sliding) lays it again: its end stays where the wire comes in.
        wire.Transform.Parent!.Position += new Vector3(0.7f, 0, 0);
        // Only the parent moves while the finger rests, so the wire has to notice a change of its
        // own frame and not just of the plug.
        _f.Host.RunFrames(1);
        Assert.True(Vector2.Distance(wire._anchor, Piece(0)) < 1e-3f);
        Assert.True(Vector2.Distance(Tail(), Piece(wire.PieceCount - 1)) < 1e-3f);
        _f.Pointer.Release();
        _f.Host.RunFrames(2);
    }

    [Fact]
    public void One_plug_never_fills_two_sockets()
    {
        var a = Level.items[0];
        var b = Level.items[1];
        b.type = a.type;
        // The second socket is 0.4 to the right and the plug is dropped at 0.2, midway, where both
        // could claim it.
        b.Transform.Position = a.Transform.Position + new Vector3(0.4f, 0, 0);
        _f.Host.RunFrames(2);
        var plug = Plug(a.type);

        DragTo(plug, a.Transform.Position + new Vector3(0.2f, 0, 0));

        Assert.True(plug.IsOwned);
        // Which socket wins is left open; only that exactly one of them does.
        Assert.Single(new[] { a, b }, s => s.IsFilled);
        Assert.Equal(1, Count(SoundType.SFX_LV17));
        Assert.False(Level.IsWin);
    }

    /// <summary>
    /// Each finger point leaves the screen on one side only, so a case tests one limit at a time.
    /// </summary>
    public static TheoryData<string, float, float> Fingers => new()
    {
        // name, finger (screen px)
        { "far left", -300f, 900f },
        { "far right", 1500f, 900f },
        { "above the top", 540f, 2600f },
        { "below the bottom", 540f, -300f },
    };

    [Theory]
    [MemberData(nameof(Fingers))]
    public void A_dragged_plug_follows_the_finger_within_its_band_and_stays_on_screen(string name, float x, float y)
    {
        var plug = Plug(CapType32.green);
        var start = Screen(plug.Transform.Position);
        _f.Pointer.Press(start);
        _f.Host.Frame();
        for (int i = 1; i <= 20; i++)
        {
            _f.Pointer.Move(Vector2.Lerp(start, new Vector2(x, y), i / 20f));
            _f.Host.Frame();
        }
        // The position is taken before the release, while the drag limits still hold the plug.
        var p = plug.Transform.Position;
        _f.Pointer.Release();
        _f.Host.Frame();

        var cam = Camera.Main!;
        // The band is set in screen pixels around the middle, x = 540, and turned into world units
        // to compare with the plug.
        var band = (Lo: cam.ScreenToWorldPoint(new Vector2(540 - Lv33Template.PlugFingerBandX, 0)).X,
            Hi: cam.ScreenToWorldPoint(new Vector2(540 + Lv33Template.PlugFingerBandX, 0)).X);
        var half = Lv33Template.PlugSize / 2;
        Assert.InRange(p.X, band.Lo - 1e-3f, band.Hi + 1e-3f);
        // The limit applies to the centre: half the plug's height inside the edges at -9.6 and 9.6
        // keeps the whole plug in view.
        Assert.InRange(p.Y, -9.6f + half.Y - 1e-3f, 9.6f - half.Y + 1e-3f);
        // The range alone would pass for a plug that stopped short, so the named cases also
        // require it to reach its limit.
        if (name == "far left") Assert.Equal(band.Lo, p.X, 3);
        if (name == "far right") Assert.Equal(band.Hi, p.X, 3);
        // With its centre half a height below 9.6, the plug's top edge just touches the top of the
        // screen.
        if (name == "above the top") Assert.Equal(9.6f - half.Y, p.Y, 3);
        // Low down, the banner band holds it rather than the finger's margin.
        if (name == "below the bottom")
            Assert.Equal(cam.ScreenToWorldPoint(new Vector2(0, PlayScreenZones.BannerHeight + PlayScreenZones.EdgeClearance)).Y, p.Y, 3);
    }

    [Fact]
    public void The_wire_follows_the_plug_and_comes_from_below_the_screen()
    {
        var plug = Plug(CapType32.red);
        var wire = Assert.Single(plug._wireItemsRenderer);
        DragTo(plug, new Vector3(0, -1f, 0), release: false);

        // The wire ends at the plug's tail, a fixed offset from its centre, and not at the centre
        // itself.
        var tail = plug.Transform.Position + new Vector3(Lv33Template.PlugTail, 0);
        Assert.Equal(tail.X, wire.PiecePosition(wire.PieceCount - 1).X, 3);
        Assert.Equal(tail.Y, wire.PiecePosition(wire.PieceCount - 1).Y, 3);
        // Piece 0 lies under the bottom edge at -9.6, so the wire's open end is out of sight.
        Assert.True(wire.PiecePosition(0).Y < -9.6f);
        // No gap a finger could see: neighbouring pieces overlap.
        for (int i = 1; i < wire.PieceCount; i++)
            Assert.True(Vector3.Distance(wire.PiecePosition(i), wire.PiecePosition(i - 1)) < 0.4f);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Each_wire_is_one_renderer_drawing_its_pieces_as_sprite_renderers_at_their_points_would()
    {
        var plug = Plug(CapType32.blue);
        var wire = Assert.Single(plug._wireItemsRenderer);
        Assert.NotNull(wire.Sprite);
        DragTo(plug, new Vector3(1.5f, -2f, 0), release: false);
        // Moved as the level slides in, so the pieces' frames carry the wire's own placement.
        wire.Transform.Parent!.Position += new Vector3(0.3f, -0.2f, 0);
        _f.Host.RunFrames(1);

        // Checked before the probe is added below, which would itself count as a child.
        Assert.Equal(0, wire.Transform.ChildCount);
        Assert.Single(DrawList.Build(), c => ReferenceEquals(c.Renderable, wire));
        var drawn = new Lullora.Engine.Tests.Effects.RecordingContext();
        wire.Draw(drawn);
        Assert.Equal(Lv33Template.WirePieces, drawn.Quads.Count);

        // What a sprite renderer on a child at each piece's point draws.
        var child = GameObject.Create("Probe", wire.Transform).AddComponent<SpriteRenderer>();
        child.Sprite = wire.Sprite;
        var expected = new Lullora.Engine.Tests.Effects.RecordingContext();
        for (int i = 0; i < wire.PieceCount; i++)
        {
            // One probe is moved from point to point and drawn each time, giving the expected
            // quads in the order of the pieces.
            child.Transform.Position = wire.PiecePosition(i);
            child.Draw(expected);
        }
        for (int i = 0; i < expected.Quads.Count; i++)
        {
            var (a, b) = (drawn.Quads[i], expected.Quads[i]);
            Assert.Same(b.Texture, a.Texture);
            Assert.Equal(b.Uv, a.Uv);
            // All four corners are compared, so a wrong size or rotation shows up even where the
            // centres agree.
            foreach (var (p, q) in new[] { (a.Corners.BottomLeft, b.Corners.BottomLeft), (a.Corners.TopLeft, b.Corners.TopLeft), (a.Corners.TopRight, b.Corners.TopRight), (a.Corners.BottomRight, b.Corners.BottomRight) })
                Assert.True(Vector2.Distance(p, q) < 1e-4f, $"piece {i}: {p} against {q}");
        }
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Skip_stops_the_plugs()
    {
        Level.Win();
        var plug = Plug(CapType32.red);
        var at = plug.Transform.Position;

        // The drag goes through every normal step, so only the end of the level can keep the plug
        // in place.
        DragTo(plug, at + new Vector3(0, 2f, 0));

        Assert.Equal(at, plug.Transform.Position);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void Leaving_mid_drag_reports_nothing()
    {
        var level = Level;
        // Held near the middle with the finger still down, so the level is replaced during a live
        // drag.
        DragTo(Plug(CapType32.red), new Vector3(0, 0, 0), release: false);

        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(30);
        // The release arrives when the plug it belonged to is gone, and must neither log an error
        // nor affect the new level.
        _f.Pointer.Release();
        _f.Host.RunFrames(5);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
