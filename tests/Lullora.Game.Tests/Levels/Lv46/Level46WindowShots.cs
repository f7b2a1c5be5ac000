using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv46;

public class Level46WindowShots
{
    [WindowTheory]
    [InlineData(46)]
    public void Start_middle_and_won_scenes_are_saved(int id) =>
        // Mid-way: the fifth lift, with the bar at the chest.
        SolverWindowShots.Run(id, Lv46Template.Create(), l => ((Level46)l).CurrentWeight >= 500 && ((Level46)l)._charRenderer!.Sprite == ((Level46)l)._charFrames[2]);
}
