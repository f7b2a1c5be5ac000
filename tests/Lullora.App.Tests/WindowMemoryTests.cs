/*
 * Saves a window placement to in-memory preferences and asks WindowMemory where to reopen it for a
 * given set of monitors, with no real window or display involved.
 */
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Engine.Window;

namespace Lullora.App.Tests;

/// <summary>The window's place goes through the save store and comes back on a monitor that exists.</summary>
public class WindowMemoryTests
{
    private static readonly MonitorArea Primary = new(0, 0, 1920, 1080);
    /// <summary>
    /// Begins at x = 1920, exactly where Primary ends, so x = 2200 lies on this monitor only.
    /// </summary>
    private static readonly MonitorArea Right = new(1920, 0, 2560, 1440);

    /// <summary>
    /// Placements read x, y, width, height and a flag that must come back unchanged. Centring 600 ×
    /// 1000 on Primary gives (1920 - 600) / 2 = 660 and (1080 - 1000) / 2 = 40. A window that only
    /// hangs over is pushed back, not centred: 1920 - 540 = 1380 and 1080 - 960 = 120.
    /// </summary>
    public static TheoryData<string, WindowPlacement, MonitorArea[], WindowPlacement?> Cases() => new()
    {
        { "same place on its monitor", new(100, 50, 540, 960, false), new[] { Primary }, new(100, 50, 540, 960, false) },
        { "on the second monitor", new(2200, 100, 600, 1000, true), new[] { Primary, Right }, new(2200, 100, 600, 1000, true) },
        // The second monitor was unplugged: centred on the primary one.
        { "its monitor is gone", new(2200, 100, 600, 1000, false), new[] { Primary }, new(660, 40, 600, 1000, false) },
        { "far off every screen", new(-9000, -9000, 540, 960, false), new[] { Primary }, new(690, 60, 540, 960, false) },
        // Taller than the monitor now: as tall as it, kept inside it.
        { "bigger than its monitor", new(0, 0, 1200, 2200, false), new[] { Primary }, new(0, 0, 1200, 1080, false) },
        { "hanging over the edge", new(1700, 900, 540, 960, false), new[] { Primary }, new(1380, 120, 540, 960, false) },
        { "below the minimum", new(10, 10, 40, 60, false), new[] { Primary }, new(10, 10, RaylibWindow.MinWidth, RaylibWindow.MinHeight, false) },
        { "no monitor reported", new(10, 10, 540, 960, false), Array.Empty<MonitorArea>(), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_window_comes_back_where_a_monitor_can_show_it(string name, WindowPlacement saved, MonitorArea[] monitors, WindowPlacement? expected)
    {
        Prefs.UseInMemory();
        WindowMemory.Save(saved);
        // The name is passed as the message so that a failure says which case broke.
        Assert.True(expected == WindowMemory.Placement(monitors), name);
    }

    [Fact]
    public void Before_any_window_was_closed_nothing_is_restored()
    {
        // Without a fresh store, a placement saved by another test could be found here.
        Prefs.UseInMemory();
        Assert.Null(WindowMemory.Load());
        Assert.Null(WindowMemory.Placement(new[] { Primary }));
    }
}
