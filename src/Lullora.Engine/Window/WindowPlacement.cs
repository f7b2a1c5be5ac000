namespace Lullora.Engine.Window;

/// <summary>Where a window stands on the desktop, in window coordinates: its client area's corner and size.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>A monitor's area on the virtual desktop.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Puts a remembered window back where the desktop can show it: on the monitor it overlaps most, else on the
/// first monitor (the one it was on is gone or the layout changed), never larger than that monitor nor smaller than
/// the window's minimum, and with its corner inside it so the title bar can always be grabbed.
/// </summary>
public static class WindowPlacementFit
{
    public static WindowPlacement? Fit(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0 || saved.Width <= 0 || saved.Height <= 0) return null;
        // The monitor it overlaps most; with none (unplugged, or the layout changed) the first, and centred there.
        var home = monitors[0];
        long best = 0;
        foreach (var m in monitors)
        {
            long overlap = Overlap(saved.X, saved.Width, m.X, m.Width) * Overlap(saved.Y, saved.Height, m.Y, m.Height);
            if (overlap <= best) continue;
            best = overlap;
            home = m;
        }
        bool found = best > 0;
        int w = Math.Clamp(saved.Width, Math.Min(minWidth, home.Width), home.Width);
        int h = Math.Clamp(saved.Height, Math.Min(minHeight, home.Height), home.Height);
        int x = found ? saved.X : home.X + (home.Width - w) / 2;
        int y = found ? saved.Y : home.Y + (home.Height - h) / 2;
        x = Math.Clamp(x, home.X, home.X + home.Width - w);
        y = Math.Clamp(y, home.Y, home.Y + home.Height - h);
        return new WindowPlacement(x, y, w, h, saved.Fullscreen);
    }

    private static long Overlap(int a, int aLength, int b, int bLength) =>
        Math.Max(0, Math.Min(a + aLength, b + bLength) - Math.Max(a, b));
}
