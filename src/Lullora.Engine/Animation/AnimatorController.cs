namespace Lullora.Engine.Animation;

/// <summary>
/// The data of an animator, shared by every animator that uses it: states with their clips, parameters, and the
/// transitions between states. The default state is the first one added unless set. Built once by a template:
/// <code>
/// var c = new AnimatorController("Panel");
/// c.AddState("Show", showClip).AddTransition("Hide").WhenTrigger("Hide").WithDuration(0.05f);
/// c.AddState("Hide", hideClip);
/// c.AddTrigger("Hide");
/// </code>
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private string? _defaultState;

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    /// <summary>Transitions checked from whatever state is playing, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set => _defaultState = value;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f)
    {
        if (GetState(stateName) != null) throw new ArgumentException($"State '{stateName}' already exists in {Name}", nameof(stateName));
        var s = new AnimatorState(stateName, clip, speed);
        _states.Add(s);
        return s;
    }

    public AnimatorState? GetState(string stateName)
    {
        foreach (var s in _states) if (s.Name == stateName) return s;
        return null;
    }

    public AnimatorController AddTrigger(string parameter) => AddParameter(new AnimatorParameter(parameter, AnimatorParameterType.Trigger));
    public AnimatorController AddBool(string parameter, bool defaultValue = false) => AddParameter(new AnimatorParameter(parameter, AnimatorParameterType.Bool, defaultValue ? 1 : 0));
    public AnimatorController AddFloat(string parameter, float defaultValue = 0) => AddParameter(new AnimatorParameter(parameter, AnimatorParameterType.Float, defaultValue));
    public AnimatorController AddInt(string parameter, int defaultValue = 0) => AddParameter(new AnimatorParameter(parameter, AnimatorParameterType.Int, defaultValue));

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        if (IndexOf(parameter.Name) >= 0) throw new ArgumentException($"Parameter '{parameter.Name}' already exists in {Name}", nameof(parameter));
        _parameters.Add(parameter);
        return this;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    internal int IndexOf(string parameter)
    {
        for (int i = 0; i < _parameters.Count; i++) if (_parameters[i].Name == parameter) return i;
        return -1;
    }

    public override string ToString() => Name;
}
