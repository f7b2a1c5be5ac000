using Lullora.Engine.Events;

namespace Lullora.Engine.UI;

/// <summary>
/// An on/off switch toggled by a click. Shows <see cref="Graphic"/> (the checkmark) only while on. In a group,
/// turning one on turns the others off, and a click on the one that is on does nothing unless the group allows
/// switching off.
/// </summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public bool Interactable { get; set; } = true;
    private Graphic? _graphic;

    /// <summary>Shown only while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ApplyGraphic();
        }
    }
    /// <summary>The graphic that takes the pointer (the background).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Raised with the new value whenever it changes through <see cref="IsOn"/> or a click.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled) _group.Register(this);
            if (_isOn) _group?.NotifyToggleOn(this);
        }
    }

    protected override void OnEnable()
    {
        _group?.Register(this);
        ApplyGraphic();
    }

    protected override void OnDisable() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyActive(this)) return;
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        ApplyGraphic();
        if (notify) OnValueChanged?.Invoke(value);
    }

    internal void TurnOffByGroup(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        ApplyGraphic();
        if (notify) OnValueChanged?.Invoke(false);
    }

    private void ApplyGraphic()
    {
        if (_graphic != null && Component.IsAlive(_graphic)) _graphic.GameObject.SetActive(_isOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Interactable || !CanvasGroup.InteractableAt(Transform)) return;
        IsOn = !_isOn;
    }
}
