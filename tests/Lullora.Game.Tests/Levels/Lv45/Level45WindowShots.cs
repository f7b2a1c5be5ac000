using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv45;

public class Level45WindowShots
{
    [WindowTheory]
    [InlineData(45)]
    public void Start_middle_and_won_scenes_are_saved(int id) =>
        // Mid-way: the top picture stopped straight, its hearts flying, the others still swinging.
        SolverWindowShots.Run(id, Lv45Template.Create(), l => ((Level45)l).Items[0].IsCorrect);
}
