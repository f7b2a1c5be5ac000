using Lullora.Engine.Events;

namespace Lullora.Shell;

/// <summary>
/// A shell button: the press shrink of <see cref="ButtonBase"/>, but the click only runs the listeners. Every shell
/// action starts with the shared button feedback itself, so the button must not play its own sound on top.
/// </summary>
public sealed class ShellButton : ButtonBase
{
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) InvokeOnClick();
    }
}
