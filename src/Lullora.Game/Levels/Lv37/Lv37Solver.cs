using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Clicks the lighter until it catches, then keeps the finger down and carries its flame from wick to wick.
/// </summary>
public sealed class Lv37Solver : ILevelSolver
{
    private const float UnitsPerSecond = 5f;
    private const float GiveUpSeconds = 40f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level37)level;
        var lighter = lv._lighter ?? throw new InvalidOperationException("Level37 has no lighter");
        if (Camera.Main == null) yield break;


        while (!lighter.IsBurning)
        {
            yield return pointer.Tap(PointerDriver.ScreenPointOfWorld(lighter.Transform.Position));
            yield return Wait.Seconds(0.1f);
        }

        var at = lighter.Transform.Position;
        var finger = new Vector2(at.X, at.Y);
        pointer.Press(PointerDriver.ScreenPointOfWorld(at));
        yield return null;

        // The finger holds the lighter by its centre; the flame's collider sits this far above it.
        var flameOffset = Lv37Template.FlameAt + new Vector2(0, Lv37Template.FlameColliderY);
        float end = Time.TimeSinceStart + GiveUpSeconds;
        foreach (var candle in lv.Flames)
        {
            var wick = candle.Transform.Position;
            var to = new Vector2(wick.X, wick.Y) - flameOffset;
            while (!candle.IsLit() && Time.TimeSinceStart < end)
            {
                float step = UnitsPerSecond * Math.Max(Time.UnscaledDeltaTime, 1f / 120f);
                var d = to - finger;
                finger = d.Length() <= step ? to : finger + Vector2.Normalize(d) * step;
                pointer.Move(PointerDriver.ScreenPointOfWorld(new Vector3(finger, 0)));
                yield return null;
            }
            if (lv.IsWin) break;
        }
        pointer.Release();
        yield return null;
    }
}
