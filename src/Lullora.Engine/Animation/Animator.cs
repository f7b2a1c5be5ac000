namespace Lullora.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects below it. Evaluated by the
/// <see cref="AnimatorModule"/> after the late callbacks (step 6), in game time or real time.
/// <para>
/// Enabling the component (or activating its object) starts the default state from its beginning and clears the
/// parameters, unless <see cref="KeepStateOnDisable"/>; so a panel shown again replays its show clip. Each frame
/// the state time advances, then at most one transition is taken (a trigger it uses is consumed), then the pose is
/// written. During a transition both clips play and shared properties blend.
/// </para>
/// Only layer 0 exists; layer arguments are accepted for the familiar call shapes.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float[] _values = [];
    private readonly Dictionary<AnimationClip, object?[]> _bindings = new();

    private AnimatorState? _current;
    private double _currentTime;
    private AnimatorState? _next;
    private double _nextTime;
    private double _transitionElapsed;
    private float _transitionDuration;
    private bool _initialized;

    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>Keep the playing state and parameters across disable/enable instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bindings.Clear();
            ResetToDefault();
        }
    }

    // ---- parameters -------------------------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, 1, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0, AnimatorParameterType.Trigger);
    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorParameterType.Bool);
    public bool GetBool(string name) => Get(name) != 0;
    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);
    public int GetInteger(string name) => (int)Get(name);

    private void Set(string name, float value, AnimatorParameterType type)
    {
        int i = _controller?.IndexOf(name) ?? -1;
        if (i < 0)
        {
            Log.Warning($"Animator on '{GameObject.Name}': parameter '{name}' does not exist");
            return;
        }
        EnsureValues();
        _values[i] = value;
    }

    private float Get(string name)
    {
        int i = _controller?.IndexOf(name) ?? -1;
        if (i < 0) return 0;
        EnsureValues();
        return _values[i];
    }

    private void EnsureValues()
    {
        if (_controller == null || _values.Length == _controller.Parameters.Count) return;
        _values = new float[_controller.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = _controller.Parameters[i].DefaultValue;
    }

    // ---- state ------------------------------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => Info(_current, _currentTime);

    /// <summary>The state being blended to; a default (empty name) when not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => _next == null ? default : Info(_next, _nextTime);

    public bool IsInTransition(int layer = 0) => _next != null;

    private static AnimatorStateInfo Info(AnimatorState? s, double time)
    {
        if (s == null) return new AnimatorStateInfo("", 0, 0, 0, false);
        float length = s.Length;
        float normalized = length > 0 ? (float)(time / length) : time > 0 ? 1f : 0f;
        return new AnimatorStateInfo(s.Name, normalized, length, s.Speed, s.Loop);
    }

    /// <summary>Jumps to a state at once (no blend), at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        var s = _controller?.GetState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{GameObject.Name}': state '{stateName}' could not be found");
            return;
        }
        _initialized = true;
        _current = s;
        _currentTime = normalizedTime * s.Length;
        _next = null;
    }

    /// <summary>Blends from the playing state to <paramref name="stateName"/> over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1)
    {
        var s = _controller?.GetState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{GameObject.Name}': state '{stateName}' could not be found");
            return;
        }
        if (_current == null || durationSeconds <= 0) { Play(stateName); return; }
        BeginTransition(s, durationSeconds);
    }

    /// <summary>Back to the default state, parameters at their defaults, bindings looked up again.</summary>
    public void Rebind()
    {
        _bindings.Clear();
        ResetToDefault();
    }

    private void ResetToDefault()
    {
        _values = [];
        EnsureValues();
        _current = _controller?.DefaultState is { } d ? _controller.GetState(d) : null;
        _currentTime = 0;
        _next = null;
        _initialized = true;
    }

    // ---- lifecycle --------------------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (!KeepStateOnDisable || !_initialized) Rebind();
        AnimatorModule.For(EngineHost.RequireCurrent()).Register(this);
    }

    protected override void OnDisable()
    {
        EngineHost.Current?.GetModule<AnimatorModule>()?.Unregister(this);
    }

    // ---- stepping ---------------------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="deltaTime"/> seconds, takes a due transition, and writes the pose.</summary>
    public void Update(float deltaTime)
    {
        if (_controller == null || _current == null) return;
        double d = deltaTime * Speed;
        if (_next != null)
        {
            _currentTime += d * _current.Speed;
            _nextTime += d * _next.Speed;
            _transitionElapsed += d;
            if (_transitionElapsed >= _transitionDuration - 1e-6) FinishTransition();
        }
        else
        {
            _currentTime += d * _current.Speed;
        }
        if (_next == null) TryTransition();
        Evaluate();
    }

    private void TryTransition()
    {
        var from = _current!;
        float normalized = GetCurrentStateInfo().NormalizedTime;
        foreach (var t in _controller!.AnyStateTransitions)
            if (TryTake(t, normalized)) return;
        foreach (var t in from.Transitions)
            if (TryTake(t, normalized)) return;
    }

    private bool TryTake(AnimatorTransition t, float normalized)
    {
        bool exitTime = t.HasExitTime || t.Conditions.Count == 0;
        if (exitTime && normalized < t.ExitTime - 1e-5f) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        var destination = _controller!.GetState(t.Destination);
        if (destination == null)
        {
            Log.Warning($"Animator on '{GameObject.Name}': transition to missing state '{t.Destination}'");
            return false;
        }
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.Trigger) Set(c.Parameter, 0, AnimatorParameterType.Trigger);
        if (t.Duration <= 0)
        {
            // The frame that crosses the end of a clip still shows its last pose before the next state takes over.
            if (_current!.Clip is { } ending) ApplyClip(ending, ClipTime(_current, _currentTime));
            _current = destination;
            _currentTime = 0;
        }
        else BeginTransition(destination, t.Duration);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        float v = Get(c.Parameter);
        return c.Mode switch
        {
            AnimatorConditionMode.Trigger or AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            _ => false,
        };
    }

    private void BeginTransition(AnimatorState destination, float duration)
    {
        _next = destination;
        _nextTime = 0;
        _transitionElapsed = 0;
        _transitionDuration = duration;
    }

    private void FinishTransition()
    {
        _current = _next;
        _currentTime = _nextTime;
        _next = null;
    }

    private void Evaluate()
    {
        var clip = _current!.Clip;
        if (_next == null)
        {
            if (clip != null) ApplyClip(clip, ClipTime(_current, _currentTime));
            return;
        }
        var nextClip = _next.Clip;
        float weight = _transitionDuration <= 0 ? 1f : (float)Math.Clamp(_transitionElapsed / _transitionDuration, 0, 1);
        float fromTime = ClipTime(_current, _currentTime);
        float toTime = ClipTime(_next, _nextTime);
        // Properties only the old clip animates keep its pose; shared ones blend; the new clip's own ones play.
        if (clip != null)
        {
            var bound = BindingsFor(clip);
            for (int i = 0; i < clip.Tracks.Count; i++)
            {
                var track = clip.Tracks[i];
                if (bound[i] is { } target && IsAlive(target) && (nextClip == null || FindTrack(nextClip, track) < 0))
                    track.Apply(target, fromTime);
            }
        }
        if (nextClip == null) return;
        var nextBound = BindingsFor(nextClip);
        for (int i = 0; i < nextClip.Tracks.Count; i++)
        {
            var track = nextClip.Tracks[i];
            if (nextBound[i] is not { } target || !IsAlive(target)) continue;
            int j = clip == null ? -1 : FindTrack(clip, track);
            if (j >= 0) track.ApplyBlend(target, clip!.Tracks[j], fromTime, toTime, weight);
            else track.Apply(target, toTime);
        }
    }

    private static int FindTrack(AnimationClip clip, AnimationTrack like)
    {
        for (int i = 0; i < clip.Tracks.Count; i++) if (clip.Tracks[i].SameBinding(like)) return i;
        return -1;
    }

    private static float ClipTime(AnimatorState s, double time)
    {
        float length = s.Clip?.Length ?? 0;
        if (length <= 0) return 0;
        if (s.Loop) return (float)(time % length);
        return (float)Math.Min(time, length);
    }

    private void ApplyClip(AnimationClip clip, float time)
    {
        var bound = BindingsFor(clip);
        for (int i = 0; i < clip.Tracks.Count; i++)
            if (bound[i] is { } target && IsAlive(target)) clip.Tracks[i].Apply(target, time);
    }

    private object?[] BindingsFor(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var bound) && bound.Length == clip.Tracks.Count) return bound;
        bound = new object?[clip.Tracks.Count];
        for (int i = 0; i < bound.Length; i++) bound[i] = clip.Tracks[i].Bind(GameObject);
        _bindings[clip] = bound;
        return bound;
    }

    private static bool IsAlive(object target) => target switch
    {
        GameObject g => !g.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };
}
