using System.Runtime.CompilerServices;

namespace Lullora.Engine.Tweening;

/// <summary><c>await tween</c>: resumes on the main thread when the tween completes or is killed (dropped tweens never resume).</summary>
public readonly struct TweenAwaiter(Tween tween) : INotifyCompletion
{
    public bool IsCompleted => tween.IsFinished;
    public void OnCompleted(Action continuation) => tween.AddContinuation(continuation);
    public void GetResult() { }
}
