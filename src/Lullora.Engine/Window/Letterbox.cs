using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.Window;

/// <summary>
/// Fits the 1080 × 1920 logical screen into a window, centred, keeping 9:16; the rest is bars. Window pixels have
/// a top-left origin and y down; logical pixels a bottom-left origin and y up.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        float s = MathF.Min(windowWidth / (float)Screen.Width, windowHeight / (float)Screen.Height);
        if (!(s > 0)) s = 1e-3f;
        return new Letterbox(s, (windowWidth - Screen.Width * s) / 2f, (windowHeight - Screen.Height * s) / 2f, windowWidth, windowHeight);
    }

    public Vector2 WindowToLogical(Vector2 window) =>
        new((window.X - OffsetX) / Scale, Screen.Height - (window.Y - OffsetY) / Scale);

    public Vector2 LogicalToWindow(Vector2 logical) =>
        new(OffsetX + logical.X * Scale, OffsetY + (Screen.Height - logical.Y) * Scale);

    /// <summary>The logical screen's area in window pixels (x, y of the top-left corner, width, height).</summary>
    public Rect ScreenArea => new(OffsetX, OffsetY, Screen.Width * Scale, Screen.Height * Scale);
}
