using System.Diagnostics;

namespace Lullora.App.Tests;

/// <summary>A view of a folder that cannot be written. Root writes through permission bits, so as root the folder is
/// bind-mounted read-only; otherwise its write bits are taken away for the test.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _source;
    private readonly bool _mounted;

    private ReadOnlyFolder(string source, string path, bool mounted)
    {
        _source = source;
        Path = path;
        _mounted = mounted;
    }

    public string Path { get; }

    public static bool IsRoot => Environment.UserName == "root";

    public static ReadOnlyFolder? TryCreate(string source)
    {
        if (!IsRoot)
        {
            File.SetUnixFileMode(source, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(source, source, mounted: false);
        }
        var mount = source + "-ro";
        Directory.CreateDirectory(mount);
        if (Run("mount", "--bind", source, mount) && Run("mount", "-o", "remount,bind,ro", mount)) return new ReadOnlyFolder(source, mount, mounted: true);
        Run("umount", mount);
        return null;
    }

    /// <summary>Whether this machine can give a test a read-only folder.</summary>
    public static bool Available()
    {
        if (!IsRoot) return true;
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lullora-roprobe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            using var ro = TryCreate(probe);
            return ro != null;
        }
        finally { Directory.Delete(probe, recursive: true); }
    }

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", Path);
            Directory.Delete(Path);
        }
        else File.SetUnixFileMode(_source, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

/// <summary>A test that needs a read-only folder: skipped, not passed, where none can be made.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Can = new(ReadOnlyFolder.Available);

    public ReadOnlyFolderFactAttribute()
    {
        if (!Can.Value) Skip = "no read-only folder can be made here (root without mount)";
    }
}

/// <summary>A test that opens a real window: skipped, not passed, when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is unset; run under Xvfb)";
    }
}
