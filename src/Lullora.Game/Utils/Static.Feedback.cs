using Lullora.Platform.Haptics;

/// <summary>The shared press feedback of every button.</summary>
public static partial class Static
{
    /// <summary>The button sound once, then the light haptic nudge.</summary>
    public static void ButtonFeedback()
    {
        SoundManager.PlaySoundOnce?.Invoke(SoundType.Button);
        HapticManager.Vibrate(HapticPreset.LightImpact);
    }
}
