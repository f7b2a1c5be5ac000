using Lullora.Engine;
using Lullora.Engine.Art;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Engine.Window;

namespace Lullora.App;

/// <summary>
/// The window's size, place and fullscreen state kept in the save store between runs, and put back at the next
/// start on a monitor that still exists.
/// </summary>
public static class WindowMemory
{
    public const string XKey = "Window_x";
    public const string YKey = "Window_y";
    public const string WidthKey = "Window_width";
    public const string HeightKey = "Window_height";
    public const string FullscreenKey = "Window_fullscreen";

    public static void Save(WindowPlacement p)
    {
        Prefs.SetInt(XKey, p.X);
        Prefs.SetInt(YKey, p.Y);
        Prefs.SetInt(WidthKey, p.Width);
        Prefs.SetInt(HeightKey, p.Height);
        Prefs.SetBool(FullscreenKey, p.Fullscreen);
    }

    /// <summary>The remembered placement, or null before the first run that closed a window.</summary>
    public static WindowPlacement? Load()
    {
        int w = Prefs.GetInt(WidthKey, 0), h = Prefs.GetInt(HeightKey, 0);
        if (w <= 0 || h <= 0) return null;
        return new WindowPlacement(Prefs.GetInt(XKey, 0), Prefs.GetInt(YKey, 0), w, h, Prefs.GetBool(FullscreenKey, false));
    }

    /// <summary>Where the remembered window goes on these monitors, or null to keep the default.</summary>
    public static WindowPlacement? Placement(IReadOnlyList<MonitorArea> monitors) =>
        Load() is { } saved ? WindowPlacementFit.Fit(saved, monitors, RaylibWindow.MinWidth, RaylibWindow.MinHeight) : null;

    internal static void Save(RaylibWindow window) => Save(window.Placement);

    internal static void Restore(RaylibWindow window)
    {
        if (Placement(RaylibWindow.Monitors()) is not { } p) return;
        window.Apply(p);
        Log.Info($"window: restored {p.Width}x{p.Height} at {p.X},{p.Y}{(p.Fullscreen ? ", fullscreen" : "")}");
    }

    /// <summary>Rasterizes the window's icon on a worker (the first use of the SVG renderer costs a fifth of a second
    /// or so); null, with a warning, when it cannot be read.</summary>
    internal static Task<RasterImage?> RasterizeIcon() => Task.Run(() =>
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Art", "App", "icon.svg");
        try
        {
            return SvgRasterizer.RasterizeFile(path, 1f);
        }
        catch (Exception e) when (e is ArtException or IOException)
        {
            Log.Warning($"window: no icon ({e.Message})");
            return null;
        }
    });
}
