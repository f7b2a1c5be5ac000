using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>The part of the logical screen a dragged piece may be left in: all of it but the banner's band at the bottom.</summary>
public static class PlayArea
{
    /// <summary>The bottom band that belongs to the banner when one shows.</summary>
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

    private static float Fit(float value, float lower, float upper) =>
        lower > upper ? (lower + upper) / 2 : Math.Clamp(value, lower, upper);
}
