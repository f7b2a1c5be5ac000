using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;

namespace Lullora.Level;

/// <summary>The goal's trigger: the ball entering it is kicked diagonally and wins; anything else is ignored.</summary>
public sealed class Lv8CheckDone : Behaviour, ITriggerEnter2DHandler
{
    public const string BallTag = "Ball";
    public static readonly Vector2 Kick = new(200000, 200000);

    public LevelView? _model;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(BallTag)) return;
        other.GameObject.GetComponent<Rigidbody2D>()?.AddForce(Kick);
        _model?.Win();
    }
}
