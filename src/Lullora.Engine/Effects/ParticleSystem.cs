using System.Numerics;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Effects;

/// <summary>
/// Emits, moves and draws particles. Simulated by <see cref="ParticleModule"/> after the late callbacks (step 6),
/// in scaled time unless <see cref="UseUnscaledTime"/>; random picks come from the host's seeded generator, so a run
/// with the same seed looks the same. In the world it draws as a renderable sorted with sprites by layer, order and
/// depth; under a canvas it draws inline in the canvas's order as a graphic (put it on an object of its own: a
/// canvas draws only the first graphic of an object). Shape, speed and size are in the object's local units; an
/// overlay canvas works in logical pixels, so gravity there is scaled by 100 (1 world unit = 100 px) and falls
/// as it does in the world. Storage is sized to <see cref="MaxParticles"/> on first emission; a running system
/// does not allocate.
/// </summary>
public sealed class ParticleSystem : Graphic, IRenderable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Rotation;
        public float AngularVelocity;
        public float Size;
        public float Age;
        public float Lifetime;
        public Color Color;
    }

    private const int MaxCycleSteps = 1000;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private MeshVertex[] _vertices = Array.Empty<MeshVertex>();
    private int[] _indices = Array.Empty<int>();
    private int[] _burstCyclesFired = Array.Empty<int>();
    private int _maxParticles = 1000;
    // Playback time in the current cycle; negative while the start delay runs.
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _autoPlayPending;
    private bool _inCanvas;
    private bool _overlayCanvas;
    private GameRandom _random = new(0);
    private ParticleModule? _module;

    public ParticleSystem() => RaycastTarget = false;

    // ---- main ---------------------------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    /// <summary>Starts playing at the first simulation step after it is enabled, unless played or stopped by then.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }
    /// <summary>Multiplier of the physics gravity.</summary>
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; }
    public bool UseUnscaledTime { get; set; }

    /// <summary>Births beyond this many living particles are skipped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    // ---- emission and shape -------------------------------------------------------------------------------

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Radius of the circle, half-width of the cone's base.</summary>
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>The cone's half-angle in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector2 BoxSize { get; set; } = Vector2.One;

    // ---- over lifetime and looks --------------------------------------------------------------------------

    /// <summary>Multiplies the start colour over the normalised age.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies the start size over the normalised age.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }
    /// <summary>The picture of each particle (its longer side is the size); null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }
    public string SortingLayerName { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }

    // ---- state --------------------------------------------------------------------------------------------

    /// <summary>Emitting (playing and not yet past the end of a non-looping cycle).</summary>
    public bool IsPlaying => _playing;
    /// <summary>Emitting, or still showing particles.</summary>
    public bool IsAlive() => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => Math.Max(0f, _time);

    public int SortingLayerValue => SortingLayers.ValueOf(SortingLayerName);
    public float Depth => Transform.Position.Z;
    public bool IsVisible => _count > 0 && !_inCanvas && IsActiveAndEnabled;

    protected override void OnEnable()
    {
        if (EngineHost.Current is { } host)
        {
            _random = host.Random;
            _module = ParticleModule.For(host);
            _module.Register(this);
        }
        Renderables.Register(this);
        _autoPlayPending = true;
        RefreshPlacement();
    }

    protected override void OnDisable()
    {
        _module?.Unregister(this);
        Renderables.Unregister(this);
    }

    /// <summary>Starts emitting from the top of the cycle (already living particles carry on); no effect while playing.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        foreach (var s in GetComponentsInChildren<ParticleSystem>()) s.PlaySelf();
    }

    /// <summary>Stops emitting; living particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        if (!withChildren) { StopSelf(clear); return; }
        foreach (var s in GetComponentsInChildren<ParticleSystem>(includeInactive: true)) s.StopSelf(clear);
    }

    /// <summary>Removes every living particle; emission goes on if playing.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var l2w = LocalToWorld2D;
        var g = SimulationGravity(l2w);
        for (int i = 0; i < count; i++) Spawn(0f, l2w, g);
    }

    private void PlaySelf()
    {
        _autoPlayPending = false;
        if (_playing) return;
        _playing = true;
        _time = -Math.Max(0f, StartDelay);
        _emitCarry = 0f;
        ResetBursts();
    }

    private void StopSelf(bool clear)
    {
        _autoPlayPending = false;
        _playing = false;
        if (clear) _count = 0;
    }

    // ---- simulation ---------------------------------------------------------------------------------------

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake) PlaySelf();
        }
        if (!(dt >= 0)) return;
        RefreshPlacement();
        var l2w = LocalToWorld2D;
        var g = SimulationGravity(l2w);
        var gdt = g * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += gdt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
        if (_playing) EmitOver(dt, l2w, g);
    }

    private void EmitOver(float dt, in Matrix3x2 l2w, Vector2 g)
    {
        float consumed = 0f;
        float duration = Math.Max(Duration, 1e-4f);
        // At least one pass, so a burst at 0 fires on the frame it was played even when that frame has no length.
        for (int guard = 0; guard == 0 || (consumed < dt && _playing && guard < MaxCycleSteps); guard++)
        {
            float remaining = dt - consumed;
            if (_time < 0f)
            {
                float wait = Math.Min(-_time, remaining);
                _time += wait;
                consumed += wait;
                if (_time < 0f) return;
                _time = 0f;
                continue;
            }
            float t0 = _time;
            float segEnd = Math.Min(t0 + remaining, duration);

            for (int b = 0; b < Bursts.Count && b < _burstCyclesFired.Length; b++)
            {
                var burst = Bursts[b];
                while (_burstCyclesFired[b] < Math.Max(1, burst.Cycles))
                {
                    float at = burst.Time + _burstCyclesFired[b] * burst.Interval;
                    if (at > segEnd) break;
                    _burstCyclesFired[b]++;
                    float age = dt - consumed - Math.Max(0f, at - t0);
                    for (int k = 0; k < burst.Count; k++) Spawn(age, l2w, g);
                }
            }

            if (RateOverTime > 0f)
            {
                float before = _emitCarry;
                _emitCarry += RateOverTime * (segEnd - t0);
                int n = (int)_emitCarry;
                _emitCarry -= n;
                for (int k = 1; k <= n; k++)
                    Spawn(dt - consumed - (k - before) / RateOverTime, l2w, g);
            }

            consumed += segEnd - t0;
            _time = segEnd;
            if (_time < duration) break;
            if (Looping)
            {
                _time = 0f;
                ResetBursts();
            }
            else _playing = false;
        }
    }

    private void Spawn(float age, in Matrix3x2 l2w, Vector2 g)
    {
        if (_count >= _maxParticles) return;
        float lifetime = StartLifetime.Pick(_random);
        if (!(lifetime > 0f)) return;
        age = Math.Max(0f, age);
        if (age >= lifetime) return;
        EnsureCapacity();

        var (pos, dir) = PickShapePoint();
        var vel = dir * StartSpeed.Pick(_random);
        float size = StartSize.Pick(_random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Vector2.Transform(pos, l2w);
            vel = Vector2.TransformNormal(vel, l2w);
            size *= new Vector2(l2w.M11, l2w.M12).Length();
        }
        ref var p = ref _particles[_count++];
        p.Position = pos + vel * age + 0.5f * age * age * g;
        p.Velocity = vel + g * age;
        p.AngularVelocity = AngularVelocity.Pick(_random);
        p.Rotation = StartRotation.Pick(_random) + p.AngularVelocity * age;
        p.Size = size;
        p.Age = age;
        p.Lifetime = lifetime;
        p.Color = StartColorMax is { } max ? Color.Lerp(StartColor, max, _random.Value) : StartColor;
    }

    private (Vector2 Position, Vector2 Direction) PickShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Circle:
                {
                    var p = _random.InsideUnitCircle * ShapeRadius;
                    float len = p.Length();
                    return (p, len > 1e-6f ? p / len : Direction(_random.Range(0f, MathF.Tau)));
                }
            case ParticleShape.Cone:
                {
                    float u = _random.Range(-1f, 1f);
                    // With no base to spread across, the direction is picked over the whole half-angle instead.
                    float across = ShapeRadius > 0 ? u : _random.Range(-1f, 1f);
                    float angle = MathF.PI / 2f - across * ConeAngle * (MathF.PI / 180f);
                    return (new Vector2(u * ShapeRadius, 0f), Direction(angle));
                }
            case ParticleShape.Box:
                return (new Vector2(_random.Range(-0.5f, 0.5f) * BoxSize.X, _random.Range(-0.5f, 0.5f) * BoxSize.Y), Vector2.UnitY);
            default:
                return (Vector2.Zero, Direction(_random.Range(0f, MathF.Tau)));
        }
    }

    private static Vector2 Direction(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    private Vector2 SimulationGravity(in Matrix3x2 l2w)
    {
        if (GravityModifier == 0f) return Vector2.Zero;
        var g = Physics2D.Gravity * GravityModifier;
        if (_overlayCanvas) g *= 100f;
        if (SimulationSpace == ParticleSimulationSpace.World) return g;
        return Matrix3x2.Invert(l2w, out var inv) ? Vector2.TransformNormal(g, inv) : g;
    }

    private void RefreshPlacement()
    {
        var canvas = Canvas.FindCanvas(Transform.Parent);
        _inCanvas = canvas != null;
        _overlayCanvas = canvas != null && canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay;
    }

    private void ResetBursts()
    {
        if (_burstCyclesFired.Length != Bursts.Count) _burstCyclesFired = new int[Bursts.Count];
        else Array.Clear(_burstCyclesFired);
    }

    // Grows by doubling up to the maximum: most systems show a few dozen particles of a maximum of a thousand, and
    // every burst effect spawned would otherwise allocate room for the whole thousand.
    private void EnsureCapacity()
    {
        if (_count < _particles.Length) return;
        int size = Math.Min(_maxParticles, Math.Max(32, _particles.Length * 2));
        if (size <= _particles.Length) return;
        Array.Resize(ref _particles, size);
        _vertices = new MeshVertex[size * 4];
        _indices = new int[size * 6];
        for (int i = 0; i < size; i++)
        {
            int v = i * 4, k = i * 6;
            _indices[k] = v; _indices[k + 1] = v + 1; _indices[k + 2] = v + 2;
            _indices[k + 3] = v; _indices[k + 4] = v + 2; _indices[k + 5] = v + 3;
        }
    }

    // ---- drawing ------------------------------------------------------------------------------------------

    public void Draw(IRenderContext context) => DrawParticles(context, Color);

    protected internal override void Draw(IRenderContext context, Color tint)
    {
        if (_inCanvas) DrawParticles(context, tint);
    }

    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera) => false;

    private void DrawParticles(IRenderContext context, Color tint)
    {
        int n = Math.Min(_count, _vertices.Length / 4);
        if (n == 0 || tint.A <= 0) return;
        var m = SimulationSpace == ParticleSimulationSpace.Local ? LocalToWorld2D : Matrix3x2.Identity;
        var sprite = Sprite;
        var texture = sprite?.Texture ?? _module?.SoftCircleTexture;
        var uv = sprite?.Uv ?? UvRect.Full;
        var shape = sprite == null ? new Vector2(0.5f) : sprite.Size / (2f * Math.Max(sprite.Size.X, sprite.Size.Y));
        var gradient = ColorOverLifetime;
        var curve = SizeOverLifetime;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            var color = p.Color * tint;
            if (gradient != null) color *= gradient.Evaluate(t);
            float size = curve != null ? p.Size * curve.Evaluate(t) : p.Size;
            float rad = p.Rotation * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (shape.X * size);
            var ay = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * (shape.Y * size);
            int v = i * 4;
            _vertices[v] = new MeshVertex(Vector2.Transform(p.Position - ax - ay, m), new Vector2(uv.U0, uv.V1), color);
            _vertices[v + 1] = new MeshVertex(Vector2.Transform(p.Position - ax + ay, m), new Vector2(uv.U0, uv.V0), color);
            _vertices[v + 2] = new MeshVertex(Vector2.Transform(p.Position + ax + ay, m), new Vector2(uv.U1, uv.V0), color);
            _vertices[v + 3] = new MeshVertex(Vector2.Transform(p.Position + ax - ay, m), new Vector2(uv.U1, uv.V1), color);
        }
        context.DrawMesh(texture, _vertices.AsSpan(0, n * 4), _indices.AsSpan(0, n * 6));
    }
}
