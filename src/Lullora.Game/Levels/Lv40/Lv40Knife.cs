using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;

namespace Lullora.Level;

/// <summary>
/// One knife. It rests while its component is off; once thrown it flies along its own up axis, sticks in whatever
/// it hits that is not a knife, and bounces off spinning when it hits a knife.
/// </summary>
public sealed class Lv40Knife : Behaviour, ICollisionEnter2DHandler
{
    public const float RejectSpinDegreesPerSecond = 700f;
    public const float RejectImpulse = 4f;

    public float _speed = 5f;
    public Collider2D? _collider;
    /// <summary>Set in the template: the knife's own body, pinned still once the knife sticks.</summary>
    public Rigidbody2D? _rb;
    public LevelView? Level;
    public bool _isRejected;

    /// <summary>Set by the template on the knife template: builds a fresh, independent copy of this knife.</summary>
    public Func<GameObject>? Recipe { get; set; }

    public bool IsPined { get; private set; }
    public bool IsRejected => _isRejected;
    public bool IsFlying => Enabled && !IsPined && !_isRejected;

    /// <summary>A new resting knife under <paramref name="parent"/> at this knife's world pose.</summary>
    public Lv40Knife Instantiate(Transform parent)
    {
        var go = Recipe?.Invoke() ?? throw new InvalidOperationException($"Knife template '{Name}' has no recipe");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        go.SetActive(true);
        return go.GetComponent<Lv40Knife>() ?? throw new InvalidOperationException($"Knife template '{Name}' builds no knife");
    }

    public void Throw() => Enabled = true;

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        if (_isRejected) Transform.Rotate(dt * RejectSpinDegreesPerSecond);
        else Transform.Translate(Transform.Up * (dt * _speed));
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // A rejected knife can still have a target contact queued from the same step; it must not stick after losing.
        if (IsPined || !Enabled || _isRejected) return;
        var other = collision.GameObject.GetComponent<Lv40Knife>();
        if (other == null) Pin(collision.Transform);
        else Reject(Rng.Range(-1f, 1f));
    }

    private void Pin(Transform target)
    {
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Knife_Hit);
        IsPined = true;
        Enabled = false;
        // Kinematic from here: it rides the target's turn through its transform, and later knives still strike it.
        if (_rb != null)
        {
            _rb.BodyType = RigidbodyType2D.Kinematic;
            _rb.Velocity = Vector2.Zero;
            _rb.AngularVelocity = 0;
        }
        Transform.SetParent(target, worldPositionStays: true);
        Level?.CheckWin();
    }

    /// <summary>Bounces the knife off sideways by <paramref name="sideways"/> (−1…1) and lets it spin away.</summary>
    public void Reject(float sideways)
    {
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Knife_Miss);
        if (_collider != null) _collider.Enabled = false;
        _isRejected = true;
        Level?.Lose();
        if (Level != null) Transform.SetParent(Level.Transform, worldPositionStays: true);
        if (_rb != null)
        {
            // Gravity makes the bounce read as a fall rather than a drift.
            _rb.GravityScale = 1f;
            _rb.AddForce(new Vector2(sideways, -1f) * RejectImpulse, ForceMode2D.Impulse);
        }
    }
}
