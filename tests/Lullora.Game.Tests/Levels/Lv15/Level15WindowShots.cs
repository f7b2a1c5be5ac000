using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv15;

/// <summary>Saves the whole egg, the cracked egg mid-wobble and the hatched chick as PNGs (LULLORA_SHOTS=DIR).</summary>
public class Level15WindowShots
{
    [WindowTheory]
    [InlineData(15)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        using var run = new LevelWindowRun(id, Lv15Template.Create());
        run.Shot("start");
        var level = (Level15)run.Level;
        run.StartSolver();
        run.RunUntil(() => level.tapCount <= 1);
        run.Host.RunFrames(6);
        run.Shot("middle");
        run.RunUntil(() => !run.SolverRunning);
        run.Host.RunFrames(150);
        run.Shot("won");
        Assert.True(level.IsWin);
    }
}
