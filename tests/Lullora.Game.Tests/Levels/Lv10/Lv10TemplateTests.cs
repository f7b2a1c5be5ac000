/*
 * Checks the template's dependency list as plain data, then the object tree built from it.
 * ClosingOrder plays the closing through on indices alone, and the bad lists show that it can say
 * no, which gives its answer for the real list its worth.
 */
using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv10;

/// <summary>The pop-ups' dependency list: every window it names exists, and following it never loops.</summary>
public sealed class Lv10TemplateTests
{
    /// <summary>
    /// In order: two windows waiting for each other, a loop of three behind a free window, a window
    /// waiting for itself, an index past the end and a negative one.
    /// </summary>
    public static TheoryData<int?[]> BadLists => new()
    {
        new int?[] { 1, 0 },
        new int?[] { null, 2, 3, 1 },
        new int?[] { 0 },
        new int?[] { null, 5 },
        new int?[] { -1 },
    };

    /// <summary>Indices of a closing order that respects every dependency, or null when none exists.</summary>
    private static int[]? ClosingOrder(IReadOnlyList<int?> after)
    {
        // Must come before the search, which would index closed[] out of range with such a value.
        if (after.Any(a => a is int i && (i < 0 || i >= after.Count))) return null;
        var closed = new bool[after.Count];
        var order = new List<int>();
        while (order.Count < after.Count)
        {
            // Takes the lowest open window whose dependency is gone. The default is -1 because 0
            // is a real index. For { null, 2, 3, 1 } it closes 0, then finds 1, 2 and 3 waiting in
            // a ring and gives up.
            int next = Enumerable.Range(0, after.Count).FirstOrDefault(i => !closed[i] && (after[i] is not int a || closed[a]), -1);
            if (next < 0) return null;
            closed[next] = true;
            order.Add(next);
        }
        return order.ToArray();
    }

    [Fact]
    public void The_windows_can_all_be_closed_and_the_top_one_is_not_first()
    {
        var after = Lv10Template.Windows.Select(w => w.After).ToArray();
        Assert.Equal(7, after.Length);

        var order = ClosingOrder(after);

        Assert.NotNull(order);
        Assert.NotNull(after[^1]);
        // Level10Tests looks windows up by title and takes the first match, so a repeated title
        // would hide a window from it.
        Assert.Equal(after.Length, Lv10Template.Windows.Select(w => w.Title).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(BadLists))]
    public void The_check_rejects_loops_and_missing_windows(int?[] after) => Assert.Null(ClosingOrder(after));

    [Fact]
    public void The_built_tree_follows_the_list()
    {
        var root = Lv10Template.Create().Instantiate(new Engine.GameObject("Parent").Transform);
        var level = (Level10)root;

        Assert.Equal(Lv10Template.Windows.Length, level.objects.Count);
        for (int i = 0; i < level.objects.Count; i++)
        {
            var w = level.objects[i];
            Assert.False(w.GameObject.ActiveSelf);
            Assert.NotNull(w._btnClose);
            var expected = Lv10Template.Windows[i].After is int a ? level.objects[a] : null;
            Assert.Same(expected, w._references);
        }
    }
}
