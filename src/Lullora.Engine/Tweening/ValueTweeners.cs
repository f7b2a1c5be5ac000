/*
 * Supplies the add, subtract and scale arithmetic that the generic Tweener base leaves abstract to
 * each value type. The classes hold no value of their own: the constructors hand the state object,
 * its getter and setter, the end value and the duration straight to the base. Only the Euler
 * variant departs from plain component-wise arithmetic, by wrapping differences according to its
 * rotate mode.
 */
using System.Numerics;

namespace Lullora.Engine.Tweening;

// The arithmetic of each tweened value type. Kept together: each is three one-line operations.

internal sealed class FloatTweener(object state, Func<object, float> getter, Action<object, float> setter, float end, float duration)
    : Tweener<float>(state, getter, setter, end, duration)
{
    protected override float Add(float a, float b) => a + b;
    protected override float Subtract(float a, float b) => a - b;
    protected override float Scale(float a, float factor) => a * factor;
}

internal sealed class Vector2Tweener(object state, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(state, getter, setter, end, duration)
{
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    protected override Vector2 Scale(Vector2 a, float factor) => a * factor;
}

internal sealed class Vector3Tweener(object state, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(state, getter, setter, end, duration)
{
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float factor) => a * factor;
}

internal sealed class ColorTweener(object state, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration)
    : Tweener<Color>(state, getter, setter, end, duration)
{
    /// <summary>
    /// Alpha is combined like the colour channels, and nothing is clamped here, so a difference can
    /// be passed on negative: 0.25 - 1 gives -0.75.
    /// </summary>
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    protected override Color Scale(Color a, float factor) => new(a.R * factor, a.G * factor, a.B * factor, a.A * factor);
}

/// <summary>Euler angles in degrees; in <see cref="RotateMode.Fast"/> each axis turns the short way.</summary>
internal sealed class EulerTweener(object state, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration, RotateMode mode)
    : Tweener<Vector3>(state, getter, setter, end, duration)
{
    /// <summary>
    /// Sums are not wrapped: 350 plus a turn of 20 gives 370, not 10.
    /// </summary>
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    /// <summary>
    /// Wrapping the difference is what picks the direction: in Fast mode 10 - 350 = -340 becomes
    /// +20, while other modes keep the full -340.
    /// </summary>
    protected override Vector3 Subtract(Vector3 a, Vector3 b)
    {
        var d = a - b;
        return mode == RotateMode.Fast ? new Vector3(Shortest(d.X), Shortest(d.Y), Shortest(d.Z)) : d;
    }

    protected override Vector3 Scale(Vector3 a, float factor) => a * factor;

    private static float Shortest(float degrees)
    {
        // The remainder keeps the sign of its input and stays within ±360, so one correction below
        // is enough to land in (-180, 180]; 270 becomes -90, and both 180 and -180 give 180.
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
