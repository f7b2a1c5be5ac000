using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A bulb hanging under its ceiling socket and a wall switch. The bulb is screwed in by rightward drags
/// (<see cref="BulbsRotate"/>); switching on with the bulb fully in lights it and wins. Switching on with the bulb out
/// locks it until the switch is turned off again; with the bulb half in the contact only flickers.
/// The template is authored in the switched-off look, so <see cref="SetUp"/> has nothing to reset.
/// </summary>
public sealed class Level11 : LevelView
{
    public ButtonBase? _btnOn;
    public ButtonBase? _btnOff;
    public BulbsRotate? _light;
    public GameObject? _lightFx;
    public TweenAnimation? tween;
    public Sprite? _bulbsOn;
    public Sprite? _bulbsOff;
    public Sprite? filamentOn;
    public Sprite? filamentOff;
    public Image? _bulbs;
    public Image? filament;

    private bool _isLight;
    private Tween? _switchHint;

    /// <summary>How much the lit switch swells, and for how long, when the locked bulb refuses a turn.</summary>
    public const float SwitchHintPunch = 0.18f;
    public const float SwitchHintSeconds = 0.5f;

    protected override void Start()
    {
        if (_light != null)
        {
            _light.SwitchIsLightMode = false;
            _light.refused = HintSwitch;
        }
        AddEvent();
        SetUp();
    }

    protected override void AddEvent()
    {
        _btnOn?.AddEvent(SetLight);
        _btnOff?.AddEvent(SetDark);
    }

    public void SetLight()
    {
        _isLight = true;
        float progress = _light?.RotateValue ?? 0;
        if (progress >= BulbsRotate.ScrewedIn || progress == 0)
        {
            if (_light != null) _light.SwitchIsLightMode = true;
            SetLightMode(progress >= BulbsRotate.ScrewedIn);
        }
        // Half in: the contact only flickers and the switch springs back.
        if (progress > 0 && progress < BulbsRotate.ScrewedIn) tween?.Restart();
    }

    public void SetLightMode(bool isLight)
    {
        _btnOn?.GameObject.SetActive(!_isLight);
        _btnOff?.GameObject.SetActive(_isLight);
        _lightFx?.SetActive(isLight);
        if (!isLight) return;
        if (_bulbs != null) _bulbs.Sprite = _bulbsOn;
        if (filament != null) filament.Sprite = filamentOn;
        Win();
    }

    public void SetDark()
    {
        _isLight = false;
        float progress = _light?.RotateValue ?? 0;
        if (progress < BulbsRotate.ScrewedIn && progress != 0) return;
        if (_light != null) _light.SwitchIsLightMode = false;
        SetDarkMode();
    }

    public void SetDarkMode()
    {
        _btnOn?.GameObject.SetActive(true);
        _btnOff?.GameObject.SetActive(false);
        _lightFx?.SetActive(false);
        if (_bulbs != null) _bulbs.Sprite = _bulbsOff;
        if (filament != null) filament.Sprite = filamentOff;
    }

    /// <summary>A locked bulb was turned: the switch that locks it swells, once per swell, to say "turn me off first".</summary>
    private void HintSwitch()
    {
        if (_btnOff == null || _switchHint is { IsActive: true }) return;
        _btnOff.Transform.LocalScale = Vector3.One;
        _switchHint = _btnOff.Transform.TweenPunchScale(new Vector3(SwitchHintPunch), SwitchHintSeconds, vibrato: 2).SetLink(_btnOff.GameObject);
    }

    public override void Win()
    {
        // Also reached by skip, mid-turn: the screwing sound must not outlive the level's play.
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV11);
        base.Win();
    }
}
