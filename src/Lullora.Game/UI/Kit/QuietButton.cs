using Lullora.Engine.Events;

/// <summary>
/// A kit button whose click only runs its listeners: the press shrink of <see cref="ButtonBase"/> without its sound and
/// nudge. For actions that give the shared button feedback themselves, so the player hears one click, not two.
/// </summary>
public sealed class QuietButton : ButtonBase
{
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) InvokeOnClick();
    }
}
