using System.Collections;
using Lullora.Autoplay;

namespace Lullora.Level;

/// <summary>Taps the skewer a quarter turn at a time, letting each turn finish, until it is done.</summary>
public sealed class Lv47Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level47)level;
        return LevelTaps.UntilWon(lv, pointer, lv._chickenRenderer!.GameObject, Level47.WinningTap);
    }
}
