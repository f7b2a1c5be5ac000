namespace Lullora.Engine.Tweening;

/// <summary>A tween with nothing to move: waits its duration and then runs its callback as OnComplete.</summary>
internal sealed class DelayedCall : Tween
{
    public DelayedCall(float delay, Action callback) : base(delay)
    {
        CompleteCallback = callback;
        EaseKind = Ease.Linear;
        // A method of a component (or a lambda that only uses `this`) belongs to that component's object.
        if (callback.Target is Component or GameObject) Link = callback.Target as GameObject ?? ((Component)callback.Target).GameObject;
    }

    protected override void Render(double loopPosition, int loopIndex, bool fireCallbacks) { }
}
