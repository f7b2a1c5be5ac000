using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform.Haptics;

/// <summary>
/// A settings switch: loads its saved state on its first frame, and on a click flips it, saves it and applies it
/// before giving the click feedback, so switching sound or haptics off is itself silent and still.
/// </summary>
public abstract class ToggleSoundHapticBase : Behaviour
{
    public TypeToogle _type;

    /// <summary>Shown while on / while off; optional, for switches drawn as two objects rather than one picture.</summary>
    public GameObject? _goOn;
    public GameObject? _goOff;

    protected bool _isOn;

    public bool IsOn => _isOn;

    // The switch gives its own feedback after applying the new state, so its button must not nudge first.
    protected override void Awake()
    {
        if (GetComponent<ButtonBase>() is { } button)
        {
            button.buttonType = ButtonType.Other;
            button.AddListener(ClickMe);
        }
    }

    protected override void Start()
    {
        if (SettingKeys.KeyOf(_type) is { } key) _isOn = Prefs.GetBool(key, true);
        UpdateUI(false);
    }

    /// <summary>Wired to the switch's button.</summary>
    public void ClickMe()
    {
        _isOn = !_isOn;
        UpdateUI(true);
        switch (_type)
        {
            case TypeToogle.TooggleMusic:
                Prefs.SetBool(SettingKeys.Music, _isOn);
                SoundManager.ToggleMusic?.Invoke(_isOn);
                break;
            case TypeToogle.ToogleSound:
                Prefs.SetBool(SettingKeys.Sound, _isOn);
                SoundManager.ToggleSound?.Invoke(_isOn);
                break;
            case TypeToogle.ToogleHapic:
                Prefs.SetBool(SettingKeys.Haptic, _isOn);
                HapticManager.SetHaptic(_isOn);
                break;
            case TypeToogle.ToogleMasterSound:
                // Stored and shown only; no audio listens to it.
                Prefs.SetBool(SettingKeys.MasterSound, _isOn);
                break;
        }
        HapticManager.Vibrate(HapticPreset.LightImpact);
        SoundManager.PlaySoundOnce?.Invoke(SoundType.Button);
    }

    /// <summary>Shows the current state; <paramref name="isAnimate"/> is false for the first showing.</summary>
    public abstract void UpdateUI(bool isAnimate);

    /// <summary>Activates the on or the off look object to match the state.</summary>
    protected void ShowLooks()
    {
        _goOn?.SetActive(_isOn);
        _goOff?.SetActive(!_isOn);
    }
}
