/// <summary>The strip at the bottom of the logical screen that belongs to the banner when one shows; the shell's
/// sheets and buttons rest above it.</summary>
public static class BannerZone
{
    public const float Height = 170f;
}
