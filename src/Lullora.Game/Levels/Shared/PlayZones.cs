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
}
