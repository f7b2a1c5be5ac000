namespace Lullora.Autoplay;

/// <summary>The solver of every built level, by level id. Listed by hand, next to the level templates.</summary>
public static class LevelSolvers
{
    private static readonly Dictionary<int, Func<ILevelSolver>> Solvers = new()
    {
        [1] = () => new Level.Lv1Solver(),
        [2] = () => new Level.Lv2Solver(),
        [5] = () => new Level.Lv5Solver(),
        [14] = () => new Level.Lv14Solver(),
        [19] = () => new Level.Lv19Solver(),
        [36] = () => new Level.Lv36Solver(),
    };

    public static bool TryGet(int levelId, out ILevelSolver solver)
    {
        if (Solvers.TryGetValue(levelId, out var make)) { solver = make(); return true; }
        solver = null!;
        return false;
    }

    public static IEnumerable<int> Ids => Solvers.Keys;
}
