using System.Collections;
using Lullora.Level;

namespace Lullora.Autoplay;

/// <summary>
/// Plays one level class through pointer input only, from the screen positions of its objects, as a player would.
/// Used by <c>--autoplay</c> and by the level's play-through test.
/// </summary>
public interface ILevelSolver
{
    /// <summary>A routine that wins the level (yield waits between gestures).</summary>
    IEnumerator Win(LevelView level, PointerDriver pointer);

    /// <summary>A routine that loses it, for levels that can be lost; null otherwise.</summary>
    IEnumerator? Lose(LevelView level, PointerDriver pointer) => null;
}
