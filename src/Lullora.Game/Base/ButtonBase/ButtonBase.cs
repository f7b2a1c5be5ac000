using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.UI;
using Lullora.Platform.Haptics;

/// <summary>
/// The game's standard button: shrinks towards <see cref="clickScale"/> while pressed, snaps back on release, and on a
/// click runs its listeners, plays its sound and (unless <see cref="ButtonType.Other"/>) gives the light haptic nudge.
/// The shrink counts fixed steps, one per rendered frame, so it lasts the same number of frames at any frame rate.
/// </summary>
public class ButtonBase : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public float clickScale = 0.95f;
    public ButtonType buttonType = ButtonType.Normal;
    public SoundType _soundType = SoundType.None;
    public bool interactable = true;
    public UIEvent onClick = new();

    protected float ZoomOutTime = 0.1f;
    protected Vector3 originScale = Vector3.One;
    protected bool pointerDown;

    public Vector3 OriginScale => originScale;
    public bool IsPointerDown => pointerDown;

    protected override void Start() => originScale = Transform.LocalScale;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Set even when not interactable: a button switched off mid-press must still snap back on release.
        pointerDown = true;
        if (interactable) StartRoutine(nameof(StartClick));
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!pointerDown) return;
        pointerDown = false;
        StopRoutine(nameof(StartClick));
        Transform.LocalScale = originScale;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        InvokeOnClick();
        PlaySound();
        if (buttonType != ButtonType.Other) PlayVibrate();
    }

    public virtual void SetState(bool enable) => interactable = enable;

    public virtual void SetColor(Color color)
    {
        if (GetComponent<Image>() is { } image) image.Color = color;
    }

    public virtual void InvokeOnClick() => onClick.Invoke();

    protected virtual IEnumerator StartClick()
    {
        if (clickScale == 1f) yield break;
        var target = originScale * clickScale;
        float counter = 0f;
        while (counter < ZoomOutTime)
        {
            counter += Time.FixedDeltaTime;
            float t = Math.Clamp(counter / ZoomOutTime, 0f, 1f);
            Transform.LocalScale = originScale + (target - originScale) * t;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Registers <paramref name="action"/> once: any earlier registration of it (or, with <paramref name="resetAll"/>, every listener) is dropped first.</summary>
    public void AddListener(Action action, bool resetAll = false)
    {
        if (resetAll) onClick.RemoveAllListeners();
        else onClick.RemoveListener(action);
        onClick.AddListener(action);
    }

    /// <summary>Adds without a duplicate check: the levels rely on adding the same handler twice running it twice.</summary>
    public void AddEvent(Action action) => onClick.AddListener(action);

    public void RemoveEvent(Action action) => onClick.RemoveListener(action);

    public void PlaySound() => SoundManager.PlaySoundOnce?.Invoke(_soundType == SoundType.None ? SoundType.Button : _soundType);

    public void PlayVibrate() => HapticManager.Vibrate(HapticPreset.LightImpact);

    protected override void OnDestroy() => onClick.RemoveAllListeners();
}
