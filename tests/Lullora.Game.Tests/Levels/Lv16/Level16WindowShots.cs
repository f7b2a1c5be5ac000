using Lullora.Engine.Effects;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv16;

/// <summary>Saves the open book, a page mid-turn and the duck toys after the book has gone as PNGs (LULLORA_SHOTS=DIR).</summary>
public class Level16WindowShots
{
    [WindowTheory]
    [InlineData(16)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        using var run = new LevelWindowRun(id, Lv16Template.Create());
        run.Shot("start");
        var book = run.Level.GameObject.GetComponentInChildren<PageCurlBook>()!;
        run.StartSolver();
        run.RunUntil(() => book.IsTurning);
        run.Host.RunFrames(18);
        run.Shot("middle");
        run.RunUntil(() => book.CurrentPage == Lv16Template.GoalPage);
        run.Host.RunFrames(30);
        run.Shot("finish");
        run.RunUntil(() => !run.SolverRunning);
        run.Host.RunFrames(150);
        run.Shot("won");
        Assert.True(run.Level.IsWin);
    }
}
