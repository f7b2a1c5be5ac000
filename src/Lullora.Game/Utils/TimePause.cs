using Lullora.Engine;

/// <summary>
/// Who holds game time at 0: a set of reasons (the fake interstitial, consent, …). Time runs at scale 1 again only
/// when the last reason is released, so one owner can never restart the game under another's pause.
/// </summary>
public static class TimePause
{
    public const string FakeInterstitial = "fake_interstitial";
    /// <summary>From the first frame until consent is handled (or the safety net gives up waiting).</summary>
    public const string Consent = "consent";
    /// <summary>A consent or privacy options form waits for the player.</summary>
    public const string ConsentForm = "consent_form";
    private static readonly HashSet<string> _reasons = new();

    public static IReadOnlyCollection<string> Reasons => _reasons;
    public static bool IsPaused => _reasons.Count > 0;

    public static void Hold(string reason)
    {
        _reasons.Add(reason);
        Time.TimeScale = 0;
    }

    public static void Release(string reason)
    {
        if (!_reasons.Remove(reason)) return;
        if (_reasons.Count == 0) Time.TimeScale = 1;
    }

    /// <summary>Forgets every reason (a new host in tests).</summary>
    public static void Reset() => _reasons.Clear();
}
