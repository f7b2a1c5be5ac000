using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Plays the shell game as a watching player: notes the cup lifted over the ball, starts the shuffle, keeps its eyes
/// on that cup while the cups swap, and taps it where it stands once they are still. The losing line taps another.
/// </summary>
public sealed class Lv43Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer) => Play((Level43)level, pointer, pickBall: true);

    public IEnumerator Lose(LevelView level, PointerDriver pointer) => Play((Level43)level, pointer, pickBall: false);

    private static IEnumerator Play(Level43 level, PointerDriver pointer, bool pickBall)
    {
        // Once the cups have set themselves up, exactly one shows its ball.
        yield return Wait.Until(() => level.Cups.Count(Shows) == 1);
        var watched = level.Cups.First(Shows);
        var other = level.Cups.First(c => c != watched);

        yield return Wait.Seconds(0.3f);
        yield return pointer.Tap(PointerDriver.ScreenPointOf(level.GameObject.Transform.Find("LevelCanvas/TapArea")!.GameObject));
        yield return Wait.Until(() => level.IsSuffled && !level.IsShuffling);
        yield return Wait.Seconds(0.2f);

        var pick = pickBall ? watched : other;
        yield return pointer.Tap(PointerDriver.ScreenPointOf(pick.CupRenderer!.GameObject));
        yield return Wait.Until(() => level.IsWin || level.IsLose);
    }

    private static bool Shows(Lv43Cup cup) => cup.Ball is { ActiveInHierarchy: true };
}
