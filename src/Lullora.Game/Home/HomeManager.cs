using Lullora.Engine;

/// <summary>The home scene's music and banner: the home tune loops while the scene lives and stops when it is left.</summary>
public sealed class HomeManager : Behaviour
{
    protected override void Awake()
    {
        SoundManager.PlaySoundContinuous?.Invoke(SoundType.BGM_Home, static () => true);
        SecondAdsManager.Instance?.ReloadBanner();
    }

    protected override void OnDestroy() => SoundManager.StopAllMelodyNow?.Invoke();
}
