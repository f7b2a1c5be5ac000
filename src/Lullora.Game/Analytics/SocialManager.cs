/*
 * Activates the app with the social SDK on Awake, at once if it is already initialised, otherwise
 * from the Init callback.
 */
using Lullora.Engine;
using Lullora.Platform.Social;

/// <summary>Starts the social SDK and reports the app's activation to it.</summary>
public sealed class SocialManager : Behaviour
{
    public ISocialSdk _sdk = new DesktopSocial();

    protected override void Awake()
    {
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else _sdk.Init(InitCallback, OnHideUnity);
    }

    private void InitCallback()
    {
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else Log.Warning("Failed to initialise the social SDK");
    }

    /// <summary>
    /// Showing the game again sets the scale to 1, whatever it was before hiding.
    /// </summary>
    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;
}
