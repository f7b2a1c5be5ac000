/*
 * Builds tweeners for transform properties and hands each to Tweens.Register, which returns it to
 * the caller. Every method pairs a getter with a setter for the same property; the plain vector
 * and single-axis tweens go through V3 and F, while rotation, 2D anchored position, punch and
 * shake construct their own tweener types. End values are absolute, whereas punch and shake
 * amounts are offsets added to the start value, to which they return. Tweens that write the same
 * property compete, and the last write in a frame stands.
 */
using System.Numerics;

namespace Lullora.Engine.Tweening;

/// <summary>
/// Tweens started from the transform they move. Position and rotation come in world and local flavours, single axes
/// leave the other axes free for other tweens, rotations are Euler angles in degrees (the short way by default).
/// The accessors are static lambdas over the transform, so starting a tween allocates only the tween.
/// </summary>
public static class TransformTweens
{
    // ---- position ---------------------------------------------------------------------------------------------

    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        V3(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    /// <summary>
    /// The setter reads the whole position again on each write and replaces x only, so a TweenY
    /// running at the same time keeps its progress.
    /// </summary>
    public static Tweener<float> TweenX(this Transform t, float end, float duration) =>
        F(t, static o => ((Transform)o).Position.X, static (o, v) => { var tr = (Transform)o; var p = tr.Position; p.X = v; tr.Position = p; }, end, duration);

    /// <summary>
    /// The vector is a struct, so changing p alters only a copy; the assignment back is what moves
    /// the transform.
    /// </summary>
    public static Tweener<float> TweenY(this Transform t, float end, float duration) =>
        F(t, static o => ((Transform)o).Position.Y, static (o, v) => { var tr = (Transform)o; var p = tr.Position; p.Y = v; tr.Position = p; }, end, duration);

    /// <summary>
    /// The end value is in the parent's space, so the object still follows a parent that moves
    /// during the tween.
    /// </summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        V3(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    public static Tweener<float> TweenLocalX(this Transform t, float end, float duration) =>
        F(t, static o => ((Transform)o).LocalPosition.X, static (o, v) => { var tr = (Transform)o; var p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; }, end, duration);

    public static Tweener<float> TweenLocalY(this Transform t, float end, float duration) =>
        F(t, static o => ((Transform)o).LocalPosition.Y, static (o, v) => { var tr = (Transform)o; var p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; }, end, duration);

    /// <summary>
    /// Drives the same z that SetAnchored3D writes, so on a RectTransform this and
    /// TweenAnchoredPosition3D compete for it.
    /// </summary>
    public static Tweener<float> TweenLocalZ(this Transform t, float end, float duration) =>
        F(t, static o => ((Transform)o).LocalPosition.Z, static (o, v) => { var tr = (Transform)o; var p = tr.LocalPosition; p.Z = v; tr.LocalPosition = p; }, end, duration);

    // ---- anchored position (UI) -------------------------------------------------------------------------------

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform t, Vector2 end, float duration) =>
        Tweens.Register(new Vector2Tweener(t, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, end, duration) { Target = t });

    /// <summary>Anchored x/y with the local z as the third axis.</summary>
    public static Tweener<Vector3> TweenAnchoredPosition3D(this RectTransform t, Vector3 end, float duration) =>
        V3(t, static o => GetAnchored3D((RectTransform)o), static (o, v) => SetAnchored3D((RectTransform)o, v), end, duration);

    /// <summary>
    /// Replaces x in a freshly read anchored position, so it can run beside TweenAnchoredY.
    /// </summary>
    public static Tweener<float> TweenAnchoredX(this RectTransform t, float end, float duration) =>
        F(t, static o => ((RectTransform)o).AnchoredPosition.X, static (o, v) => { var r = (RectTransform)o; r.AnchoredPosition = r.AnchoredPosition with { X = v }; }, end, duration);

    public static Tweener<float> TweenAnchoredY(this RectTransform t, float end, float duration) =>
        F(t, static o => ((RectTransform)o).AnchoredPosition.Y, static (o, v) => { var r = (RectTransform)o; r.AnchoredPosition = r.AnchoredPosition with { Y = v }; }, end, duration);

    /// <summary>
    /// Must mirror SetAnchored3D: x and y come from the anchored position and z from the local
    /// position, so writing back a value just read changes nothing.
    /// </summary>
    internal static Vector3 GetAnchored3D(RectTransform r) => new(r.AnchoredPosition, r.LocalPosition.Z);

    internal static void SetAnchored3D(RectTransform r, Vector3 v)
    {
        // Writing z means assigning the whole local position, x and y included, so it is skipped
        // while z is unchanged; a flat move then touches only the anchored position.
        if (r.LocalPosition.Z != v.Z) r.LocalPosition = r.LocalPosition with { Z = v.Z };
        // Comes last so that the final x and y are those of v, whatever the local position write
        // above did to them.
        r.AnchoredPosition = new Vector2(v.X, v.Y);
    }

    // ---- rotation ---------------------------------------------------------------------------------------------

    public static Tweener<Vector3> TweenRotation(this Transform t, Vector3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Register(new EulerTweener(t, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v, endEulerDegrees, duration, mode) { Target = t });

    /// <summary>
    /// Angles are relative to the parent. Going from 350 to 10, Fast turns 20 degrees forward,
    /// while FastBeyond360 runs through the numbers as given, 340 degrees back.
    /// </summary>
    public static Tweener<Vector3> TweenLocalRotation(this Transform t, Vector3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Register(new EulerTweener(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, endEulerDegrees, duration, mode) { Target = t });

    /// <summary>The 2D case: local z angle in degrees, x and y left as they are.</summary>
    public static Tweener<Vector3> TweenLocalRotationZ(this Transform t, float endDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        // X and y are read at the moment of the call, not when the tween begins, and become part
        // of the end value; the setter then writes all three angles.
        var e = t.LocalEulerAngles;
        return t.TweenLocalRotation(new Vector3(e.X, e.Y, endDegrees), duration, mode);
    }

    // ---- scale ------------------------------------------------------------------------------------------------

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        V3(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    /// <summary>
    /// Fills x, y and z alike, so z is scaled too, unlike the float strength of TweenShakeScale,
    /// which leaves z alone.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Only x is replaced in the current scale, so different x and y tweens can stretch an object
    /// together.
    /// </summary>
    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration) =>
        F(t, static o => ((Transform)o).LocalScale.X, static (o, v) => { var tr = (Transform)o; tr.LocalScale = tr.LocalScale with { X = v }; }, end, duration);

    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration) =>
        F(t, static o => ((Transform)o).LocalScale.Y, static (o, v) => { var tr = (Transform)o; tr.LocalScale = tr.LocalScale with { Y = v }; }, end, duration);

    // ---- punch and shake --------------------------------------------------------------------------------------

    /// <summary>Kicks the local position by <paramref name="punch"/> and springs back to it.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTweener(t, LocalPositionGet, LocalPositionSet, punch, duration, vibrato, elasticity) { Target = t });

    /// <summary>
    /// The punch is added to the scale, not multiplied. With scale 1, punch 0.2 and vibrato 10, the
    /// first swing reaches about 1 + 0.2 * 0.95 = 1.19 at 5% of the duration, and the next falls to
    /// about 0.83 at 15%; elasticity 0 would hold that second swing at 1.
    /// </summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTweener(t, ScaleGet, ScaleSet, punch, duration, vibrato, elasticity) { Target = t });

    /// <summary><paramref name="punch"/> in Euler degrees (z for the 2D case).</summary>
    public static Tweener<Vector3> TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTweener(t, EulerGet, EulerSet, punch, duration, vibrato, elasticity) { Target = t });

    /// <summary>
    /// Shakes x and y and leaves z still, as suits 2D. A call with only a duration binds here,
    /// because the vector overload has no default strength.
    /// </summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>
    /// X follows the cosine of a random angle while y and z share its sine, so those two move in
    /// step. With vibrato 10 over 0.5 seconds there are 5 segments: four offsets between zero ends,
    /// scaled by 0.8, 0.6, 0.4 and 0.2 when fading out.
    /// </summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(new ShakeTweener(t, LocalPositionGet, LocalPositionSet, duration, strength, vibrato, randomness, fadeOut) { Target = t });

    /// <summary><paramref name="strength"/> in Euler degrees; a float strength shakes z only.</summary>
    public static Tweener<Vector3> TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeRotation(duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Each angle's offset is its strength times a sine or cosine, so strength is a limit and many
    /// swings stay well below it.
    /// </summary>
    public static Tweener<Vector3> TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(new ShakeTweener(t, EulerGet, EulerSet, duration, strength, vibrato, randomness, fadeOut) { Target = t });

    /// <summary>
    /// X and y take the cosine and sine of the same angle, so the object stretches unevenly instead
    /// of pulsing as a whole. Strength is added to the scale: 0.1 on a scale of 1 stays within 0.9
    /// to 1.1.
    /// </summary>
    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(new ShakeTweener(t, ScaleGet, ScaleSet, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut) { Target = t });

    // Euler angles read back folded into 0..360; the punch and shake add small offsets to the value read at start,
    // so folding is harmless there.
    private static readonly Func<object, Vector3> LocalPositionGet = static o => ((Transform)o).LocalPosition;
    /// <summary>
    /// These accessors cast their state argument, so the object passed as the tweener's state must
    /// be a Transform or the cast throws.
    /// </summary>
    private static readonly Action<object, Vector3> LocalPositionSet = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, Vector3> ScaleGet = static o => ((Transform)o).LocalScale;
    /// <summary>
    /// Has to write the property that ScaleGet reads, because punch and shake finish by writing the
    /// start value back.
    /// </summary>
    private static readonly Action<object, Vector3> ScaleSet = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, Vector3> EulerGet = static o => ((Transform)o).LocalEulerAngles;
    /// <summary>
    /// Receives start plus offset, which may lie outside 0..360: a start of 350 with an offset of
    /// 20 writes 370.
    /// </summary>
    private static readonly Action<object, Vector3> EulerSet = static (o, v) => ((Transform)o).LocalEulerAngles = v;

    /// <summary>
    /// Passes t twice: as the state handed to both accessors, and as Target, whose destruction also
    /// ends a sequence that holds the tween.
    /// </summary>
    private static Tweener<Vector3> V3(Transform t, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration) =>
        Tweens.Register(new Vector3Tweener(t, get, set, end, duration) { Target = t });

    /// <summary>
    /// Single-axis counterpart of V3. The tweener holds just one number, so leaving the other axes
    /// alone is the job of the setter passed in.
    /// </summary>
    private static Tweener<float> F(Transform t, Func<object, float> get, Action<object, float> set, float end, float duration) =>
        Tweens.Register(new FloatTweener(t, get, set, end, duration) { Target = t });
}
