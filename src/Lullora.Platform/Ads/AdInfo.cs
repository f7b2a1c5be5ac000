namespace Lullora.Platform.Ads;

/// <summary>What a mediation event says about the ad it concerns; revenue in US dollars.</summary>
public sealed record AdInfo(string NetworkName, string AdUnitIdentifier, string AdFormat, string Placement, double Revenue);

/// <summary>Where the mediation network places a banner or a medium rectangle on the screen.</summary>
public enum AdViewPosition { TopCenter, Centered, BottomCenter }

/// <summary>An ad request of the second network, with its string extras (for example "collapsible" = "bottom").</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new();
}

/// <summary>Ad unit ids as a log may show them: enough to tell formats apart, never the whole account value.</summary>
public static class AdUnitText
{
    public static string Masked(string? unitId) =>
        string.IsNullOrEmpty(unitId) ? "(none)" : unitId.Length <= 4 ? "****" : unitId[..4] + new string('*', Math.Min(8, unitId.Length - 4));
}
