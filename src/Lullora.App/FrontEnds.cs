/*
 * Hides the window behind an interface the runner can use, and opens one only after checking that
 * Linux has a display to show it on.
 */
using Lullora.Engine;

namespace Lullora.App;

/// <summary>What the runner needs of a window: its input, a close flag and screenshots.</summary>
public interface IAppFrontEnd : IDisposable
{
    IInputSource Input { get; }
    bool ShouldQuit { get; }
    void Attach(EngineHost host);
    void RequestScreenshot(string path);
}

public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}

public static partial class FrontEnds
{
    public static IAppFrontEnd OpenWindow(RunOptions o)
    {
        // Either variable is enough to go on; the refusal needs both unset or empty, and systems
        // other than Linux skip it.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && OperatingSystem.IsLinux())
            throw new NoDisplayException("no display to open a window on (DISPLAY is not set); use --headless, or run under Xvfb");
        return CreateWindow(o);
    }
}
