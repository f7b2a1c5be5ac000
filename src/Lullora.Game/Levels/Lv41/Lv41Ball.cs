using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;

namespace Lullora.Level;

/// <summary>
/// One ball: it hangs with gravity off until <see cref="Drop"/>, then falls under physics. Its bounce sound is
/// rate-limited so a ball rattling on the pile does not machine-gun the clip.
/// </summary>
public sealed class Lv41Ball : Behaviour, ICollisionEnter2DHandler
{
    public Rigidbody2D? _rb;
    public float _timeDelayPlaySFX = 0.5f;
    public bool _canPlaySFX = true;

    /// <summary>Set by the template on a ball template: builds a fresh, independent copy of this ball.</summary>
    public Func<GameObject>? Recipe { get; set; }

    /// <summary>A new ball from this template, hidden, at <paramref name="worldPosition"/> under <paramref name="parent"/>.</summary>
    public Lv41Ball Instantiate(Transform parent, Vector3 worldPosition)
    {
        var go = Recipe?.Invoke() ?? throw new InvalidOperationException($"Ball template '{Name}' has no recipe");
        // Hidden before it joins the level, so the body never takes part while it waits in the ready list.
        go.SetActive(false);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = worldPosition;
        go.Transform.Rotation = Transform.Rotation;
        return go.GetComponent<Lv41Ball>() ?? throw new InvalidOperationException($"Ball template '{Name}' builds no ball");
    }

    public void Drop()
    {
        if (_rb == null) return;
        _rb.GravityScale = 1f;
        _rb.WakeUp();
    }

    /// <summary>Holds the ball still where it is, out of the physics' hands, for the loss's shake.</summary>
    public void Freeze()
    {
        if (_rb == null) return;
        _rb.Velocity = Vector2.Zero;
        _rb.AngularVelocity = 0;
        _rb.BodyType = RigidbodyType2D.Kinematic;
    }

    public void EnableSound() => _canPlaySFX = true;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!_canPlaySFX) return;
        _canPlaySFX = false;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Ball);
        Invoke(nameof(EnableSound), _timeDelayPlaySFX);
    }
}
