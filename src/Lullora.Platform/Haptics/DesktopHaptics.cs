namespace Lullora.Platform.Haptics;

/// <summary>
/// A desktop has no motor: each vibration is counted and announced, and the window shows it as a small nudge of
/// the picture, so a tester can see (and a test can count) the feedback a phone would give.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly int[] _counts = new int[Enum.GetValues<HapticPreset>().Length];

    public bool Enabled { get; set; } = true;

    /// <summary>Vibrations actually given (requests while switched off are not counted).</summary>
    public int TotalCount { get; private set; }

    /// <summary>Raised for every vibration given; the window turns it into a screen nudge.</summary>
    public event Action<HapticPreset>? Played;

    public int CountOf(HapticPreset preset) => (uint)preset < (uint)_counts.Length ? _counts[(int)preset] : 0;

    public void Play(HapticPreset preset)
    {
        if (!Enabled || (uint)preset >= (uint)_counts.Length) return;
        _counts[(int)preset]++;
        TotalCount++;
        Played?.Invoke(preset);
    }

    /// <summary>How far (logical pixels) and how long (seconds) the window shakes for a preset.</summary>
    public static (float Pixels, float Seconds) NudgeOf(HapticPreset preset) => preset switch
    {
        HapticPreset.MediumImpact => (10f, 0.12f),
        _ => (4f, 0.06f),
    };
}
