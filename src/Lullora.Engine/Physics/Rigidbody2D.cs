using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lullora.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation; the colliders of the object and its children move with it.
/// Values are in world units of the object's space (world units, or logical pixels under a
/// <see cref="PixelPhysicsSpace"/>). A dynamic body's transform follows the simulation after each step; moving the
/// transform yourself teleports the body at the next step. Disabling the component, clearing
/// <see cref="Simulated"/> or deactivating the object takes the body and its colliders out of the world.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _simulated = true;
    private RigidbodyConstraints2D _constraints;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal Body? Body;
    internal PhysicsWorld2D? World;
    internal bool Registered;
    internal Vector3 SeenPosition;
    internal Quaternion SeenRotation;
    /// <summary>Continuous force and torque gathered until the next step (world units).</summary>
    internal Vector2 PendingForce;
    internal float PendingTorque;
    internal Vector2? MoveTarget;
    internal float? RotateTarget;
    internal AVector2 VelocityBeforeMove;
    internal float AngularVelocityBeforeMove;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body != null) PhysicsModule.ApplyBodySettings(this);
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms, independent of the collider sizes (inertia follows the shapes).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 0.0001f);
            if (Body != null) PhysicsModule.ApplyMass(this);
        }
    }

    /// <summary>Multiplies <see cref="Physics2D.Gravity"/> for this body; 0 floats.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Linear damping per second: v ← v / (1 + dt × drag).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); if (Body != null) Body.LinearDamping = _drag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); if (Body != null) Body.AngularDamping = _angularDrag; }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) PhysicsModule.ApplyBodySettings(this); }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>False takes the body and its colliders out of the simulation without disabling anything else.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            PhysicsModule.Current?.Refresh(this);
        }
    }

    internal bool ShouldSimulate => _simulated && IsActiveAndEnabled;

    public Vector2 Velocity
    {
        get => Body != null && World != null ? World.ToUnits(Body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && World != null) Body.LinearVelocity = World.ToMetres(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>The body's world position (the transform's until the body is built).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body != null && World != null) return World.ToUnits(Body.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var t = Transform;
            t.Position = new Vector3(value, t.Position.Z);
            PhysicsModule.Current?.Teleport(this);
        }
    }

    /// <summary>Degrees counter-clockwise about z.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * (180f / MathF.PI) : PhysicsModule.AngleOf(Transform.Rotation) * (180f / MathF.PI);
        set
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
            PhysicsModule.Current?.Teleport(this);
        }
    }

    public bool IsSleeping => Body != null && !Body.Awake;
    public void Sleep() { PhysicsModule.Current?.Flush(); if (Body != null) Body.Awake = false; }
    public void WakeUp() { PhysicsModule.Current?.Flush(); if (Body != null) Body.Awake = true; }
    public bool IsAwake => !IsSleeping;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            PendingForce += force;
            return;
        }
        PhysicsModule.Current?.Flush();
        if (Body != null && World != null) Body.ApplyLinearImpulse(World.ToMetres(force));
        else _velocity += force / _mass;
    }

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        AddForce(force, mode);
        var arm = position - Position;
        float torque = arm.X * force.Y - arm.Y * force.X;
        AddTorque(torque, mode);
    }

    /// <summary>Torque in kg × unit² / s² (Force) or kg × unit² / s (Impulse), counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            PendingTorque += torque;
            return;
        }
        PhysicsModule.Current?.Flush();
        if (Body != null && World != null) Body.ApplyAngularImpulse(torque / (World.UnitsPerMetre * World.UnitsPerMetre));
    }

    /// <summary>Moves the body to <paramref name="position"/> through the next step, sweeping contacts on the way
    /// (a kinematic body always arrives; a dynamic one can be stopped). Its velocity is left as it was.</summary>
    public void MovePosition(Vector2 position) => MoveTarget = position;

    /// <summary>Turns the body to <paramref name="degrees"/> through the next step.</summary>
    public void MoveRotation(float degrees) => RotateTarget = degrees;

    protected override void OnEnable() => PhysicsModule.Current?.Refresh(this);
    protected override void OnDisable() => PhysicsModule.Current?.Refresh(this);

    /// <summary>Values set before the body existed, handed over when it is built.</summary>
    internal Vector2 InitialVelocity => _velocity;
    internal float InitialAngularVelocity => _angularVelocity;
}
