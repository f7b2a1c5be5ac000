using Lullora.Engine.UI;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>
/// The 2D physics of the host. Each fixed step, in this order: pending shape and body changes are applied (Aether's
/// world is locked inside its own callbacks, so nothing is added or removed there), moved transforms teleport their
/// bodies, the worlds step, dynamic and kinematic bodies write their pose back to their transforms, triggers are
/// found by our own overlap pass, and contact callbacks are delivered.
/// <para>
/// Two worlds: one for world units (1 unit = 1 metre) and one for objects under a <see cref="PixelPhysicsSpace"/>
/// (logical pixels, <see cref="PixelsPerMetre"/> to the metre), so both keep Aether's metre-sized tolerances.
/// Bodies of different worlds never touch. Aether caps a step's travel at 2 metres; a world whose fastest body
/// would go further splits the step into sub-steps, so a drag of hundreds of pixels per step really arrives.
/// </para>
/// <para>
/// Triggers: Aether sensors report nothing against static or sleeping bodies, so sensors take no part in Aether's
/// contacts and every trigger is tested against what its box touches after each step. A pair fires when at least
/// one side has a non-static rigid body. When a collider leaves (disabled, deactivated, destroyed), its open
/// trigger and collision pairs exit at the next delivery, on both sides.
/// </para>
/// </summary>
public sealed partial class PhysicsModule : EngineModule
{
    private const int MaxSubSteps = 64;
    /// <summary>Below Aether's 2 m cap, to leave room for the solver's corrections.</summary>
    private const float SubStepTravel = 1.5f;
    private const float SubStepTurn = 1.2f;
    /// <summary>Sub-steps a fast ball may add to stay clear of the continuous pass (see TunnelSubSteps).</summary>
    private const int MaxTunnelSubSteps = 4;

    private readonly List<PhysicsWorld2D> _worlds = new();
    private PhysicsWorld2D? _main;
    private PhysicsWorld2D? _pixel;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly HashSet<Rigidbody2D> _dirtyBodies = new();
    private readonly HashSet<Collider2D> _dirtyColliders = new();
    private readonly HashSet<Rigidbody2D> _massDirty = new();
    private readonly List<Rigidbody2D> _bodyScratch = new();
    private readonly List<Collider2D> _colliderScratch = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly uint[] _layerCollides = new uint[32];

    public PhysicsModule()
    {
        for (int i = 0; i < 32; i++) _layerCollides[i] = uint.MaxValue;
        _triggerQuery = TriggerCandidate;
    }

    /// <summary>The module of the current host, if one was added.</summary>
    public static PhysicsModule? Current => EngineHost.Current?.GetModule<PhysicsModule>();

    /// <summary>World units per second squared; applied to every dynamic body times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether point, circle and ray queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Logical pixels per Aether metre in the pixel world. Read when that world is first needed.</summary>
    public float PixelsPerMetre { get; set; } = 100f;

    /// <summary>Decides which objects live in the pixel world; by default, those under a <see cref="PixelPhysicsSpace"/>
    /// or on a canvas that is a screen-space overlay. Read when a body is built: an object moved between spaces keeps
    /// its world until it is re-enabled.</summary>
    public Func<Transform, bool> IsPixelSpace { get; set; } = DefaultIsPixelSpace;

    public static bool DefaultIsPixelSpace(Transform t) =>
        t.GetComponentInParent<PixelPhysicsSpace>(includeInactive: true) != null
        || t.GetComponentInParent<Canvas>(includeInactive: true)?.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay;

    /// <summary>Fixed steps simulated so far; routines and tests can tell steps apart with it.</summary>
    public long StepCount { get; private set; }

    protected internal override void OnAttached()
    {
        // Objects built before the module was added join now.
        foreach (var go in Host.Scenes.AllObjects(includeInactive: false).ToArray())
        {
            foreach (var c in go.Components)
            {
                if (c is Rigidbody2D rb && rb.IsEnabledInHost) Refresh(rb);
                else if (c is Collider2D col && col.IsEnabledInHost) Register(col);
            }
        }
    }

    protected internal override void OnFixedStep(float fixedDeltaTime)
    {
        Flush();
        SyncFromTransforms();
        foreach (var w in _worlds) Simulate(w, fixedDeltaTime);
        WriteBack();
        SweepEndedSolidPairs();
        TriggerPass();
        StepCount++;
        Dispatch();
    }

    protected internal override void OnShutdown()
    {
        foreach (var w in _worlds) w.Aether.Clear();
    }

    // ---- layers -----------------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA));
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerCollides[layerA & 31] & (1u << (layerB & 31))) == 0;

    /// <summary>The layers that layer <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer) => unchecked((int)_layerCollides[layer & 31]);

    private bool LayersCollide(Collider2D a, Collider2D b) => (_layerCollides[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0;
}
