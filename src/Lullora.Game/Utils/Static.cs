using Lullora.Engine.Storage;

/// <summary>Saved counters and gates shared by the level flow and the ad rules. Every read and write goes to the store.</summary>
public static partial class Static
{
    public static int LulloraTurnPlayed
    {
        get => Prefs.GetInt("Lullora_turn_played", 0);
        set => Prefs.SetInt("Lullora_turn_played", value);
    }

    public static bool EnableInterstitial
    {
        get => Prefs.GetBool("Enable_interstitial", false);
        set => Prefs.SetBool("Enable_interstitial", value);
    }

    public static bool EnableCollapBanner
    {
        get => Prefs.GetBool("Enable_collap_banner", false);
        set => Prefs.SetBool("Enable_collap_banner", value);
    }
}
