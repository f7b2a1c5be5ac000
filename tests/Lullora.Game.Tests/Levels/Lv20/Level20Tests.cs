using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv20;

public sealed class Level20Tests : IDisposable
{
    // Level 20 first, with a level after it so that the flow visibly moves on.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [20] = Lv20Template.Create(), [22] = Lv22Template.Create() }, settleFrames: 2);

    public void Dispose() => _f.Dispose();

    private Level20 Level => (Level20)_f.Level;
    private DrawController Drawer => Level.GameObject.GetComponentInChildren<DrawController>()!;
    private Lv20Item Sticker(int index) => Level.items[index];
    private int Plays(SoundType s) => _f.Sounds.Played.Count(p => p == s);
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    private static Vector2 Centre(Component c) => PointerDriver.ScreenPointOf(c.GameObject);

    /// <summary>Presses at <paramref name="from"/> and moves the pointer through each point, one frame apart.</summary>
    private void Touch(Vector2 from, IEnumerable<Vector2> through, bool release = true)
    {
        _f.Pointer.Press(from);
        _f.Host.Frame();
        foreach (var p in through)
        {
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        if (!release) return;
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    private void OpenDrawer()
    {
        var handle = Centre(Drawer);
        Touch(handle, new[] { handle - new Vector2(0, 200), handle - new Vector2(0, 400) });
        Assert.Equal(DrawController.OpenPosition, Drawer.drawer.AnchoredPosition);
    }

    /// <summary>Takes the sticker at its centre and lets go once its centre is at <paramref name="to"/>.</summary>
    private void DropAt(Lv20Item sticker, Vector2 to) => Touch(Centre(sticker), new[] { to });

    [Fact]
    public void Solver_opens_the_drawer_places_every_sticker_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(20, out var solver));
        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(Drawer.IsOpen);
        Assert.All(Level.items, s => Assert.Equal(s._temPos.Position, s.Transform.Position));
        Assert.Equal(Level.items.Count, Plays(SoundType.SFX_Put_Down));
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
    }

    [Fact]
    public void Every_sticker_knows_its_own_place_among_all_places()
    {
        Assert.Equal(Level.numberTransform.Count, Level.items.Count);
        for (int i = 0; i < Level.items.Count; i++)
        {
            Assert.Same(Level.numberTransform[i], Sticker(i)._temPos);
            Assert.Equal(Level.numberTransform, Sticker(i)._itemsTrans);
            Assert.Same(Level.sps[i], Level.imgs[i].Sprite);
            Assert.NotEqual(0f, Sticker(i)._temRotation.Z);
        }
    }

    [Fact]
    public void Closed_drawer_covers_the_stickers()
    {
        var sticker = Sticker(0);
        var start = sticker.Transform.Position;
        Touch(Centre(sticker), new[] { Centre(sticker) + new Vector2(0, 300) });
        Assert.Equal(start, sticker.Transform.Position);
        Assert.Equal(0, Plays(SoundType.SFX_Sticker));
    }

    [Theory]
    // Sticker 0 is the 2 (place 0, the leftmost); place 1 belongs to the 4.
    [InlineData(0, 0, -199f, 0f, true, true)]
    [InlineData(0, 0, -200f, 0f, false, false)]
    [InlineData(0, 0, 0f, -199f, true, true)]
    [InlineData(0, 0, -140.7f, 140.7f, true, true)]   // 198.98 diagonally
    [InlineData(0, 0, -141.5f, 141.5f, false, false)] // 200.1 diagonally
    [InlineData(0, 1, 0f, -199f, true, false)]
    [InlineData(0, 1, 0f, -200f, false, false)]
    public void A_release_under_200_from_a_place_lands_on_it_and_only_its_own_place_keeps_it(int sticker, int place, float dx, float dy, bool snaps, bool placed)
    {
        OpenDrawer();
        var item = Sticker(sticker);
        var target = Flat(Level.numberTransform[place].Position);
        DropAt(item, target + new Vector2(dx, dy));

        Assert.Equal(snaps ? target : target + new Vector2(dx, dy), Flat(item.Transform.Position));
        Assert.Equal(0f, item.Transform.Position.Z);
        Assert.Equal(placed, item.isPass);
        // Placed stays straight; anywhere else it tilts back as it was.
        Assert.Equal(placed ? 0f : item._temRotation.Z, item._tem.LocalEulerAngles.Z, 3);
        Assert.Equal(placed ? 1 : 0, Plays(SoundType.SFX_Put_Down));
        Assert.Equal(2, Plays(SoundType.SFX_Sticker));
        Assert.Equal(placed ? 0 : item.Transform.Parent!.ChildCount - 1, item.Transform.GetSiblingIndex());
    }

    [Fact]
    public void On_another_sticker_s_place_it_tilts_back_can_be_taken_again_and_once_home_ignores_touches()
    {
        OpenDrawer();
        var two = Sticker(0);
        DropAt(two, Flat(Level.numberTransform[2].Position));
        Assert.Equal(Level.numberTransform[2].Position, two.Transform.Position);
        Assert.False(two.isPass);
        Assert.Equal(two._temRotation.Z, two._tem.LocalEulerAngles.Z, 3);

        DropAt(two, Flat(two._temPos.Position) + new Vector2(30, -20));
        Assert.True(two.isPass);
        Assert.Equal(two._temPos.Position, two.Transform.Position);

        int sounds = _f.Sounds.Played.Count;
        Touch(Centre(two), new[] { Centre(two) + new Vector2(0, -400) });
        Assert.Equal(two._temPos.Position, two.Transform.Position);
        Assert.Equal(sounds, _f.Sounds.Played.Count);
        Assert.False(Level.IsWin);
    }

    [Theory]
    // Where the finger would carry the sticker's centre, far off each edge: it stays whole on screen above the banner
    // band (75 = half a sticker).
    [InlineData(-3000f, 900f, 75f, 900f)]
    [InlineData(4000f, 900f, 1005f, 900f)]
    [InlineData(400f, -2000f, 400f, 245f)]
    [InlineData(400f, 6000f, 400f, 1845f)]
    [InlineData(-3000f, -3000f, 75f, 245f)]
    public void A_sticker_is_never_lost_off_screen_and_comes_back_under_the_finger(float x, float y, float endX, float endY)
    {
        OpenDrawer();
        var item = Sticker(2);
        var grab = Centre(item) + new Vector2(20, -30);
        var offset = Flat(item.Transform.Position) - grab;
        Touch(grab, new[] { new Vector2(x, y) - offset }, release: false);
        Assert.Equal(new Vector2(endX, endY), Flat(item.Transform.Position));

        // Back in the middle, the sticker sits where the finger took it: no gap was left by the clamp.
        var back = new Vector2(420, 900);
        _f.Pointer.Move(back);
        _f.Host.Frame();
        Assert.Equal(back + offset, Flat(item.Transform.Position));
        _f.Pointer.Release();
        _f.Host.Frame();
        Assert.Equal(back + offset, Flat(item.Transform.Position));
        Assert.True(Centre(item) is { X: > 0 and < 1080, Y: > 170 and < 1920 });
    }

    [Theory]
    // A 150-wide sticker on the 1080 x 1920 screen: band from y 1570 up, x 590 to 890; the nearer edge wins.
    [InlineData(700f, 589f + 1, 590f)]
    [InlineData(760f, 700f, 590f)]
    [InlineData(820f, 889f, 890f)]
    [InlineData(740f, 740f, 590f)]      // midway goes to the left edge
    [InlineData(560f, 560f, 560f)]      // outside the band's width
    [InlineData(900f, 900f, 900f)]
    public void The_band_at_the_top_pushes_a_sticker_to_its_nearer_edge(float belowX, float x, float endX)
    {
        OpenDrawer();
        var item = Sticker(1);
        Assert.Equal((1570f, 590f, 890f), (item.maxY, item.minX, item.maxX));
        var grab = Centre(item);
        var offset = Flat(item.Transform.Position) - grab;
        // Up from below the band into it, then sideways inside it.
        var below = new Vector2(belowX, 1400) - offset;
        var inside = new Vector2(x, 1650) - offset;
        Touch(grab, new[] { below, inside }, release: false);
        Assert.Equal(new Vector2(endX, 1650), Flat(item.Transform.Position));
        // Out below the band again, it is back under the finger.
        _f.Pointer.Move(below);
        _f.Host.Frame();
        Assert.Equal(new Vector2(belowX, 1400), Flat(item.Transform.Position));
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Theory]
    // Pointer steps from the handle (one frame apart) and where the drawer's anchored y ends.
    [InlineData(new[] { 100f, 200f }, -340f)]               // pushed up: nothing
    [InlineData(new[] { -50f, -150f }, -490f)]              // pulled part way
    [InlineData(new[] { -150f, 50f }, -490f)]               // pulled, then pushed back above the press: stays where it was
    [InlineData(new[] { -150f, -80f }, -420f)]              // back up, but still below the press: follows
    [InlineData(new[] { -299f }, -639f)]                    // short of the lock
    [InlineData(new[] { -300f }, -770f)]                    // at the lock point: locks open
    [InlineData(new[] { -600f }, -770f)]
    public void The_drawer_moves_only_down_from_its_press_and_locks_open(float[] stepsY, float endY)
    {
        var handle = Centre(Drawer);
        Touch(handle, stepsY.Select(dy => handle + new Vector2(0, dy)));
        Assert.Equal(endY, Drawer.drawer.AnchoredPosition.Y);
        Assert.Equal(0f, Drawer.drawer.AnchoredPosition.X);
    }

    [Fact]
    public void An_open_drawer_stays_locked_whatever_the_finger_does()
    {
        OpenDrawer();
        var handle = Centre(Drawer);
        Touch(handle, new[] { handle + new Vector2(0, 300), handle + new Vector2(0, -300), handle + new Vector2(0, 600) });
        Assert.Equal(DrawController.OpenPosition, Drawer.drawer.AnchoredPosition);
        Assert.False(Drawer.canDragUp);
    }

    [Fact]
    public void The_drawer_sound_repeats_at_most_every_tenth_of_a_second_of_dragging()
    {
        var handle = Centre(Drawer);
        // 30 frames (half a second) of slow pulling, 8 px a frame, short of the lock.
        Touch(handle, Enumerable.Range(1, 30).Select(i => handle - new Vector2(0, 8 * i)));
        int clicks = Plays(SoundType.SFX_Drawer);
        Assert.InRange(clicks, 4, 6);
        Assert.False(Drawer.IsOpen);
    }

    [Fact]
    public void Skip_or_leaving_with_a_sticker_in_hand_is_clean()
    {
        OpenDrawer();
        var first = Level;
        Touch(Centre(Sticker(0)), new[] { new Vector2(380, 1200) }, release: false);
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(1);
        _f.Pointer.Move(new Vector2(380, 1310));
        _f.Host.RunFrames(1);
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(first.IsWin);
        Assert.Equal(0, _f.Wins);

        _f.Host.RunFrames(2);
        OpenDrawer();
        Touch(Centre(Sticker(1)), new[] { new Vector2(600, 1000) }, release: false);
        Level.Win();
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
        Assert.Equal(1, _f.Wins);
    }
}
