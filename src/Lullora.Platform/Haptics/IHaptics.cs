namespace Lullora.Platform.Haptics;

/// <summary>The device's vibration motor. A switched-off motor ignores every request, so callers never check.</summary>
public interface IHaptics
{
    /// <summary>True on a fresh start; the saved setting switches it off at start-up when the player chose so.</summary>
    bool Enabled { get; set; }

    void Play(HapticPreset preset);
}
