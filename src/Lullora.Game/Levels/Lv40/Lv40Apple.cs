using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>The apple on the target: the first knife through it splits it into pieces that fly apart and fall.</summary>
public sealed class Lv40Apple : Behaviour, ITriggerEnter2DHandler
{
    public const float PieceImpulse = 5f;
    /// <summary>Pieces tumble a little as they fly, so the split reads as a cut rather than a slide.</summary>
    public const float PieceSpinDegreesPerSecond = 240f;

    public SpriteRenderer? _appleRenderer;
    public Rigidbody2D[] _appleParts = Array.Empty<Rigidbody2D>();
    public Collider2D? _collider;
    public LevelView? _level;

    public bool IsCut { get; private set; }

    public void OnTriggerEnter2D(Collider2D other) => CutAnApple();

    public void CutAnApple()
    {
        // Two colliders can enter in the same step, before the disabled trigger takes effect.
        if (IsCut) return;
        IsCut = true;
        if (_collider != null) _collider.Enabled = false;
        if (_appleRenderer != null) _appleRenderer.Enabled = false;
        if (_level != null) Transform.SetParent(_level.Transform, worldPositionStays: true);
        foreach (var part in _appleParts)
        {
            part.GameObject.SetActive(true);
            var d = Rng.InsideUnitCircle;
            if (d.Length() < 0.00001f) continue;
            part.AddForce(Vector2.Normalize(d) * PieceImpulse, ForceMode2D.Impulse);
            part.AngularVelocity = d.X < 0 ? PieceSpinDegreesPerSecond : -PieceSpinDegreesPerSecond;
        }
    }
}
