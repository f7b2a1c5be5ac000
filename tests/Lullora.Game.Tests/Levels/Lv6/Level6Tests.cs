/*
 * Plays the bubble-wrap level in the play scene with a scripted pointer and checks popping,
 * winning and leaving. Touches take effect only when the host runs a frame, so the tests set the
 * pointer first, run frames, then read the result. Pops counts sounds and Popped counts open
 * cells; comparing the two catches a bubble that sounds twice or opens silently. The fixture is
 * built anew for each test case and owns the pointer, the sound log and the win count.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv6;

public sealed class Level6Tests : IDisposable
{
    // Level 1 comes first in the list, so the bubble wrap is index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(6, Lv6Template.Create());

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read from the fixture on each use, so after a respawn or reload this is the new level; a
    /// test that needs the old one must keep its own reference.
    /// </summary>
    private Level6 Level => (Level6)_f.Level;
    private int Pops => _f.Sounds.Played.Count(s => s == SoundType.SFX_LV6);
    private int Popped => Level.Items.Count(c => c.isOpenning);
    /// <summary>
    /// Items run row by row: Cell(2, 1) is the third item after the first full row, at index
    /// Columns + 2.
    /// </summary>
    private BalloonCell Cell(int column, int row) => Level.Items[row * Lv6Template.Columns + column];
    private static Vector2 At(BalloonCell cell) => Lv6Solver.ScreenOf(cell);

    [Fact]
    public void Solver_pops_every_bubble_and_the_flow_moves_on()
    {
        Assert.Equal(6, DataManager.Instance.LevelData[LevelIndex]._id);
        Assert.True(LevelSolvers.TryGet(6, out var solver));
        Assert.Equal(Lv6Template.Columns * Lv6Template.Rows, Level.Items.Count);

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.All(Level.Items, c =>
        {
            Assert.True(c.isOpenning);
            Assert.False(c._goClose!.ActiveSelf);
            Assert.True(c._goOpen!.ActiveSelf);
        });
        // As many sounds as bubbles: the solver's strokes cross the sheet without any bubble
        // sounding twice.
        Assert.Equal(Level.Items.Count, Pops);
        Assert.False(Level.Enabled);
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void Holding_still_on_a_bubble_pops_it_once_and_wobbles_the_sheet()
    {
        var cell = Cell(1, 2);
        Assert.True(cell._goClose!.ActiveSelf);
        Assert.False(cell._goOpen!.ActiveSelf);

        _f.Pointer.Press(At(cell));
        _f.Host.Frame();
        Assert.True(Level.anim!.IsPlaying);
        // The finger rests on the open bubble for thirty more frames; a pop repeated per frame
        // would push Pops above 1.
        _f.Host.RunFrames(30);
        _f.Pointer.Release();
        _f.Host.Frame();

        Assert.True(cell.isOpenning);
        Assert.False(cell._goClose.ActiveSelf);
        Assert.True(cell._goOpen.ActiveSelf);
        Assert.Equal(1, Pops);
        Assert.Equal(1, Popped);
    }

    [Fact]
    public void Sliding_down_a_column_pops_one_bubble_per_frame()
    {
        _f.Host.Frame();
        _f.Pointer.Press(At(Cell(2, 0)));
        // The first move goes to the spot already pressed, before any frame has run, so row 0 is
        // the first frame's pop and the count after each row is row + 1.
        for (int row = 0; row < Lv6Template.Rows; row++)
        {
            _f.Pointer.Move(At(Cell(2, row)));
            _f.Host.Frame();
            Assert.Equal(row + 1, Pops);
            Assert.True(Cell(2, row).isOpenning);
        }
        _f.Pointer.Release();
        _f.Host.RunFrames(2);
        Assert.Equal(Lv6Template.Rows, Popped);
        // One full column is not enough: the win needs the other columns too.
        Assert.False(Level.IsWin);
    }

    public enum Miss { BetweenFourBubbles, DeskBesideTheSheet, ColliderWithoutBubble }

    [Theory]
    [InlineData(Miss.BetweenFourBubbles)]
    [InlineData(Miss.DeskBesideTheSheet)]
    [InlineData(Miss.ColliderWithoutBubble)]
    public void A_touch_off_every_bubble_pops_nothing(Miss where)
    {
        var a = At(Cell(1, 1));
        var b = At(Cell(2, 2));
        // Cells (1, 1) and (2, 2) are diagonal neighbours, so the midpoint of their centres is the
        // gap where four bubbles meet. The desk point keeps the height of row 1 but sits 20 pixels
        // from the screen's left edge.
        var point = where switch
        {
            Miss.BetweenFourBubbles => (a + b) / 2,
            Miss.DeskBesideTheSheet => new Vector2(20, a.Y),
            _ => (a + b) / 2,
        };
        if (where == Miss.ColliderWithoutBubble)
        {
            // Something else the finger can land on, over the gap: it must not count as a bubble.
            var world = Engine.Rendering.Camera.Main!.ScreenToWorldPoint(point);
            // Parented to the level, with its box centred under the touch, so the hit test has a
            // collider to find that carries no BalloonCell.
            var other = GameObject.Create("Other", Level.Transform);
            other.Transform.Position = new Vector3(world.X, world.Y, 0);
            other.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        }

        _f.Run(_f.Pointer.Hold(point, 0.3f));

        Assert.Equal(0, Popped);
        Assert.Equal(0, Pops);
        // Landing on a collider without a bubble must also pass without logging an error.
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void The_win_is_reported_once_on_the_frame_the_last_bubble_pops()
    {
        _f.Host.Frame();
        var last = Cell(3, 4);
        // Open is called directly to skip the touches; it plays the pop sound as well, which is
        // why Pops reaches the full item count below.
        foreach (var c in Level.Items.Where(c => c != last)) c.Open();
        Assert.False(Level.IsWin);

        _f.Pointer.Press(At(last));
        _f.Host.Frame();
        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.True(last._goOpen!.ActiveSelf);
        Assert.Equal(Level.Items.Count, Pops);

        // Hit-testing stopped with the win: sliding on pops nothing more and reports nothing more.
        _f.Pointer.Move(At(Cell(0, 0)));
        _f.Host.RunFrames(30);
        _f.Pointer.Release();
        _f.Host.RunFrames(2);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(Level.Items.Count, Pops);
    }

    [Fact]
    public void A_bubble_started_popped_looks_popped_and_never_pops_again()
    {
        var level = (Level6)_f.Controller.LevelInstance!;
        _f.Controller.SpawnLevel();
        var fresh = (Level6)_f.Controller.LevelInstance!;
        Assert.NotSame(level, fresh);
        var cell = fresh.Items[0];
        // Set before the new level has run a frame, so that its start-up finds the flag and swaps
        // the pictures.
        cell.isOpenning = true;
        _f.Host.RunFrames(2);
        Assert.False(cell._goClose!.ActiveSelf);
        Assert.True(cell._goOpen!.ActiveSelf);

        _f.Run(_f.Pointer.Tap(At(cell)));
        // Zero covers both moments: showing the bubble as popped at the start is silent, and so is
        // the tap on it.
        Assert.Equal(0, Pops);
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn, false)]
    [InlineData(Leave.ReloadScene, false)]
    [InlineData(Leave.Respawn, true)]
    [InlineData(Leave.ReloadScene, true)]
    public void Leaving_mid_wobble_or_right_after_the_win_reports_no_more(Leave how, bool won)
    {
        // Kept because Level points at the replacement once the old one is torn down, and the
        // destroyed check needs the old one.
        var level = Level;
        _f.Host.Frame();
        // With all but the first bubble open, the press below completes the sheet, so the teardown
        // comes right after the win.
        if (won) foreach (var c in level.Items.Skip(1)) c.Open();
        // Pressed on a bubble: it pops, the sheet wobbles, the pop sounds; torn down while the finger stays down.
        _f.Pointer.Press(At(level.Items[0]));
        _f.Host.Frame();
        Assert.True(level.anim!.IsPlaying);
        Assert.Equal(won, level.IsWin);

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(60);
        _f.Pointer.Release();
        _f.Host.RunFrames(2);

        Assert.True(level.GameObject.IsDestroyed);
        // The win reported before leaving still counts, but the sixty frames with the finger down
        // and the late release add none.
        Assert.Equal(won ? 1 : 0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
