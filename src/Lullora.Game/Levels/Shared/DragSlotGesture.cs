using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>The solvers' drag: a piece pressed at its centre (or at what shows of it), carried to its marker and let go once it sits there.</summary>
internal static class DragSlotGesture
{
    // The event system starts a drag only past its threshold, so the piece can trail the pointer by a few pixels;
    // a couple of corrective moves before the release close that gap.
    private const int MaxCorrections = 8;
    private const float Settled = 1f;

    public static IEnumerator DragOnto(PointerDriver pointer, GameObject piece, GameObject target)
    {
        var from = GrabPoint(piece);
        var to = PointerDriver.ScreenPointOf(target) + (from - PointerDriver.ScreenPointOf(piece));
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

    /// <summary>The piece's centre; for a piece pushed into a top corner, where the shell's buttons cover its centre,
    /// the part of it nearest the middle of the screen.</summary>
    public static System.Numerics.Vector2 GrabPoint(GameObject piece)
    {
        var centre = PointerDriver.ScreenPointOf(piece);
        if (!PlayScreenZones.InTopCorner(centre) || !Lullora.Engine.Rendering.ScreenBounds.TryGetScreenRect(piece, out var r)) return centre;
        const float inset = 12f;
        float x = Math.Clamp(Lullora.Engine.Rendering.Screen.Width / 2, r.X + inset, Math.Max(r.X + inset, r.X + r.Width - inset));
        return new System.Numerics.Vector2(x, centre.Y);
    }

    /// <summary>Lets the level's first frame run, so every piece has taken its margins and tilt.</summary>
    public static IEnumerator LevelStarted()
    {
        yield return null;
        yield return null;
    }
}
