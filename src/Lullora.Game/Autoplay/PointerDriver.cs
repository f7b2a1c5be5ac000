using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Autoplay;

/// <summary>
/// Drives the primary pointer as a player would, for level solvers (autoplay and play-through tests). Gestures are
/// routines: yield them from a solver so each press, move and release lands on its own frame.
/// </summary>
public sealed class PointerDriver
{
    private readonly ScriptedInputSource _input;

    public PointerDriver(ScriptedInputSource input) => _input = input;

    /// <summary>The on-screen centre (logical px) of what the object shows.</summary>
    public static Vector2 ScreenPointOf(GameObject go) =>
        ScreenBounds.TryGetScreenCenter(go, out var c) ? c : throw new InvalidOperationException($"'{go.Name}' shows nothing on screen");

    /// <summary>Where a world point (units) lies on the logical screen, through the main camera.</summary>
    public static Vector2 ScreenPointOfWorld(Vector2 world)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no main camera to map a world point through");
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 ScreenPointOfWorld(Vector3 world) => ScreenPointOfWorld(new Vector2(world.X, world.Y));

    public void Press(Vector2 p) => _input.Press(p);
    public void Move(Vector2 p) => _input.Move(p);
    public void Release() => _input.Release();

    /// <summary>Press and release one frame later.</summary>
    public IEnumerator Tap(Vector2 p)
    {
        _input.Press(p);
        yield return null;
        _input.Release();
        yield return null;
    }

    public IEnumerator Tap(GameObject go) => Tap(ScreenPointOf(go));

    /// <summary>Press at <paramref name="from"/>, move in steps over <paramref name="seconds"/>, release at <paramref name="to"/>.</summary>
    public IEnumerator Drag(Vector2 from, Vector2 to, float seconds = 0.4f, bool release = true)
    {
        _input.Press(from);
        yield return null;
        float t = 0;
        while (t < seconds)
        {
            t += Time.UnscaledDeltaTime;
            _input.Move(Vector2.Lerp(from, to, Math.Clamp(t / seconds, 0f, 1f)));
            yield return null;
        }
        _input.Move(to);
        yield return null;
        if (release)
        {
            _input.Release();
            yield return null;
        }
    }

    /// <summary>Holds the pointer down in place for <paramref name="seconds"/> of real time.</summary>
    public IEnumerator Hold(Vector2 p, float seconds)
    {
        _input.Press(p);
        yield return Wait.Realtime(seconds);
        _input.Release();
        yield return null;
    }
}
