using Lullora.Engine;
using Lullora.Engine.Physics;

/// <summary>A trigger that pulls whatever tagged <see cref="NumberTag"/> enters it onto its own position.</summary>
public class Lv20Hit : Behaviour, ITriggerEnter2DHandler
{
    public const string NumberTag = "Number";

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(NumberTag)) other.Transform.Position = Transform.Position;
    }
}
