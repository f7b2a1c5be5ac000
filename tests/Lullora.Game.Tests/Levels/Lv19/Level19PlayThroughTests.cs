/*
 * Covers level 19 by play-through, by leaving early, and by the layout of its pictures. The first
 * two tests hand the level number to DragLevelFixture, which does the playing and asserting. The
 * layout test opens the level itself, looks up a picture by name and requires that no play screen
 * zone covers its screen rectangle.
 */
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv19;

public class Level19PlayThroughTests
{
    [Fact]
    public void Solver_wins_it_by_pointer_and_the_next_level_is_current() => DragLevelFixture.AssertPlayThrough(19);

    [Fact]
    public void Leaving_mid_drag_or_right_after_the_win_is_clean() => DragLevelFixture.AssertTearDown(19);

    /// <summary>The case and its gaps are pictures, not targets, yet the player must see them whole.</summary>
    [Theory]
    [InlineData("Shelf")]
    [InlineData("RedBookGap")]
    [InlineData("BlueBookGap")]
    [InlineData("GreenBookGap")]
    public void The_shelf_and_its_gaps_stay_clear_of_the_shells_buttons(string name)
    {
        using var f = DragLevelFixture.Open(19);
        var go = Find(f.Level.GameObject.Transform, name);
        Assert.NotNull(go);
        Assert.True(ScreenBounds.TryGetScreenRect(go!, out var area));
        Assert.Null(PlayScreenZones.Covering(area));
    }

    /// <summary>
    /// Searches depth first, starting with t itself, so the first match in child order is returned;
    /// null means no object in the tree has that name.
    /// </summary>
    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }
}
