using Lullora.Engine;

namespace Corvel.AdsConsent;

/// <summary>Shows the privacy options button only where the consent platform requires an entry point, and tells
/// the screen around it (which makes room for the button or closes the gap).</summary>
public sealed class ButtonPrivacyOptionChecker : Behaviour
{
    public ButtonPrivacyOption? _buttonPrivacyOption;
    public Action? _onButtonStatusOn;
    public Action? _onButtonStatusOff;

    protected override void Awake() => Check();

    protected override void OnEnable()
    {
        AdsConsentController.OnChangePrivacyButtonStatus += Check;
        Check();
    }

    protected override void OnDisable() => AdsConsentController.OnChangePrivacyButtonStatus -= Check;

    private void Check()
    {
        bool status = AdsConsentController.Instance?.PrivacyButtonStatus ?? false;
        _buttonPrivacyOption?.GameObject.SetActive(status);
        if (status) _onButtonStatusOn?.Invoke();
        else _onButtonStatusOff?.Invoke();
    }
}
