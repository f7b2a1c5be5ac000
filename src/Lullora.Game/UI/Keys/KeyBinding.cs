using Lullora.Engine;

/// <summary>
/// Marks a button as the one a key presses: Escape for <see cref="KeyRole.Back"/>, Enter or Space for
/// <see cref="KeyRole.Main"/>. A panel with no binding takes no key (the consent form, the no-connection panel).
/// </summary>
public sealed class KeyBinding : Behaviour
{
    public KeyRole Role;

    public ButtonBase? Button => GetComponent<ButtonBase>();
}
