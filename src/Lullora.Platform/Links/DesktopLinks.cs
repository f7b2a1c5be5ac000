using System.Diagnostics;
using System.Runtime.InteropServices;
using Lullora.Engine;

namespace Lullora.Platform.Links;

/// <summary>What the game asks the desktop to open: a web address, and the system's network settings.</summary>
public interface IDesktopLinks
{
    /// <summary>Opens an <c>https</c> address in the desktop's browser; false when it is refused or cannot open.</summary>
    bool OpenUrl(string address);

    /// <summary>Opens the system's network settings where the desktop has a known way to; false otherwise.</summary>
    bool OpenNetworkSettings();
}

/// <summary>
/// The desktop's own openers: xdg-open, open or explorer for an address, and the settings programs each desktop is
/// known to ship for the network. A program is started directly with the address as its one argument, never through
/// a shell, and nothing of it comes from configuration. With <see cref="OnlyLog"/> (headless runs) nothing starts;
/// the request is logged.
/// </summary>
public sealed class DesktopLinks : IDesktopLinks
{
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly Func<string, string?> _findProgram;
    private readonly OSPlatform _os;

    /// <param name="start">Starts a program (tests pass a recorder).</param>
    /// <param name="findProgram">The full path of a program on the PATH, or null.</param>
    public DesktopLinks(Func<ProcessStartInfo, bool>? start = null, Func<string, string?>? findProgram = null, OSPlatform? os = null)
    {
        _start = start ?? Start;
        _findProgram = findProgram ?? FindOnPath;
        _os = os ?? CurrentOs();
    }

    public bool OnlyLog { get; set; }

    /// <summary>Every address asked for in this run, opened or not (the run log and tests read it).</summary>
    public List<string> Requested { get; } = new();

    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error("Links: refused to open an address that is not https");
            return false;
        }
        Requested.Add(uri.AbsoluteUri);
        if (OnlyLog)
        {
            Log.Info($"Links: would open {uri.AbsoluteUri}");
            return true;
        }
        string opener = _os == OSPlatform.Windows ? "explorer.exe" : _os == OSPlatform.OSX ? "open" : "xdg-open";
        return Run(opener, uri.AbsoluteUri);
    }

    public bool OpenNetworkSettings()
    {
        var (program, args) = NetworkSettingsCommand();
        if (program == null)
        {
            Log.Info("Links: this desktop has no known network settings program");
            return false;
        }
        if (OnlyLog)
        {
            Log.Info($"Links: would open the network settings ({program})");
            return true;
        }
        return Run(program, args);
    }

    private (string? Program, string[] Args) NetworkSettingsCommand()
    {
        if (_os == OSPlatform.Windows) return ("explorer.exe", new[] { "ms-settings:network-status" });
        if (_os == OSPlatform.OSX) return ("open", new[] { "x-apple.systempreferences:com.apple.preference.network" });
        // Linux desktops: the settings of GNOME, of KDE, then NetworkManager's own editor.
        (string Name, string[] Args)[] known =
        {
            ("gnome-control-center", new[] { "network" }),
            ("systemsettings", new[] { "kcm_networkmanagement" }),
            ("nm-connection-editor", Array.Empty<string>()),
        };
        foreach (var (name, args) in known)
            if (_findProgram(name) is { } path) return (path, args);
        return (null, Array.Empty<string>());
    }

    private bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            if (_start(info)) return true;
            Log.Warning($"Links: {Path.GetFileName(program)} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Links: {Path.GetFileName(program)} cannot be started ({e.Message})");
        }
        return false;
    }

    private static bool Start(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p != null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static OSPlatform CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX : OSPlatform.Linux;
}
