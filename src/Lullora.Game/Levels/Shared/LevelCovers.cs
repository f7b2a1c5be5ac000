using Lullora.Platform.Ads;

namespace Lullora.Level;

/// <summary>
/// The covers over a playing level: levels that read touches (or move on their own) themselves stand still while
/// the hint panel, the no-connection panel, a full-screen ad or the consent form is shown.
/// </summary>
public static class LevelCovers
{
    public static bool HintShown =>
        UIManager.HasInstance && UIManager.Instance.TryGet<HintPanel>(out var hint) && hint.IsActiveAndEnabled;

    public static bool NoConnectionShown => Global.HasInstance && Global.Instance._panelNoInternet is { IsShow: true };

    /// <summary>A full-screen ad of either network (the fake interstitial too) or the consent form: a press there is
    /// the ad's or the form's, even for a mouse press that the UI check of a level does not see.</summary>
    public static bool FullScreenAdShown =>
        AdScreen.FullScreenShowing || ConsentFormView.Current != null || AdsManager.Instance is { IsFakeInterstitialShowing: true };

    public static bool AnyShown => HintShown || NoConnectionShown || FullScreenAdShown;
}
