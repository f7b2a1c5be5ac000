using System.Numerics;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Lays the strips out by their order under the picture: the child at index i slides to slot i, so a strip that a
/// held one has passed moves aside into the gap it left. The held strip is left to the finger.
/// </summary>
public sealed class Lv18StripStack : Behaviour
{
    /// <summary>How quickly a strip closes on its slot: about a tenth of a second to look settled.</summary>
    public const float SlideTime = 0.04f;
    private const float Settled = 0.5f;

    /// <summary>The slot markers, top first, in the strips' parent space.</summary>
    public List<Transform> _slots = new();

    protected override void LateUpdate()
    {
        float step = 1f - MathF.Exp(-Time.DeltaTime / SlideTime);
        int count = Math.Min(Transform.ChildCount, _slots.Count);
        for (int i = 0; i < count; i++)
        {
            var strip = Transform.GetChild(i);
            if (strip.GameObject.GetComponent<Lv18Item>() is { IsHeld: true }) continue;
            var local = strip.LocalPosition;
            float target = _slots[i].LocalPosition.Y;
            float y = MathF.Abs(target - local.Y) < Settled ? target : local.Y + (target - local.Y) * step;
            if (y != local.Y) strip.LocalPosition = new Vector3(local.X, y, local.Z);
        }
    }
}
