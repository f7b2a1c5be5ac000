/// <summary>
/// The sound manager is reached only through these requests; with no manager enabled they have no subscriber and a
/// raise does nothing.
/// </summary>
public sealed partial class SoundManager
{
    public static Action<SoundType>? PlaySoundOnce;
    public static Action<SoundType, Func<bool>>? PlaySoundContinuous;
    public static Action<SoundType>? StopSoundNow;
    public static Action? StopAllSoundNow;
    public static Action? StopAllSoundWithoutMelodyNow;
    public static Action? StopAllMelodyNow;
    public static Action<bool>? ToggleSound;
    public static Action<bool>? ToggleMusic;

    /// <summary>Drops every subscriber (a new host in tests).</summary>
    public static void ResetRequests()
    {
        PlaySoundOnce = null;
        PlaySoundContinuous = null;
        StopSoundNow = null;
        StopAllSoundNow = null;
        StopAllSoundWithoutMelodyNow = null;
        StopAllMelodyNow = null;
        ToggleSound = null;
        ToggleMusic = null;
    }
}
