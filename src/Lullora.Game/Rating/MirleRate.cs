using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform.Review;

namespace Mirle.Rate;

/// <summary>
/// When the rating popup appears: once the player has started enough levels (remote <c>level_show_rate</c>), at the
/// fifth ask after that, and only while nothing was rated yet and fewer than three popups were shown.
/// </summary>
public sealed class MirleRate : Behaviour
{
    /// <summary>Builds the popup under the given parent; its root carries a <see cref="RateManager"/>.</summary>
    public Template? ratePopupTemplate;
    /// <summary>Where popups are created: a kept canvas above the game's screens.</summary>
    public Transform? canvasTrans;
    /// <summary>Where a low rating's message is kept.</summary>
    public FeedbackStore? _feedback;

    /// <summary>Stands in for the rating rules in tests that need a popup on screen.</summary>
    internal Func<GameObject?>? PopupOverride;

    /// <summary>How often the shell asked for the popup.</summary>
    public int Calls { get; private set; }

    private static int _countLevelShowRate
    {
        get => Prefs.GetInt("Count_level_show_rate", 5);
        set => Prefs.SetInt("Count_level_show_rate", value);
    }

    private static int _rateShowCount
    {
        get => Prefs.GetInt("Rate_show_count", 0);
        set => Prefs.SetInt("Rate_show_count", value);
    }

    public static int CountLevelShowRate => _countLevelShowRate;
    public static int RateShowCount => _rateShowCount;

    protected override void Awake()
    {
        RateManager.ForgetShowing();
        SecondAdsManager.IsRatePopupShowing = static () => RateManager.IsShowing;
    }

    public GameObject? CallRatePopup()
    {
        Calls++;
        if (PopupOverride != null) return PopupOverride();
        if (RateManager.IsRated || _rateShowCount > 2) return null;
        if (Static.LulloraTurnPlayed < AdRemote.Long(EnumRemoteVarible.level_show_rate)) return null;
        _countLevelShowRate = _countLevelShowRate + 1;
        if (_countLevelShowRate < 5) return null;
        if (ratePopupTemplate == null || canvasTrans == null)
        {
            Log.Warning("MirleRate: no popup template or canvas; the rating popup is not shown");
            return null;
        }
        SecondAdsManager.Instance?.HideCollapBanner();
        _rateShowCount = _rateShowCount + 1;
        var popup = ratePopupTemplate.Instantiate(canvasTrans);
        var manager = popup.GetComponent<RateManager>()!;
        manager._feedback = _feedback;
        manager.ShowPopup();
        _countLevelShowRate = 0;
        return popup;
    }
}
