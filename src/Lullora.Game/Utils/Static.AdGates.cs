/// <summary>
/// The ad gates that open once the player has started enough levels. The thresholds are remote counts; a remote
/// configuration may hand a count over as an int, a long or a double, so any whole number is taken. A value that
/// is missing or not a whole number keeps the gate shut, as the thresholds' meaning is "not yet".
/// </summary>
public static partial class Static
{
    /// <summary>Opens the interstitial gate when the saved turn count has reached the remote threshold. Only ever opens.</summary>
    public static void OpenInterstitialGateWhenDue()
    {
        if (!EnableInterstitial && LulloraTurnPlayed >= RemoteCount(EnumRemoteVarible.turn_show_inter))
            EnableInterstitial = true;
    }

    /// <summary>Opens the collapsible-banner gate when the saved turn count has reached the remote threshold. Only ever opens.</summary>
    public static void OpenCollapBannerGateWhenDue()
    {
        if (!EnableCollapBanner && LulloraTurnPlayed >= RemoteCount(EnumRemoteVarible.turn_show_collap_banner))
            EnableCollapBanner = true;
    }

    /// <summary>A remote count read at the decision; <see cref="long.MaxValue"/> (never reached) when there is none.</summary>
    public static long RemoteCount(EnumRemoteVarible variable) =>
        AsCount(RemoteConfigControl.Instance?.GetValue(variable)) ?? long.MaxValue;

    /// <summary>A boxed remote value as a whole count: any integral type, or a floating value that is a whole number in
    /// range; null for anything else (text, a flag, a fraction, NaN, an out-of-range number, nothing).</summary>
    public static long? AsCount(object? value) => value switch
    {
        long l => l,
        int i => i,
        short s => s,
        sbyte sb => sb,
        byte b => b,
        ushort us => us,
        uint ui => ui,
        ulong ul => ul <= long.MaxValue ? (long)ul : null,
        double d => WholeOrNull(d),
        float f => WholeOrNull(f),
        decimal m => m == decimal.Truncate(m) && m >= long.MinValue && m <= long.MaxValue ? (long)m : null,
        _ => null,
    };

    // 2^63 itself is not a long; the upper test is strict.
    private static long? WholeOrNull(double d) =>
        double.IsFinite(d) && d == Math.Floor(d) && d >= -9.2233720368547758E18 && d < 9.2233720368547758E18 ? (long)d : null;
}
