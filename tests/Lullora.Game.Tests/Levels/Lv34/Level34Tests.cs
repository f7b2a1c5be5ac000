/*
 * Checks that a leaf's gap index, its position and the gap's own filled state change together as
 * leaves are placed. Moves go through the shared fixture's Place, and the results are read
 * straight from the level's item and space lists. Gap indices count within one leaf's
 * _paperSpaces, not across the whole board.
 */
using Lullora.Level;
using Lullora.Tests.Levels.Lv32;
using Xunit;
using static Lullora.Tests.Levels.Lv32.ButterflyBoardFixture;

namespace Lullora.Tests.Levels.Lv34;

/// <summary>The autumn tree: two gaps of each shape, and one maple leaf hanging in its gap from the start.</summary>
public sealed class Level34Tests : IDisposable
{
    private readonly ButterflyBoardFixture _b = new(34);

    public void Dispose() => _b.Dispose();

    private Butterfly Leaf(int index) => _b.Level._listItem[index];

    [Fact]
    public void The_hanging_leaf_starts_in_its_gap_which_counts_as_filled()
    {
        var hanging = Leaf(Lv34Template.HangingLeaf);
        var gap = hanging._paperSpaces[Lv34Template.HangingGap];
        Assert.Equal(Lv34Template.HangingGap, hanging.OldIndex);
        Assert.False(gap.IsEmp());
        Assert.Equal(gap.Transform.Position, hanging.Transform.Position);
        Assert.Equal(5, _b.Level._listSpace.Count(s => s.IsEmp()));
    }

    [Fact]
    public void Moving_the_hanging_leaf_to_its_other_gap_frees_the_first()
    {
        var hanging = Leaf(Lv34Template.HangingLeaf);
        var first = hanging._paperSpaces[Lv34Template.HangingGap];
        // Single throws unless exactly one other gap remains, so this also pins the leaf to two
        // possible gaps.
        var other = hanging._paperSpaces.Single(s => s != first);

        _b.Place(hanging, other);

        Assert.True(first.IsEmp());
        Assert.False(other.IsEmp());
        Assert.Equal(other.Transform.Position, hanging.Transform.Position);
        Assert.Equal(hanging._paperSpaces.IndexOf(other), hanging.OldIndex);
        Assert.Contains(SoundType.SFX_Obj, _b.Played);
    }

    [Fact]
    public void A_taken_gap_is_never_considered_and_a_leaf_dropped_near_its_own_gap_returns_to_it()
    {
        var oaks = _b.Level._listItem.Where(l => l.Name.EndsWith("_oak", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, oaks.Count);
        var gap = oaks[0]._paperSpaces[0];
        _b.Place(oaks[0], gap);
        Assert.False(gap.IsEmp());

        // The second oak dropped right on the taken gap goes back to the grass.
        var home = oaks[1].Transform.Position;
        _b.Place(oaks[1], gap);
        Assert.Equal(home, oaks[1].Transform.Position);
        // An index of -1 marks a leaf that sits in no gap.
        Assert.Equal(-1, oaks[1].OldIndex);

        // The first, lifted and dropped just beside its own gap, settles back into it.
        _b.Place(oaks[0], Flat(gap.Transform.Position) + new System.Numerics.Vector2(0.3f, 0.2f));
        Assert.Equal(gap.Transform.Position, oaks[0].Transform.Position);
        Assert.Equal(0, oaks[0].OldIndex);
        Assert.False(gap.IsEmp());
        Assert.True(oaks[0]._paperSpaces[1].IsEmp());
        // Three drops but one sound: the refused drop and the return to the same gap are both
        // silent.
        Assert.Single(_b.Played, s => s == SoundType.SFX_Obj);
    }
}
