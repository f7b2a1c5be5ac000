using Lullora.Platform.Haptics;

/// <summary>The game's one door to the vibration motor; the on/off state lives in the haptics themselves.</summary>
public static class HapticManager
{
    public static bool IsOn => Haptics.Current.Enabled;

    public static void SetHaptic(bool isOn) => Haptics.Current.Enabled = isOn;

    /// <summary>Light impact is the button feedback everywhere; medium marks a mistake in one level.</summary>
    public static void Vibrate(HapticPreset preset) => Haptics.Current.Play(preset);
}
