using Lullora.Engine.Rendering;

namespace Lullora.Engine.Effects;

/// <summary>
/// Steps the enabled particle systems after the late callbacks and animators (step 6), each in scaled or real time,
/// and owns the soft-circle texture they share. Installed on first use when the host does not have one yet.
/// </summary>
public sealed class ParticleModule : EngineModule
{
    private readonly List<ParticleSystem?> _systems = new(64);
    private bool _holes;
    private Texture? _softCircle;

    public static ParticleModule For(EngineHost host) => host.GetModule<ParticleModule>() ?? host.AddModule(new ParticleModule());

    internal Texture SoftCircleTexture => _softCircle ??= Texture.FromImage(SoftCircle.CreateImage(), "soft-circle");

    internal void Register(ParticleSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    // A hole rather than a shift: a system may be disabled by a callback while the list is being walked.
    internal void Unregister(ParticleSystem system)
    {
        int i = _systems.IndexOf(system);
        if (i < 0) return;
        _systems[i] = null;
        _holes = true;
    }

    protected internal override void OnLateStage()
    {
        var time = Host.Time;
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s == null) continue;
            try { s.Simulate(s.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e) { Host.ReportException(e, $"particle system {s}"); }
        }
        if (!_holes) return;
        _holes = false;
        _systems.RemoveAll(static s => s == null);
    }

    protected internal override void OnShutdown()
    {
        _softCircle?.Release();
        _softCircle = null;
    }
}
