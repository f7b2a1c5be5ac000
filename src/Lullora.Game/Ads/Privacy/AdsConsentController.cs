using Lullora.Engine;
using Lullora.Platform.Ads;

namespace Corvel.AdsConsent;

/// <summary>
/// The game's side of the second network's consent platform: gathers consent, shows the privacy options form, and
/// says whether a privacy options entry point is required. While a form waits for the player the game stays paused,
/// whatever else has resumed it.
/// </summary>
public sealed class AdsConsentController : Behaviour
{
    public static AdsConsentController? Instance { get; private set; }
    /// <summary>Raised whenever <see cref="PrivacyButtonStatus"/> is recomputed.</summary>
    public static event Action? OnChangePrivacyButtonStatus;

    public IConsentPlatform _platform = null!;

    /// <summary>A privacy options entry point is required.</summary>
    public bool PrivacyButtonStatus { get; private set; }
    public bool CanRequestAds => _platform.CanRequestAds();
    public ConsentStatus ConsentStatus => _platform.ConsentStatus;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        PrivacyButtonStatus = false;
        OnChangePrivacyButtonStatus?.Invoke();
    }

    protected override void OnDestroy()
    {
        TimePause.Release(TimePause.ConsentForm);
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the subscribers of an earlier host (tests start a new one each time).</summary>
    public static void ResetSubscribers() => OnChangePrivacyButtonStatus = null;

    /// <param name="onComplete">Gets an error message, or null on success.</param>
    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Info("Gathering consent.");
        var parameters = new ConsentRequestParameters(false, AdsSdkController.TestDeviceIds);
        onComplete += OnConsentError;
        _platform.Update(parameters, error =>
        {
            UpdatePrivacyButton();
            if (error != null)
            {
                onComplete(error.Message);
                return;
            }
            if (_platform.CanRequestAds())
            {
                onComplete(null);
                return;
            }
            HoldWhileForm(form => _platform.LoadAndShowConsentFormIfRequired(form), formError =>
            {
                UpdatePrivacyButton();
                onComplete(formError?.Message);
            });
        });
    }

    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        Log.Info("Showing privacy options form.");
        onComplete += OnConsentError;
        HoldWhileForm(form => _platform.ShowPrivacyOptionsForm(form), error =>
        {
            UpdatePrivacyButton();
            onComplete(error?.Message);
        });
    }

    public void ResetConsentInformation()
    {
        _platform.Reset();
        UpdatePrivacyButton();
    }

    /// <summary>Runs a form call, keeping game time at 0 while the form is on screen.</summary>
    private void HoldWhileForm(Action<Action<FormError?>> show, Action<FormError?> done)
    {
        show(error =>
        {
            TimePause.Release(TimePause.ConsentForm);
            done(error);
        });
        if (_platform.IsFormShowing) TimePause.Hold(TimePause.ConsentForm);
    }

    private void UpdatePrivacyButton()
    {
        PrivacyButtonStatus = _platform.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        OnChangePrivacyButtonStatus?.Invoke();
    }

    // The caller logs what failed; nothing more to show the player.
    private static void OnConsentError(string? message) { }
}
