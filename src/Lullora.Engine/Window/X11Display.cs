using System.Runtime.InteropServices;

namespace Lullora.Engine.Window;

/// <summary>
/// Asks Xlib whether the display can be opened. raylib crashes the process when GLFW cannot reach the X server
/// (DISPLAY set to a server that is gone), so this is checked first to fail with a message instead.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when the display opens, or when it cannot be checked here (no Xlib: let GLFW decide).</summary>
    public static bool CanOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            _ = XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
