using System.Collections;
using Lullora.Engine;
using Lullora.Engine.Animation;

/// <summary>
/// A screen or popup that opens and closes as a whole. Without an animator it switches at once; with one, its default
/// state plays the show animation and the trigger "Hide" the hide animation, and the callback waits for layer 0 to end.
/// A later Show or Hide does not cancel an earlier one's routine: each completes its own steps.
/// </summary>
public abstract class UIPanelBase : Behaviour
{
    public Animator? _anim;

    public Animator? Anim => _anim;

    public virtual void Show(Action? callback)
    {
        if (_anim == null)
        {
            GameObject.SetActive(true);
            callback?.Invoke();
            return;
        }
        // The routine must run on an active host, so activate first and start it after.
        _anim.ResetTrigger("Hide");
        GameObject.SetActive(true);
        StartRoutine(IE_Show(_anim, callback, realtimeWait: false));
    }

    public virtual void Show(Animator anim, Action? callback)
    {
        anim.ResetTrigger("Hide");
        anim.GameObject.SetActive(true);
        StartRoutine(IE_Show(anim, callback, realtimeWait: true));
    }

    private static IEnumerator IE_Show(Animator anim, Action? callback, bool realtimeWait)
    {
        yield return Wait.EndOfFrame;
        if (realtimeWait) yield return Wait.Realtime(0.2f);
        yield return Wait.Until(() => anim.GetCurrentStateInfo(0).NormalizedTime >= 1f);
        callback?.Invoke();
    }

    public virtual void Hide(Action? callback)
    {
        if (_anim != null && GameObject.ActiveInHierarchy && Enabled)
        {
            _anim.SetTrigger("Hide");
            StartRoutine(IE_Hide(_anim, GameObject, callback));
            return;
        }
        GameObject.SetActive(false);
        callback?.Invoke();
    }

    public virtual void Hide(Animator anim, Action? callback)
    {
        anim.SetTrigger("Hide");
        StartRoutine(IE_Hide(anim, anim.GameObject, callback));
    }

    private static IEnumerator IE_Hide(Animator anim, GameObject target, Action? callback)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.Realtime(0.2f);
        yield return Wait.Until(() => !anim.IsInTransition(0) && anim.GetCurrentStateInfo(0).NormalizedTime >= 1f);
        target.SetActive(false);
        callback?.Invoke();
    }

    public virtual void OnClickOpen()
    {
        Static.ButtonFeedback();
        Show(null);
    }

    public virtual void OnClickClose()
    {
        Static.ButtonFeedback();
        Hide(null);
    }
}
