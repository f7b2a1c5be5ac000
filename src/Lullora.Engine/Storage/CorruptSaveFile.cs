namespace Lullora.Engine.Storage;

/// <summary>Moves a save file that cannot be used out of the way, keeping it for inspection rather than deleting
/// the player's progress.</summary>
internal static class CorruptSaveFile
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Renames <paramref name="path"/> to <c>path.corrupt-yyyyMMddTHHmmssZ</c> (with a counter if that
    /// name is taken) and its SQLite side files alongside it, so the set can still be opened together.
    /// Returns the new name of the main file, or null if it did not exist.</summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";

        string? moved = null;
        if (File.Exists(path))
        {
            File.Move(path, target);
            moved = target;
        }
        foreach (string suffix in Companions)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        return moved;
    }

    private static bool Exists(string target) =>
        File.Exists(target) || Companions.Any(s => File.Exists(target + s));
}
