namespace Lullora.Engine.Animation;

/// <summary>Steps the enabled animators after the late callbacks (step 6), each in its own update mode.</summary>
public sealed class AnimatorModule : EngineModule
{
    private readonly List<Animator?> _animators = new(64);
    private bool _holes;

    public static AnimatorModule For(EngineHost host) => host.GetModule<AnimatorModule>() ?? host.AddModule(new AnimatorModule());

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    // Leaves a hole rather than shifting the list, since this may run from inside an animator's pose (an Active key).
    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        _animators[i] = null;
        _holes = true;
    }

    protected internal override void OnLateStage()
    {
        var time = Host.Time;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try
            {
                a.Update(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
            }
            catch (Exception e)
            {
                Host.ReportException(e, $"animator {a}");
            }
        }
        if (!_holes) return;
        _holes = false;
        _animators.RemoveAll(static a => a == null);
    }
}
