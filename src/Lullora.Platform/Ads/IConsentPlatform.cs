namespace Lullora.Platform.Ads;

/// <summary>Where the player's consent stands: unknown until the first refresh; required while a form awaits an
/// answer; obtained once the player chose (to consent or not); not required in regions without the rule.</summary>
public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

/// <summary>Whether the game must offer an entry point to the privacy options form.</summary>
public enum PrivacyOptionsRequirementStatus { Unknown, Required, NotRequired }

/// <summary>What a consent refresh is asked with: the under-age tag and the devices that get debug behaviour.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>A consent platform failure, with the text a log line may show.</summary>
public sealed record FormError(int ErrorCode, string Message);

/// <summary>
/// The second ad network's consent platform: it learns whether the player's region requires consent, shows the
/// consent form and the privacy options form, and keeps the answer between runs. Every callback comes on the main
/// thread.
/// </summary>
public interface IConsentPlatform
{
    /// <summary>Refreshes the consent information; <paramref name="onComplete"/> gets an error or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete);

    /// <summary>Ads may be requested: the player answered (either way) or the region needs no answer.</summary>
    bool CanRequestAds();

    ConsentStatus ConsentStatus { get; }
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>Shows the consent form when an answer is required and none is stored; completes when it is answered
    /// (at once when no form is needed).</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onComplete);

    /// <summary>Shows the privacy options form, where the stored answer can be changed; completes when it closes.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onComplete);

    /// <summary>Forgets the stored answer and what the last refresh learned.</summary>
    void Reset();

    /// <summary>A form is on screen, waiting for the player.</summary>
    bool IsFormShowing { get; }
}
