using Lullora.Engine;
using Lullora.Engine.Tweening;

/// <summary>
/// Base of the small show / hide animations of UI elements. Each holds at most one tween it controls; what a second
/// call does to a running one differs per variant and is part of each one's contract.
/// </summary>
public abstract class AnimationUI : Behaviour
{
    public float m_duration = 0.25f;
    protected Tween? m_tweener;

    public float Duration { get => m_duration; set => m_duration = value; }
    public Tween? Tweener { get => m_tweener; set => m_tweener = value; }

    public abstract void Show();
    public abstract void Hide();

    /// <summary>The element and every parent must be active: an animation of something unseen would only surprise later.</summary>
    protected bool IsShownInScene => GameObject.ActiveSelf && GameObject.ActiveInHierarchy;

    protected override void OnDestroy() => Tweens.Kill(Transform);
}
