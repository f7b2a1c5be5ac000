using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv48;

public class Level48WindowShots
{
    [WindowTheory]
    [InlineData(48)]
    public void Start_middle_and_won_scenes_are_saved(int id) =>
        // Mid-way: the spoon carried halfway up to the bowl.
        SolverWindowShots.Run(id, Lv48Template.Create(), l => ((Level48)l).Spoon!.Transform.Position.Y > -2f);
}
