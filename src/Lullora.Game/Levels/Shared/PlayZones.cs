using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// The play screen's zones that a level's pieces keep out of (logical px, origin bottom-left): the shell's home and
/// skip/hint buttons own the top corners, a banner may own the bottom strip.
/// </summary>
public static class PlayZones
{
    public const float CornerWidth = 220f;
    public const float CornerHeight = 430f;
    public const float BannerHeight = 170f;

    /// <summary>
    /// Moves a piece's centre just far enough that the whole piece of <paramref name="size"/> lies on screen above the
    /// banner band, so it can always be seen and pressed again. A piece larger than the area keeps it centred.
    /// </summary>
    public static Vector2 KeepOnScreen(Vector2 centre, Vector2 size)
    {
        var half = size / 2;
        return new Vector2(
            Fit(centre.X, half.X, Screen.Width - half.X),
            Fit(centre.Y, BannerHeight + half.Y, Screen.Height - half.Y));
    }

    /// <summary>Whether a screen point lies in a top corner, under the shell's buttons.</summary>
    public static bool InTopCorner(Vector2 p) =>
        p.Y > Screen.Height - CornerHeight && (p.X < CornerWidth || p.X > Screen.Width - CornerWidth);

    private static float Fit(float value, float lower, float upper) =>
        lower > upper ? (lower + upper) / 2 : Math.Clamp(value, lower, upper);
}
