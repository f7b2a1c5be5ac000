/*
 * Holds the toggles that exclude one another: each registers while enabled, and on turning on
 * calls back here to switch the others off.
 */
namespace Lullora.Engine.UI;

/// <summary>At most one toggle of the group is on; with <see cref="AllowSwitchOff"/> false, exactly one once any is.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyActive(Toggle t) => t.IsOn && _toggles.All(o => o == t || !o.IsOn);

    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        // Loops over a copy, since a value-changed handler may enable or disable toggles and so
        // alter the list.
        foreach (var t in _toggles.ToArray())
            if (t != on) t.TurnOffByGroup(sendCallback);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>
    /// Bypasses the AllowSwitchOff check in Toggle.Set, so none stays on even when that is false.
    /// </summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray()) t.TurnOffByGroup(sendCallback);
    }
}
