namespace Lullora.Engine;

/// <summary>
/// An engine system plugged into the host's frame (rendering, physics, tweens, audio, the event system).
/// Each hook runs at its place in the frame order documented on <see cref="Behaviour"/>; modules run in the
/// order they were added.
/// </summary>
public abstract class EngineModule
{
    private EngineHost? _host;

    public EngineHost Host => _host ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a host");

    internal void Attach(EngineHost host) => _host = host;

    /// <summary>Once, when added to the host.</summary>
    protected internal virtual void OnAttached() { }
    /// <summary>Step 1, after input is sampled: deliver pointer events.</summary>
    protected internal virtual void OnInputStage() { }
    /// <summary>Step 2, once per fixed step after the behaviours' FixedUpdate: step the physics world.</summary>
    protected internal virtual void OnFixedStep(float fixedDeltaTime) { }
    /// <summary>Step 5: tweens and delayed calls.</summary>
    protected internal virtual void OnTweenStage() { }
    /// <summary>Step 6, after LateUpdate: animators, particles.</summary>
    protected internal virtual void OnLateStage() { }
    /// <summary>Step 7: draw.</summary>
    protected internal virtual void OnRender() { }
    /// <summary>Step 8, after end-of-frame routines and before destroyed objects are removed.</summary>
    protected internal virtual void OnEndOfFrame() { }
    /// <summary>Once per frame with the frame's real duration (audio mixes against it).</summary>
    protected internal virtual void OnFrameTime(double unscaledSeconds) { }
    /// <summary>A behaviour was destroyed (or is about to be): drop what belongs to it.</summary>
    protected internal virtual void OnBehaviourDestroyed(Behaviour behaviour) { }
    /// <summary>An object is leaving (destroyed, or its scene unloaded).</summary>
    protected internal virtual void OnObjectDestroyed(GameObject go) { }
    protected internal virtual void OnShutdown() { }
}
