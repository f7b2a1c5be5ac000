namespace Lullora.Platform.Haptics;

/// <summary>Where the game reaches the haptics; the app installs its implementation at start, tests a fresh one.</summary>
public static class Haptics
{
    private static IHaptics _current = new DesktopHaptics();

    public static IHaptics Current => _current;

    /// <summary>Replaces the implementation; the previous one is left to its owner.</summary>
    public static void Use(IHaptics haptics) => _current = haptics ?? throw new ArgumentNullException(nameof(haptics));
}
