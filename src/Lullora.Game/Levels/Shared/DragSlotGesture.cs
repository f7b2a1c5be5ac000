using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>The solvers' drag: a piece pressed at its centre, carried to its marker and let go once it sits there.</summary>
internal static class DragSlotGesture
{
    // The event system starts a drag only past its threshold, so the piece can trail the pointer by a few pixels;
    // a couple of corrective moves before the release close that gap.
    private const int MaxCorrections = 8;
    private const float Settled = 1f;

    public static IEnumerator DragOnto(PointerDriver pointer, GameObject piece, GameObject target)
    {
        var from = PointerDriver.ScreenPointOf(piece);
        var to = PointerDriver.ScreenPointOf(target);
        yield return pointer.Drag(from, to, 0.45f, release: false);
        for (int i = 0; i < MaxCorrections; i++)
        {
            var miss = PointerDriver.ScreenPointOf(target) - PointerDriver.ScreenPointOf(piece);
            if (miss.Length() < Settled) break;
            to += miss;
            pointer.Move(to);
            yield return null;
        }
        pointer.Release();
        yield return null;
        // A short look at the placed piece before the next one, as a player would pause.
        yield return Wait.Seconds(0.15f);
    }

    /// <summary>Lets the level's first frame run, so every piece has taken its margins and tilt.</summary>
    public static IEnumerator LevelStarted()
    {
        yield return null;
        yield return null;
    }
}
