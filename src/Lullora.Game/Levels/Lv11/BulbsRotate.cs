using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The bulb: every rightward drag turns its threads and raises it towards the socket until it is in
/// (<see cref="ScrewedIn"/> px of drag). A touch that starts low on the bulb grinds in the threads (the screwing
/// sound, spaced by <see cref="SoundSpacing"/>); one on its upper part turns silently. While the switch is on, the
/// bulb refuses to turn and only replays <see cref="_anim"/>.
/// </summary>
public sealed class BulbsRotate : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float ScrewedIn = 2500f;
    /// <summary>Horizontal drag per unit of rise: the whole screw-in raises the bulb by 125 units.</summary>
    public const float RiseDivisor = 20f;
    /// <summary>Horizontal drag per degree of turn.</summary>
    public const float TurnDivisor = 5f;
    public const float SoundSpacing = 0.65f;
    public const float SoundThreshold = -3f;

    public Transform? _go;
    public TweenAnimation? _anim;

    public float deltaY;
    public float rotationValue;
    public bool SwitchIsLightMode;
    /// <summary>Told when a drag is refused because the switch is on, so the level can point at the switch.</summary>
    public Action? refused;

    private Countdowner cd;
    private bool _isPlaying;

    public float RotateValue => rotationValue;
    public bool IsSwitchable => rotationValue >= ScrewedIn;
    public bool IsPlaying => _isPlaying;

    public void OnPointerDown(PointerEventData eventData)
    {
        // Through the canvas's own camera (none for an overlay), so the offset is in the bulb's world units.
        var rect = GameObject.RectTransform ?? throw new InvalidOperationException("BulbsRotate needs a rect transform");
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, eventData.Position, RectTransformUtility.CameraFor(Transform), out var world);
        deltaY = world.Y - Transform.Position.Y;
    }

    public void OnDrag(PointerEventData eventData)
    {
        cd.Cd();
        if (rotationValue >= ScrewedIn) return;
        if (SwitchIsLightMode)
        {
            _anim?.Restart();
            refused?.Invoke();
            return;
        }

        float moveX = eventData.Delta.X;
        if (moveX > 0)
        {
            rotationValue += moveX;
            Transform.LocalPosition = new Vector3(0, Transform.LocalPosition.Y + moveX / RiseDivisor, 0);
            if (_go != null) _go.LocalEulerAngles = new Vector3(0, _go.LocalEulerAngles.Y + moveX / TurnDivisor, 180);
        }
        else
        {
            StopSound();
        }

        if (deltaY < SoundThreshold)
        {
            if (_isPlaying) return;
            if (cd.IsOut())
            {
                SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV11);
                cd.StartCd(SoundSpacing);
            }
            _isPlaying = true;
        }
        else
        {
            StopSound();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        cd.EndImmediate();
        StopSound();
    }

    private void StopSound()
    {
        _isPlaying = false;
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV11);
    }

    protected override void OnDisable()
    {
        // Leaving mid-turn: the grinding belongs to a touch that will never be released here.
        if (_isPlaying) StopSound();
    }
}
