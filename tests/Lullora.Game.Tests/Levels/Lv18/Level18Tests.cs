using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv18;

public sealed class Level18Tests : IDisposable
{
    // Level 18 first, with a level after it so that the flow visibly moves on.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [18] = Lv18Template.Create(), [19] = Lv19Template.Create() }, settleFrames: 2);

    public void Dispose() => _f.Dispose();

    private Level18 Level => (Level18)_f.Level;
    private Transform Strips => Level.movePineture.Transform;
    private List<Transform> Slots => Level.items[0]._itemTrans;
    private Lv18Item StripAt(int slot) => Strips.GetChild(slot).GameObject.GetComponent<Lv18Item>()!;
    private Lv18Item Strip(int place) => Strips.Find(place.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GameObject.GetComponent<Lv18Item>()!;
    private string Order => string.Concat(Strips.Children.Select(c => c.GameObject.Name));
    private int Switches => _f.Sounds.Played.Count(s => s == SoundType.SFX_Switch);

    /// <summary>Presses the strip's centre and moves by each vertical step, one frame apart; released unless told not to.</summary>
    private void Drag(Lv18Item strip, float[] stepsY, bool release = true)
    {
        var p = PointerDriver.ScreenPointOf(strip.GameObject);
        _f.Pointer.Press(p);
        _f.Host.Frame();
        foreach (var dy in stepsY)
        {
            p += new Vector2(0, dy);
            _f.Pointer.Move(p);
            _f.Host.Frame();
        }
        if (!release) return;
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    /// <summary>Carries strip <paramref name="place"/> onto slot <paramref name="slot"/> as the solver does.</summary>
    private void MoveTo(int place, int slot) =>
        _f.Run(DragSlotGesture.DragOnto(_f.Pointer, Strip(place).GameObject, Slots[slot].GameObject));

    [Fact]
    public void Solver_puts_the_strips_in_order_and_the_flow_moves_on()
    {
        Assert.Equal("35142", Order);
        Assert.True(LevelSolvers.TryGet(18, out var solver));
        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal("12345", Order);
        Assert.Equal(1, _f.Wins);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
        // Every strip lies on its slot, straight, and no longer takes the pointer; the sparkles play.
        _f.Host.RunFrames(30);
        for (int i = 0; i < Lv18Template.StripCount; i++)
        {
            Assert.Equal(Slots[i].LocalPosition.Y, StripAt(i).Transform.LocalPosition.Y, 1);
            Assert.Equal(0f, StripAt(i)._tem.LocalEulerAngles.Z, 1);
            Assert.False(StripAt(i).GameObject.GetComponent<GraphicRaycaster>()!.Enabled);
        }
        Assert.False(Level._bg!.RaycastTarget);
        Assert.True(Level._fx!.IsPlaying);
    }

    [Theory]
    // Slots are 180 apart; each step moves the held strip by exactly its pointer movement.
    [InlineData(0, new[] { -60f, -60f, -60f, -60f, -60f, -60f }, "51342", 2)]     // down past two slots
    [InlineData(0, new[] { -100f, 100f, -100f, 100f }, "35142", 4)]              // back and forth over one boundary
    [InlineData(2, new[] { 60f, 60f, 60f, 60f, 60f }, "13542", 2)]               // up past two slots
    [InlineData(2, new[] { 40f, 40f }, "35142", 0)]                              // short of the boundary
    public void Each_boundary_crossing_reorders_once_and_clicks_once(int slot, float[] steps, string order, int clicks)
    {
        Drag(StripAt(slot), steps, release: false);
        Assert.Equal(order, Order);
        Assert.Equal(clicks, Switches);
        _f.Pointer.Release();
        _f.Host.Frame();
        Assert.Equal(clicks, Switches);
    }

    [Theory]
    [InlineData(0, 2000f, 0)]
    [InlineData(0, -2000f, 4)]
    [InlineData(4, -2000f, 4)]
    [InlineData(4, 2000f, 0)]
    [InlineData(2, 700f, 0)]
    public void A_strip_stops_at_the_first_and_the_last_slot(int slot, float dy, int endSlot)
    {
        var strip = StripAt(slot);
        Drag(strip, new[] { dy }, release: false);
        Assert.Equal(Slots[endSlot].Position.Y, strip.Transform.Position.Y);
        Assert.Equal(endSlot, strip.Transform.GetSiblingIndex());
        // Further on, past the edge of the screen: still held at the bound.
        _f.Pointer.Move(PointerDriver.ScreenPointOf(strip.GameObject) + new Vector2(0, dy * 2));
        _f.Host.Frame();
        Assert.Equal(Slots[endSlot].Position.Y, strip.Transform.Position.Y);
        _f.Pointer.Release();
        _f.Host.Frame();
        Assert.Equal(Slots[endSlot].LocalPosition.Y, strip.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_order_wins_only_on_a_release()
    {
        MoveTo(1, 0);
        MoveTo(2, 1);
        MoveTo(3, 2);
        Assert.Equal("12354", Order);

        // Strip 4 passes through the right order on its way up and is let go one slot too high.
        Drag(Strip(4), new[] { 90f, 90f }, release: false);
        Assert.Equal("12345", Order);
        Assert.False(Level.IsWin);
        _f.Pointer.Move(PointerDriver.ScreenPointOf(Slots[2].GameObject));
        _f.Host.Frame();
        Assert.Equal("12435", Order);
        _f.Pointer.Release();
        _f.Host.Frame();
        Assert.False(Level.IsWin);

        // Held in the right order, nothing until the finger lifts.
        Drag(Strip(4), new[] { -180f }, release: false);
        Assert.Equal("12345", Order);
        _f.Host.RunFrames(30);
        Assert.False(Level.IsWin);
        _f.Pointer.Release();
        _f.Host.Frame();
        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void A_release_in_place_checks_again_harmlessly_and_a_held_strip_draws_on_top()
    {
        var strip = StripAt(1);
        var canvas = strip.GameObject.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(Lv18Item.RestingOrder, canvas.SortingOrder);
        var tilt = strip._tem.LocalEulerAngles.Z;
        Assert.NotEqual(0f, tilt);

        Drag(strip, Array.Empty<float>(), release: false);
        Assert.Equal(Lv18Item.HeldOrder, canvas.SortingOrder);
        Assert.Equal(0f, strip._tem.LocalEulerAngles.Z);
        _f.Pointer.Release();
        _f.Host.Frame();
        Assert.Equal(Lv18Item.RestingOrder, canvas.SortingOrder);
        Assert.Equal("35142", Order);
        Assert.Equal(Slots[1].LocalPosition.Y, strip.Transform.LocalPosition.Y);
        Assert.Equal(0, Switches);
        Assert.False(Level.IsWin);
    }

    [Fact]
    public void Nearest_slot_ties_go_to_the_upper_one()
    {
        var strip = StripAt(3);
        float between = (Slots[0].LocalPosition.Y + Slots[1].LocalPosition.Y) / 2;
        strip.Transform.LocalPosition = strip.Transform.LocalPosition with { Y = between };
        Assert.Equal(0, strip.GetIndex());
        strip.Transform.LocalPosition = strip.Transform.LocalPosition with { Y = between - 0.01f };
        Assert.Equal(1, strip.GetIndex());
    }

    [Fact]
    public void A_strip_passed_by_the_held_one_slides_into_the_gap()
    {
        Drag(StripAt(0), new[] { -100f }, release: false);
        Assert.Equal("53142", Order);
        _f.Host.RunFrames(20);
        // Strip 5 now rests in the top slot; strip 3 is still where the finger has it.
        Assert.Equal(Slots[0].LocalPosition.Y, Strip(5).Transform.LocalPosition.Y);
        Assert.Equal(Slots[0].Position.Y - 100, Strip(3).Transform.Position.Y);
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    [Fact]
    public void Skip_while_a_strip_is_held_wins_once_and_the_release_is_harmless()
    {
        Drag(StripAt(0), new[] { -120f }, release: false);
        Level.Win();
        Assert.True(Level.IsWin);
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
        Assert.Equal(1, _f.Wins);
        // No strip answers any more.
        int switches = Switches;
        Drag(StripAt(2), new[] { 200f });
        Assert.Equal(switches, Switches);
    }

    [Fact]
    public void Leaving_mid_drag_or_during_the_sparkles_reports_nothing_afterwards()
    {
        var first = Level;
        Drag(StripAt(4), new[] { 120f, 120f, 120f, 120f }, release: false);
        _f.Controller.SpawnLevel();
        _f.Host.RunFrames(1);
        _f.Pointer.Move(new Vector2(540, 1400));
        _f.Host.RunFrames(1);
        _f.Pointer.Release();
        _f.Host.RunFrames(3);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(first.IsWin);
        Assert.Equal(0, _f.Wins);

        // Won, then the scene goes away while the sparkles and the straightening run.
        _f.Host.RunFrames(2);
        Assert.True(LevelSolvers.TryGet(18, out var solver));
        var second = Level;
        _f.Run(solver.Win(second, _f.Pointer));
        _f.Host.Scenes.LoadScene("Boot");
        _f.Host.RunFrames(30);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(1, _f.Wins);
    }
}
