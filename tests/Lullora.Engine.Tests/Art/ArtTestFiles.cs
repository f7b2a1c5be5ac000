using System.Runtime.CompilerServices;

namespace Lullora.Engine.Tests.Art;

/// <summary>Locates fixtures and shipped content from the source tree, since the test project does not copy them.</summary>
internal static class ArtTestFiles
{
    public static string FixturesDirectory => Path.Combine(ThisDirectory(), "Fixtures");

    public static string Fixture(string name) => Path.Combine(FixturesDirectory, name);

    public static string GameContentDirectory => Path.Combine(RepositoryRoot(), "src", "Lullora.Game", "Content");

    private static string ThisDirectory([CallerFilePath] string file = "")
    {
        string? dir = Path.GetDirectoryName(file);
        if (dir != null && Directory.Exists(Path.Combine(dir, "Fixtures"))) return dir;
        // Path-mapped builds: fall back to walking up from the output folder.
        return Path.Combine(RepositoryRoot(), "tests", "Lullora.Engine.Tests", "Art");
    }

    private static string RepositoryRoot([CallerFilePath] string file = "")
    {
        foreach (string? start in new[] { Path.GetDirectoryName(file), AppContext.BaseDirectory })
            for (string? dir = start; dir != null; dir = Path.GetDirectoryName(dir))
                if (File.Exists(Path.Combine(dir, "Lullora.sln"))) return dir;
        throw new DirectoryNotFoundException("repository root (Lullora.sln) not found");
    }
}
