using Lullora.Engine;

/// <summary>Keeps the mediation banner on screen while this screen part is enabled.</summary>
public sealed class BannerAdsLoader : Behaviour
{
    protected override void OnEnable() => AdsManager.Instance?.ShowBanner();

    protected override void OnDisable() => AdsManager.Instance?.HideBanner();
}
