using Lullora.Engine.Events;

namespace Lullora.Level;

/// <summary>A piece of cutlery of the drawer level: every release clinks, whether it snapped or missed.</summary>
public class Lv36Item : DragSlotItem
{
    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Obj);
    }
}
