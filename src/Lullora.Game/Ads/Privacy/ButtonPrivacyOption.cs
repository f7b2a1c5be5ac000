using Lullora.Engine;

namespace Corvel.AdsConsent;

/// <summary>The settings screen's button that opens the privacy options form.</summary>
public sealed class ButtonPrivacyOption : Behaviour
{
    private ButtonBase? _btn;

    protected override void Awake()
    {
        _btn = GetComponent<ButtonBase>();
        _btn?.onClick.AddListener(OnClickPrivacy);
    }

    private static void OnClickPrivacy() => AdsSdkController.Instance?.OpenPrivacyOptions();
}
