using System.Text.Json;
using Lullora.Engine;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;

namespace Lullora.Platform.Ads;

/// <summary>
/// The desktop's consent platform of the second ad network. The settings play the region (<c>consent.required</c>)
/// and, when given, the player's answer to a consent form (<c>consent.answer</c>; none: the player answers in the
/// window). The answer is kept in <c>consent.json</c> for later runs. Both ad simulators ask it whether their ads may
/// be personalised: a declined consent still allows ads, only non-personalised ones.
/// </summary>
public sealed class DesktopConsentPlatform : IConsentPlatform
{
    public const string Consented = "consent";
    public const string Declined = "decline";
    /// <summary>Real seconds a simulated player takes to answer a form when the settings give the answer.</summary>
    public const double AutoAnswerSeconds = 1.0;

    private readonly ConsentSettings _settings;
    private readonly Func<bool> _online;
    private readonly string? _path;
    private bool _refreshed;
    private ConsentFormView? _form;

    public DesktopConsentPlatform(ConsentSettings settings, Func<bool> online, string? path)
    {
        _settings = settings;
        _online = online;
        _path = path;
        Answer = Read(path);
    }

    /// <summary>The stored answer ("consent" or "decline"), or null.</summary>
    public string? Answer { get; private set; }
    public int UpdateCalls { get; private set; }
    public int FormsShown { get; private set; }
    /// <summary>Raised when the stored answer changes.</summary>
    public event Action? AnswerChanged;

    public bool IsFormShowing => _form != null && Component.IsAlive(_form);
    public ConsentFormView? Form => IsFormShowing ? _form : null;

    /// <summary>Ads chosen for the player are allowed: where consent applies only with the player's consent.</summary>
    public bool AdsPersonalised => Answer == Consented || (_refreshed && !_settings.Required);

    /// <summary>The analytics upload may run: where consent applies it waits for the player's consent.</summary>
    public bool AllowsUpload => !_settings.Required || Answer == Consented;

    public ConsentStatus ConsentStatus =>
        !_refreshed ? (Answer != null ? ConsentStatus.Obtained : ConsentStatus.Unknown)
        : !_settings.Required ? ConsentStatus.NotRequired
        : Answer != null ? ConsentStatus.Obtained : ConsentStatus.Required;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        !_refreshed ? PrivacyOptionsRequirementStatus.Unknown
        : _settings.Required ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    public bool CanRequestAds() => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public async void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete)
    {
        UpdateCalls++;
        try
        {
            // A platform that never answers: the caller's safety net has to carry the game on.
            if (_settings.RefreshSeconds is not { } seconds) return;
            if (seconds > 0) await ServiceClock.Delay(seconds);
            ServiceClock.Post(() =>
            {
                if (!_online())
                {
                    onComplete(new FormError(2, "No network connection: the consent information could not be updated"));
                    return;
                }
                _refreshed = true;
                onComplete(null);
            });
        }
        catch (Exception e)
        {
            Log.Error($"Consent platform: the refresh failed unexpectedly: {e.Message}");
        }
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onComplete)
    {
        if (ConsentStatus != ConsentStatus.Required)
        {
            ServiceClock.Post(() => onComplete(null));
            return;
        }
        ShowForm(ConsentFormView.Page.Consent, _settings.Answer, onComplete);
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onComplete)
    {
        if (PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
        {
            ServiceClock.Post(() => onComplete(new FormError(5, "The privacy options form is not required here")));
            return;
        }
        ShowForm(ConsentFormView.Page.Options, null, onComplete);
    }

    private void ShowForm(ConsentFormView.Page page, string? autoAnswer, Action<FormError?> onComplete)
    {
        if (IsFormShowing)
        {
            ServiceClock.Post(() => onComplete(new FormError(3, "A consent form is already on screen")));
            return;
        }
        FormsShown++;
        _form = ConsentFormView.Show(page, Answer ?? Consented, answer =>
        {
            _form = null;
            Store(answer);
            ServiceClock.Post(() => onComplete(null));
        });
        if (autoAnswer != null) AnswerLater(_form, autoAnswer);
    }

    private static async void AnswerLater(ConsentFormView form, string answer)
    {
        try
        {
            await ServiceClock.Delay(AutoAnswerSeconds);
            if (Component.IsAlive(form)) form.Choose(answer);
        }
        catch (Exception e)
        {
            Log.Error($"Consent platform: the simulated answer failed: {e.Message}");
        }
    }

    public void Reset()
    {
        _refreshed = false;
        if (Answer == null) return;
        Answer = null;
        if (_path != null)
        {
            try { File.Delete(_path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cannot remove {_path}: {e.Message}"); }
        }
        AnswerChanged?.Invoke();
    }

    private void Store(string answer)
    {
        bool changed = answer != Answer;
        Answer = answer;
        if (_path != null)
            WholeFile.Write(_path, JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["answer"] = answer,
                ["utc"] = ServiceClock.UtcNow.UtcDateTime.ToString("o"),
            }), "the consent answer");
        if (changed) AnswerChanged?.Invoke();
    }

    /// <summary>The stored answer; an unreadable or unknown one counts as none, so the player is asked again.</summary>
    private static string? Read(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("answer", out var a)
                && a.ValueKind == JsonValueKind.String && a.GetString() is Consented or Declined)
                return a.GetString();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { }
        Log.Warning($"Consent platform: {path} holds no readable answer; consent is asked again");
        return null;
    }
}
