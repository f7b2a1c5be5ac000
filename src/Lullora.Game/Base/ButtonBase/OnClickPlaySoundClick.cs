using Lullora.Engine;
using Lullora.Engine.Events;

/// <summary>
/// Sounds a background tap. A UI graphic hears the UI pointer down; a 2D sprite (<see cref="is2Dsprite"/>) hears the
/// mouse down on its collider. Each path ignores the other so one tap never plays twice.
/// </summary>
public class OnClickPlaySoundClick : Behaviour, IPointerDownHandler, IMouseDownHandler
{
    public bool is2Dsprite;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!is2Dsprite) PlayClick();
    }

    public void OnMouseDown()
    {
        if (is2Dsprite) PlayClick();
    }

    private static void PlayClick() => SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Click_BG);
}
