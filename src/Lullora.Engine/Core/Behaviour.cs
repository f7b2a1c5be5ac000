using System.Collections;
using System.Reflection;

namespace Lullora.Engine;

/// <summary>
/// A component with a lifecycle. Call order, as the host runs it each frame:
/// <list type="number">
/// <item>Input sampled; the event system delivers pointer down / up / click / drag / enter / exit.</item>
/// <item>Fixed steps of 0.02 s while scaled time allows: <see cref="FixedUpdate"/>, the physics step, contact
/// callbacks, routines waiting for a physics step. Time scale 0 means none.</item>
/// <item><see cref="Start"/> for behaviours enabled since the last frame, then <see cref="Update"/>.</item>
/// <item>Routines waiting for the next frame, game or real seconds, or a condition.</item>
/// <item>Tweens and delayed calls.</item>
/// <item><see cref="LateUpdate"/>; animators; particles.</item>
/// <item>Render.</item>
/// <item>Routines waiting for the end of the frame; then objects destroyed this frame are removed.</item>
/// </list>
/// Lifecycle: <see cref="Awake"/> when the object is created or first activated, <see cref="OnEnable"/>,
/// <see cref="Start"/> before the first <see cref="Update"/> (never in the frame the behaviour was created mid-update),
/// <see cref="OnDisable"/>, <see cref="OnDestroy"/>. Deactivating the object disables its behaviours and stops the
/// routines they host; destroying drops them without resuming.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private readonly List<Routine> _routines = new();

    internal bool Awoken;
    internal bool Started;
    /// <summary>Set when enabled; Start runs only on a frame after this one.</summary>
    internal long EnabledOnFrame = -1;
    internal bool IsEnabledInHost;

    /// <summary>The component's own switch. A behaviour runs only when enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    // The engine calls the lifecycle through these, so subclasses in any assembly override with plain `protected`.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>Hook for the host: which per-frame callbacks this type overrides, so idle behaviours cost nothing.</summary>
    // Kept per instance: the frame loops ask every enabled behaviour each stage, and the shared cache takes a lock.
    internal BehaviourCallbacks Callbacks => _callbacks ??= BehaviourCallbacksCache.For(GetType());
    private BehaviourCallbacks? _callbacks;

    // ---- timed routines -------------------------------------------------------------------------------------

    /// <summary>Starts a routine hosted by this behaviour. Refused (logged, returns null) when the host is inactive, as an engine does.</summary>
    public Routine? StartRoutine(IEnumerator routine, string? name = null)
    {
        if (!GameObject.ActiveInHierarchy || GameObject.IsPendingDestroy)
        {
            Log.Warning($"Routine '{name ?? routine.GetType().Name}' couldn't be started because '{GameObject.Name}' is inactive");
            return null;
        }
        var r = new Routine(this, routine, name);
        _routines.Add(r);
        EngineHost.RequireCurrent().Routines.Start(r);
        return r;
    }

    /// <summary>Starts a routine by a method name of this behaviour that returns IEnumerator, so it can be stopped by name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"{GetType().Name} has no routine named '{methodName}'");
            return null;
        }
        return StartRoutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
    }

    public void StopRoutine(string name)
    {
        foreach (var r in _routines.ToArray())
            if (r.Name == name) r.Stop();
    }

    public void StopAllRoutines()
    {
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => _routines.Remove(r);

    // ---- delayed calls by name ------------------------------------------------------------------------------

    /// <summary>Calls a parameterless method of this behaviour after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            Log.Error($"{GetType().Name} has no method named '{methodName}' to invoke");
            return;
        }
        EngineHost.RequireCurrent().Routines.AddInvoke(this, methodName, () => m.Invoke(this, null), delay, 0);
    }

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            Log.Error($"{GetType().Name} has no method named '{methodName}' to invoke");
            return;
        }
        EngineHost.RequireCurrent().Routines.AddInvoke(this, methodName, () => m.Invoke(this, null), delay, repeatRate);
    }

    public void CancelInvoke() => EngineHost.Current?.Routines.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => EngineHost.Current?.Routines.CancelInvokes(this, methodName);
    public bool IsInvoking(string? methodName = null) => EngineHost.Current?.Routines.IsInvoking(this, methodName) ?? false;
}

[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class BehaviourCallbacksCache
{
    private static readonly Dictionary<Type, BehaviourCallbacks> Cache = new();

    public static BehaviourCallbacks For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var c)) return c;
            c = BehaviourCallbacks.None;
            if (Overrides(t, "Update")) c |= BehaviourCallbacks.Update;
            if (Overrides(t, "FixedUpdate")) c |= BehaviourCallbacks.FixedUpdate;
            if (Overrides(t, "LateUpdate")) c |= BehaviourCallbacks.LateUpdate;
            Cache[t] = c;
            return c;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
