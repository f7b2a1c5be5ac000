/*
 * Maps a level's stable catalogue id to a factory for the routine object that plays it. A lookup
 * runs the factory, so each successful call hands out a new solver and no state carries over from
 * one play to the next.
 */
namespace Lullora.Autoplay;

/// <summary>The solver of every built level, by level id. Listed by hand, next to the level templates.</summary>
public static class LevelSolvers
{
    /// <summary>
    /// Keys are the ids used in LevelCatalogue, not list positions, so gaps such as 21 are normal.
    /// Levels may share a solver class: 14, 19 and 36 use DragSlotSolver. The indexer syntax lets a
    /// repeated id silently replace the earlier entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<int, Func<ILevelSolver>> Solvers = new()
    {
        [1] = () => new Level.Lv1Solver(),
        [2] = () => new Level.Lv2Solver(),
        [3] = () => new Level.Lv3Solver(),
        [4] = () => new Level.Lv4Solver(),
        [5] = () => new Level.Lv5Solver(),
        [6] = () => new Level.Lv6Solver(),
        [7] = () => new Level.Lv7Solver(),
        [8] = () => new Level.Lv8Solver(),
        [9] = () => new Level.Lv9Solver(),
        [10] = () => new Level.Lv10Solver(),
        [11] = () => new Level.Lv11Solver(),
        [12] = () => new Level.Lv12Solver(),
        [13] = () => new Level.Lv13Solver(),
        [14] = () => new Level.DragSlotSolver(),
        [15] = () => new Level.Lv15Solver(),
        [16] = () => new Level.Lv16Solver(),
        [17] = () => new Level.Lv17Solver(),
        [18] = () => new Level.Lv18Solver(),
        [19] = () => new Level.DragSlotSolver(),
        [20] = () => new Level.Lv20Solver(),
        [22] = () => new Level.Lv22Solver(),
        [28] = () => new Level.Lv28Solver(),
        [29] = () => new Level.Lv29Solver(),
        [32] = () => new Level.ButterflySolver(),
        [33] = () => new Level.Lv33Solver(),
        [34] = () => new Level.ButterflySolver(),
        [36] = () => new Level.DragSlotSolver(),
        [37] = () => new Level.Lv37Solver(),
        [38] = () => new Level.Lv38Solver(),
        [40] = () => new Level.Lv40Solver(),
        [41] = () => new Level.Lv41Solver(),
        [42] = () => new Level.Lv42Solver(),
        [43] = () => new Level.Lv43Solver(),
        [44] = () => new Level.Lv44Solver(),
        [45] = () => new Level.Lv45Solver(),
        [46] = () => new Level.Lv46Solver(),
        [47] = () => new Level.Lv47Solver(),
        [48] = () => new Level.Lv48Solver(),
    };

    /// <summary>
    /// On false the solver is null despite its non-nullable type, so check the result first; id 21,
    /// for example, gives false.
    /// </summary>
    public static bool TryGet(int levelId, out ILevelSolver solver)
    {
        if (Solvers.TryGetValue(levelId, out var make)) { solver = make(); return true; }
        solver = null!;
        return false;
    }

    /// <summary>
    /// Listing ids constructs no solver; sort them if order matters, since a Dictionary guarantees
    /// none.
    /// </summary>
    public static IEnumerable<int> Ids => Solvers.Keys;
}
