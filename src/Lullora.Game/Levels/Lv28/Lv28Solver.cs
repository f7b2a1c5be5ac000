using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// For each loose keycap: slides the keyboard until the keycap's socket is within the keycap's area, then carries
/// the keycap onto its socket, holds until it has caught up with the finger, and lets go.
/// </summary>
public sealed class Lv28Solver : ILevelSolver
{
    private const float UnitsPerSecond = 8f;
    // Kept clear of the area's edge, so the clamped drag can still reach the socket.
    private const float ReachMargin = 0.2f;
    private const float CaughtUp = 0.05f;
    private const float GiveUpSeconds = 40f;
    private const int Attempts = 3;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level28)level;
        var keyboard = lv._keyBoard ?? throw new InvalidOperationException("Level28 has no keyboard");
        float end = Time.TimeSinceStart + GiveUpSeconds;
        foreach (var cap in lv.KeyCaps.ToList())
        {
            for (int attempt = 0; attempt < Attempts && !cap.IsWined() && Time.TimeSinceStart < end; attempt++)
            {
                if (!InReach(cap)) yield return Slide(keyboard, cap, pointer);
                yield return Carry(cap, pointer, end);
            }
            if (lv.IsWin) break;
        }
    }

    private static bool InReach(KeyCap cap)
    {
        float x = cap.Socket!.Position.X;
        return x >= cap._left!.Position.X + ReachMargin && x <= cap._right!.Position.X - ReachMargin;
    }

    /// <summary>Moves the keyboard so the socket comes as near the screen's middle as the slide allows.</summary>
    private static IEnumerator Slide(KeyBoardMove keyboard, KeyCap cap, PointerDriver pointer)
    {
        var body = keyboard.Transform.Position;
        float socketLocalX = cap.Socket!.Position.X - body.X;
        float target = Math.Clamp(-socketLocalX, keyboard._left!.Position.X, keyboard._right!.Position.X);
        float dx = target - body.X;
        if (GrabPoint(body, dx) is not { } from) yield break;
        var to = from + new Vector2(dx, 0);
        yield return pointer.Drag(Screen(from), Screen(to), Math.Abs(dx) / UnitsPerSecond, release: false);
        // The body follows in the physics step; give it a few before letting go.
        yield return Wait.Seconds(0.1f);
        pointer.Release();
        yield return null;
    }

    /// <summary>A point on the body, free of keycaps, from which the finger can move by dx and stay on screen.</summary>
    private static Vector2? GrabPoint(Vector3 body, float dx)
    {
        float half = Lv28Template.KeyboardSize.X / 2 - 0.3f;
        for (float y = -0.7f; y <= 0.71f; y += 0.7f)
            for (float x = -4.5f; x <= 4.5f; x += 0.35f)
            {
                var p = new Vector2(x, body.Y + y);
                if (Math.Abs(p.X - body.X) > half || Math.Abs(p.X + dx) > 5f) continue;
                var hits = Physics2D.OverlapPointAll(p, LayerMask.Everything);
                if (hits.Any(c => c.GameObject.GetComponent<KeyCap>() != null)) continue;
                if (hits.Any(c => c.GameObject.GetComponent<KeyBoardMove>() != null)) return p;
            }
        return null;
    }

    private static IEnumerator Carry(KeyCap cap, PointerDriver pointer, float end)
    {
        var at = cap.Transform.Position;
        var finger = new Vector2(at.X, at.Y);
        pointer.Press(Screen(finger));
        yield return null;
        var socket = cap.Socket!;
        while (Time.TimeSinceStart < end && cap.DistanceToSocket() > CaughtUp)
        {
            var s = socket.Position;
            var to = new Vector2(s.X, s.Y);
            float step = UnitsPerSecond * Math.Max(Time.UnscaledDeltaTime, 1f / 120f);
            var d = to - finger;
            finger = d.Length() <= step ? to : finger + Vector2.Normalize(d) * step;
            pointer.Move(Screen(finger));
            yield return null;
            if (!cap.IsMoving) break;
        }
        pointer.Release();
        yield return null;
        yield return null;
    }

    private static Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }
}
