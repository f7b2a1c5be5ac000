using Lullora.Engine;
using Lullora.Engine.Events;

namespace Lullora.Level;

/// <summary>
/// Gives a touchable element a sound as the pointer goes down on it and another as that pointer lifts.
/// <see cref="SoundType.None"/> leaves that edge silent (a piece that clinks only on pick-up).
/// </summary>
public class SoundUpDown : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public SoundType _soundDown;
    public SoundType _soundUp;

    public void OnPointerDown(PointerEventData eventData) => Play(_soundDown);

    public void OnPointerUp(PointerEventData eventData) => Play(_soundUp);

    private static void Play(SoundType sound)
    {
        if (sound != SoundType.None) SoundManager.PlaySoundOnce?.Invoke(sound);
    }
}
