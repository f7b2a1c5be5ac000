using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv47;

public class Level47WindowShots
{
    [WindowTheory]
    [InlineData(47)]
    public void Start_middle_and_won_scenes_are_saved(int id) =>
        // Mid-way: the last raw turn, with the meat at its most orange.
        SolverWindowShots.Run(id, Lv47Template.Create(), l => ((Level47)l).TapCount >= 12);
}
