namespace Lullora.Engine.Animation;

/// <summary>
/// A way out of a state: when every condition holds (and, with an exit time, once the state's normalised time has
/// reached it) the animator blends to <see cref="Destination"/> over <see cref="Duration"/> seconds.
/// A transition with neither conditions nor exit time leaves at the end of the clip.
/// </summary>
public sealed class AnimatorTransition(string destination)
{
    private readonly List<AnimatorCondition> _conditions = new();

    public string Destination { get; } = destination;
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state (1 = the end of its clip).</summary>
    public float ExitTime { get; set; } = 1f;
    public float Duration { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition WhenTrigger(string trigger) => When(new AnimatorCondition(AnimatorConditionMode.Trigger, trigger));
    public AnimatorTransition WhenBool(string parameter, bool value) => When(new AnimatorCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter));
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(new AnimatorCondition(AnimatorConditionMode.Greater, parameter, threshold));
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(new AnimatorCondition(AnimatorConditionMode.Less, parameter, threshold));

    public AnimatorTransition When(AnimatorCondition condition)
    {
        _conditions.Add(condition);
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0, seconds);
        return this;
    }
}
