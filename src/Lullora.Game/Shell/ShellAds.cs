using Lullora.Engine;

namespace Lullora.Shell;

/// <summary>One ad or rating request made by a shell panel.</summary>
public readonly record struct ShellRequest(string Kind, string Placement, bool IgnoreCapping);

/// <summary>
/// The shell's door to the ad layer and the rating popup. It forwards every request unchanged and keeps the recent
/// ones, so the run report and tests can tell which placements were asked for whatever the ad layer decides.
/// </summary>
public static class ShellAds
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";
    public const string RatePopup = "rate";
    private const int Kept = 64;

    private static readonly List<ShellRequest> _recent = new();

    public static IReadOnlyList<ShellRequest> Recent => _recent;

    /// <summary>Stands in for the rating caller (tests that need a popup on screen); null asks the real one.</summary>
    internal static Func<GameObject?>? RatePopupOverride;

    /// <summary>Stands in for the video player (tests that need a watched video); null asks the ad layer.</summary>
    internal static Action<Action, string>? RewardedOverride;

    /// <summary>Forgets the recent requests and any stand-in (a new host in tests).</summary>
    public static void Clear()
    {
        _recent.Clear();
        RatePopupOverride = null;
        RewardedOverride = null;
    }

    /// <summary>Runs <paramref name="done"/> exactly once, as the ad layer promises; at once when there is no ad layer.</summary>
    public static void ShowInterstitial(Action done, string placement, bool ignoreCapping)
    {
        Keep(new ShellRequest(Interstitial, placement, ignoreCapping));
        if (AdsManager.Instance is { } ads) ads.ShowInterstitial(done, placement, ignoreCapping);
        else done();
    }

    /// <summary>Runs <paramref name="reward"/> only when a video was watched to the end.</summary>
    public static void ShowRewarded(Action reward, string placement)
    {
        Keep(new ShellRequest(Rewarded, placement, false));
        if (RewardedOverride != null) RewardedOverride(reward, placement);
        else AdsManager.Instance?.ShowRewarded(reward, placement);
    }

    /// <summary>The rating popup's object when one is shown, otherwise null.</summary>
    public static GameObject? CallRatePopup()
    {
        Keep(new ShellRequest(RatePopup, "", false));
        if (RatePopupOverride != null) return RatePopupOverride();
        return Global.HasInstance && Global.Instance._mirleRate != null ? Global.Instance.MirleRate.CallRatePopup() : null;
    }

    public static int Count(string kind, string? placement = null) =>
        _recent.Count(r => r.Kind == kind && (placement == null || r.Placement == placement));

    private static void Keep(ShellRequest r)
    {
        _recent.Add(r);
        if (_recent.Count > Kept) _recent.RemoveAt(0);
    }
}
