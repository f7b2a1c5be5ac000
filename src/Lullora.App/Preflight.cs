namespace Lullora.App;

/// <summary>
/// Checks the files and folders a run will write before the game starts, so a bad path is one clear line and exit
/// 2 instead of a failure minutes later. Paths are only ever used as paths: nothing here runs or expands them.
/// </summary>
public static class Preflight
{
    /// <summary>How the data folder can be used.</summary>
    public enum DataAccess { Writable, ReadOnly }

    /// <summary>Creates the data folder if needed. A folder that exists but cannot be written is played from
    /// read-only; anything else that stops it being a folder is a bad argument.</summary>
    public static DataAccess DataDir(string dir)
    {
        if (File.Exists(dir)) throw new CommandLine.UsageException($"--data-dir '{dir}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new CommandLine.UsageException($"--data-dir '{dir}' cannot be created: {e.Message}");
        }
        return CanWriteIn(dir) ? DataAccess.Writable : DataAccess.ReadOnly;
    }

    /// <summary>The report is written beside itself and moved in place: its folder must take a new file.</summary>
    public static void OutputFile(string option, string path)
    {
        if (Directory.Exists(path)) throw new CommandLine.UsageException($"{option} '{path}' is a folder, not a file");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new CommandLine.UsageException($"{option} '{path}': its folder cannot be created: {e.Message}");
        }
        if (string.IsNullOrEmpty(dir) || !CanWriteIn(dir))
            throw new CommandLine.UsageException($"{option} '{path}' cannot be written (its folder does not take new files)");
    }

    /// <summary>A private temporary folder holding the top-level files of <paramref name="dir"/> except the save
    /// (read on its own) and the log, so services read their state from it and write only to the copy.</summary>
    public static string ScratchCopyOf(string dir)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "lullora-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("save.db", StringComparison.Ordinal)) continue;
            try { File.Copy(file, Path.Combine(scratch, name)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Lullora.Engine.Log.Warning($"{file} cannot be read ({e.Message}); the run starts without it"); }
        }
        return scratch;
    }

    public static void DeleteScratch(string scratch)
    {
        try { Directory.Delete(scratch, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a temp folder left behind is harmless */ }
    }

    /// <summary>Writes and removes a probe file: permissions, read-only mounts and pseudo file systems all answer
    /// the same way to it, where reading the mode bits would not.</summary>
    private static bool CanWriteIn(string dir)
    {
        var probe = Path.Combine(dir, $".lullora-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
