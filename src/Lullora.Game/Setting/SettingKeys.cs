/// <summary>The saved keys of the sound, music and haptic settings; each is a bool, true on a fresh install.</summary>
public static class SettingKeys
{
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Haptic = "Haptic";
    public const string MasterSound = "Master_sound";

    public static string? KeyOf(TypeToogle type) => type switch
    {
        TypeToogle.TooggleMusic => Music,
        TypeToogle.ToogleSound => Sound,
        TypeToogle.ToogleHapic => Haptic,
        TypeToogle.ToogleMasterSound => MasterSound,
        _ => null,
    };
}
