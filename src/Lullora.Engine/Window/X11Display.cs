using System.Runtime.InteropServices;

namespace Lullora.Engine.Window;

/// <summary>
/// Asks Xlib whether the display can be opened. raylib crashes the process when GLFW cannot reach the X server
/// (DISPLAY set to a server that is gone, or one that is resetting), so this is checked first to fail with a message
/// instead.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Opens a connection to the display and keeps it until <see cref="Release"/>. An X server with no client left
    /// resets itself, and while it resets it refuses connections: a probe that closed its connection just before
    /// GLFW opens its own could make GLFW fail (and raylib crash). Holding the probe's connection across the window's
    /// opening keeps the server from resetting; a server found resetting (the last client of a previous run just
    /// left) is asked again for up to about two seconds.
    /// </summary>
    /// <returns>False when the display cannot be opened; true, with <paramref name="held"/> zero, when it cannot be
    /// checked here (no Xlib: let GLFW decide).</returns>
    public static bool TryHold(out IntPtr held)
    {
        held = IntPtr.Zero;
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                held = XOpenDisplay(IntPtr.Zero);
                if (held != IntPtr.Zero) return true;
                if (attempt == RetryAttempts) return false;
                Thread.Sleep(RetryMilliseconds);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private const int RetryAttempts = 10;
    private const int RetryMilliseconds = 200;

    /// <summary>Closes a connection <see cref="TryHold"/> opened; zero is ignored.</summary>
    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero) _ = XCloseDisplay(held);
    }
}
