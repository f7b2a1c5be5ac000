namespace Lullora.Platform.Haptics;

/// <summary>The vibration patterns the game asks for; phones offer more, the game uses these two.</summary>
public enum HapticPreset
{
    LightImpact,
    MediumImpact,
}
