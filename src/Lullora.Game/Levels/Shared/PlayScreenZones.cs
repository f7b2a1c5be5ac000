using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// The parts of the play screen (logical px, origin bottom-left) that belong to the shell: the home button's
/// top-left corner, the skip and hint buttons' top-right corner and the banner's bottom strip. What a level needs
/// the player to see or touch stays out of them; its background may pass under them.
/// </summary>
public static class PlayScreenZones
{
    public const float CornerWidth = 220f;
    /// <summary>The corners reach down to this height, so each is this tall.</summary>
    public const float CornerBottom = 1490f;
    public const float CornerHeight = 1920f - CornerBottom;
    public const float BannerHeight = 170f;

    public static readonly Rect HomeCorner = Rect.MinMax(new Vector2(0, CornerBottom), new Vector2(CornerWidth, Screen.Height));
    public static readonly Rect ButtonsCorner = Rect.MinMax(new Vector2(Screen.Width - CornerWidth, CornerBottom), new Vector2(Screen.Width, Screen.Height));
    public static readonly Rect Banner = Rect.MinMax(Vector2.Zero, new Vector2(Screen.Width, BannerHeight));

    public static readonly IReadOnlyList<(string Name, Rect Area)> All = new[]
    {
        ("home corner", HomeCorner),
        ("skip and hint corner", ButtonsCorner),
        ("banner", Banner),
    };

    /// <summary>The first zone that <paramref name="area"/> reaches into by more than <paramref name="slack"/> px, or null.</summary>
    public static string? Covering(Rect area, float slack = 1f)
    {
        foreach (var (name, zone) in All)
        {
            float w = MathF.Min(area.XMax, zone.XMax) - MathF.Max(area.XMin, zone.XMin);
            float h = MathF.Min(area.YMax, zone.YMax) - MathF.Max(area.YMin, zone.YMin);
            if (w > slack && h > slack) return name;
        }
        return null;
    }

    /// <summary>Whether a screen point lies in a top corner, under the shell's buttons.</summary>
    public static bool InTopCorner(Vector2 p) =>
        p.Y > CornerBottom && (p.X < CornerWidth || p.X > Screen.Width - CornerWidth);

    /// <summary>
    /// A dragged piece's centre moved out of a top corner to the corner's nearer free edge, down to its bottom or
    /// sideways to the open middle, so a piece is never left where the finger can only reach the shell's buttons.
    /// A centre above the screen comes down to its top edge as it goes sideways, so the piece still shows there.
    /// No target lies in a corner, so none goes out of reach.
    /// </summary>
    public static Vector2 OutOfTopCorners(Vector2 centre)
    {
        if (!InTopCorner(centre)) return centre;
        float down = centre.Y - CornerBottom;
        float sideX = centre.X < CornerWidth ? CornerWidth + EdgeClearance : Screen.Width - CornerWidth - EdgeClearance;
        return MathF.Abs(sideX - centre.X) < down
            ? new Vector2(sideX, MathF.Min(centre.Y, Screen.Height))
            : new Vector2(centre.X, CornerBottom - EdgeClearance);
    }

    /// <summary>
    /// A dragged piece's centre kept where the finger can take it again: above the banner band, which the banner's
    /// own touch area covers while it shows, and out of the top corners.
    /// </summary>
    public static Vector2 OutOfShellZones(Vector2 centre) =>
        OutOfTopCorners(new Vector2(centre.X, MathF.Max(centre.Y, BannerHeight + EdgeClearance)));

    /// <summary>How far past a zone's edge a pushed centre lands, so a round trip through world units stays out.</summary>
    public const float EdgeClearance = 0.5f;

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
