using Lullora.Engine;
using Lullora.Engine.Events;

/// <summary>
/// Marks a button as the one a key presses: Escape for <see cref="KeyRole.Back"/>, Enter or Space for
/// <see cref="KeyRole.Main"/>. A panel with no binding takes no key (the consent form, the no-connection panel).
/// </summary>
public sealed class KeyBinding : Behaviour
{
    public KeyRole Role;

    public ButtonBase? Button => GetComponent<ButtonBase>();

    /// <summary>What a tap on this object clicks: its button, or another tap target (an ad's close control).</summary>
    public IPointerClickHandler? Target => (IPointerClickHandler?)Button ?? GetComponent<IPointerClickHandler>();

    /// <summary>The target takes a click now: a button must be interactable.</summary>
    public bool Pressable => Button is { } b ? b.Enabled && b.interactable : Target is Behaviour { IsActiveAndEnabled: true };
}
