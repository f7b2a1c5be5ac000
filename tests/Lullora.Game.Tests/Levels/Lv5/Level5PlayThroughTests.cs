/*
 * Runs the shared drag-level fixture's play-through and tear-down checks against level 5, one fact
 * for each.
 */
namespace Lullora.Tests.Levels.Lv5;

public class Level5PlayThroughTests
{
    [Fact]
    public void Solver_wins_it_by_pointer_and_the_next_level_is_current() => DragLevelFixture.AssertPlayThrough(5);

    [Fact]
    public void Leaving_mid_drag_or_right_after_the_win_is_clean() => DragLevelFixture.AssertTearDown(5);
}
