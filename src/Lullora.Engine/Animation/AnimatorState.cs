namespace Lullora.Engine.Animation;

/// <summary>A named state that plays one clip (or none: an empty state that still counts time, one second long).</summary>
public sealed class AnimatorState(string name, AnimationClip? clip, float speed = 1f)
{
    private readonly List<AnimatorTransition> _transitions = new();

    public string Name { get; } = name;
    public AnimationClip? Clip { get; set; } = clip;
    public float Speed { get; set; } = speed;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Seconds that normalised time 1 stands for.</summary>
    public float Length => Clip is { Length: > 0 } c ? c.Length : Clip == null ? 1f : 0f;
    public bool Loop => Clip?.Loop ?? false;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
