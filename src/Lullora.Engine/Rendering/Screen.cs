using System.Numerics;

namespace Lullora.Engine.Rendering;

/// <summary>
/// The logical screen the game always sees: 1080 × 1920 pixels, origin bottom-left, y up. The window letterboxes
/// it, so these never change with the window size and the safe area is the whole screen.
/// </summary>
public static class Screen
{
    public const int Width = 1080;
    public const int Height = 1920;

    public static Vector2 Size => new(Width, Height);
    public static Vector2 Center => new(Width / 2f, Height / 2f);
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Real window pixels per logical pixel; 1 headless. Set by the window as it resizes.</summary>
    public static float PixelScale { get; internal set; } = 1f;
}
