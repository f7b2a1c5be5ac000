using Lullora.Engine;
using Lullora.Engine.Storage;

/// <summary>
/// Applies the saved sound, music and haptic settings on its first frame. Only the ones switched off are applied:
/// the mixer and the haptics start on.
/// </summary>
public sealed class SettingInit : Behaviour
{
    protected override void Start() => Apply();

    public static void Apply()
    {
        bool sound = Prefs.GetBool(SettingKeys.Sound, true);
        bool music = Prefs.GetBool(SettingKeys.Music, true);
        bool haptic = Prefs.GetBool(SettingKeys.Haptic, true);
        if (!sound) SoundManager.ToggleSound?.Invoke(false);
        if (!music) SoundManager.ToggleMusic?.Invoke(false);
        if (!haptic) HapticManager.SetHaptic(false);
    }
}
