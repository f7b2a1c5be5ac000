using Lullora.Engine;
using Lullora.Engine.Events;

/// <summary>
/// Reports press (<see cref="onHold"/>) and release (<see cref="onRelease"/>) of every touch, and a click once per
/// enabling, for hold gestures. No scale, sound or haptic of its own: the level that listens gives the feedback.
/// </summary>
public class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    public UIEvent onClick = new();
    public UIEvent onHold = new();
    public UIEvent onRelease = new();

    protected bool invoked;
    protected bool pointerDown;

    public bool IsPointerDown => pointerDown;

    protected override void OnEnable() => invoked = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        pointerDown = true;
        InvokeOnHold();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // A button switched off mid-hold keeps pointerDown set and never reports that release.
        if (!interactable || !pointerDown) return;
        pointerDown = false;
        InvokeOnRelease();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || invoked) return;
        invoked = true;
        InvokeOnClick();
    }

    public virtual void SetState(bool enable) => interactable = enable;

    public virtual void InvokeOnClick() => onClick.Invoke();
    public virtual void InvokeOnHold() => onHold.Invoke();
    public virtual void InvokeOnRelease() => onRelease.Invoke();

    public void ResetInvokeState() => invoked = false;

    public void AddListener(Action action, bool resetAll = false)
    {
        if (resetAll) onClick.RemoveAllListeners();
        else onClick.RemoveListener(action);
        onClick.AddListener(action);
    }

    public void AddHoldEvent(Action action) => onHold.AddListener(action);
    public void AddClickEvent(Action action) => onClick.AddListener(action);
    public void AddReleaseEvent(Action action) => onRelease.AddListener(action);
}
