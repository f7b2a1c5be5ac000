using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Platform.Haptics;

namespace Lullora.Level;

/// <summary>One wall switch: every press flips it, clicks with the sound of its new state and tells the level.</summary>
public sealed class Lv29Item : Behaviour, IPointerDownHandler
{
    /// <summary>Set in the template: what the switch shows when on.</summary>
    public GameObject? _goOn;
    /// <summary>Set in the template: what the switch shows when off.</summary>
    public GameObject? _goOff;
    /// <summary>The switch is on.</summary>
    public bool isOpenning;
    /// <summary>Set by the level: raised at every toggle.</summary>
    public Action? callBack;

    public void SetUpItem(Action ac, bool isOpen)
    {
        isOpenning = isOpen;
        UpdateUI();
        callBack = ac;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        bool wasOn = isOpenning;
        isOpenning = !isOpenning;
        SoundManager.PlaySoundOnce?.Invoke(wasOn ? SoundType.SFX_Off : SoundType.SFX_On);
        HapticManager.Vibrate(HapticPreset.LightImpact);
        callBack?.Invoke();
        UpdateUI();
    }

    public void UpdateUI()
    {
        _goOn?.SetActive(isOpenning);
        _goOff?.SetActive(!isOpenning);
    }
}
