using Lullora.Engine;
using Lullora.Engine.Physics;

namespace Lullora.Level;

/// <summary>The floor under the box: anything that reaches it loses the level (the base guard ignores it once decided).</summary>
public sealed class Lv41DeadZone : Behaviour, ITriggerEnter2DHandler
{
    public Level41? _level;

    public void OnTriggerEnter2D(Collider2D other) => _level?.Miss(other.GetComponentInParent<Lv41Ball>());
}
