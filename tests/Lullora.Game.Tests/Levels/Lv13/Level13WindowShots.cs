/*
 * Lets the solver play level 13 in a window run and takes shots along the way, each released by a
 * state of the plug or the solver, then checks that the level ended won.
 */
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv13;

/// <summary>Saves the blinking start, the plug on its way and the charged phone as PNGs (LULLORA_SHOTS=DIR).</summary>
public class Level13WindowShots
{
    [WindowTheory]
    [InlineData(13)]
    public void Start_middle_and_won_scenes_are_saved(int id)
    {
        using var run = new LevelWindowRun(id, Lv13Template.Create());
        run.Shot("start");
        var plug = run.Level.GameObject.GetComponentInChildren<Lv13LineItem>()!;
        float startY = plug.Transform.Position.Y;
        run.StartSolver();
        run.RunUntil(() => plug.Transform.Position.Y > startY + 200);
        run.Shot("middle");
        // Waits until the plug can no longer be moved before watching the fill, which must pass
        // half before the shot.
        run.RunUntil(() => !plug.IsMoveable);
        run.RunUntil(() => plug._imgFillFull!.FillAmount > 0.5f);
        run.Shot("charging");
        run.RunUntil(() => !run.SolverRunning);
        run.Host.RunFrames(150);
        run.Shot("won");
        Assert.True(run.Level.IsWin);
    }
}
