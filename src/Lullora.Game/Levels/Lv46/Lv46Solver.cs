using System.Collections;
using Lullora.Autoplay;

namespace Lullora.Level;

/// <summary>Taps the lifter once per lift, letting each lift show a moment, until the target is reached.</summary>
public sealed class Lv46Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level46)level;
        // One more than the whole hundreds, for a target that is not a multiple of a lift.
        int lifts = lv.TargetWeight / Level46.KgPerLift + 1;
        return LevelTaps.UntilWon(lv, pointer, lv._charRenderer!.GameObject, lifts);
    }
}
