/*
 * Turns linear progress into eased progress: Evaluate picks the curve for an Ease value, and each
 * curve can also be called directly. Within a family the Out curve is the In curve turned round, 1
 * - In(1 - t), and the InOut curve plays In at half size up to 0.5 and Out after it, both halves
 * meeting at 0.5. Nothing is stored between calls; the one outside value read is
 * Tweens.DefaultEase, and only for Ease.Unset. Most curves do not clamp, so keep t within 0..1.
 */
namespace Lullora.Engine.Tweening;

/// <summary>
/// Ease curves as pure functions of normalised time 0..1 (Penner's equations). Every curve maps 0 to 0 and 1 to 1;
/// Back and Elastic leave 0..1 in between on purpose.
/// </summary>
public static class Eases
{
    /// <summary>
    /// Sets how far Back swings outside the range: InBack dips to about -0.1 near t = 0.42, and
    /// OutBack mirrors that above 1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Unset recurses once with the default ease. A default that is itself Unset becomes OutQuad,
    /// without which the recursion would never end. Values outside the enum fall through to linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => InSine(t),
        Ease.OutSine => OutSine(t),
        Ease.InOutSine => InOutSine(t),
        Ease.InQuad => InQuad(t),
        Ease.OutQuad => OutQuad(t),
        Ease.InOutQuad => InOutQuad(t),
        Ease.InCubic => InCubic(t),
        Ease.OutCubic => OutCubic(t),
        Ease.InOutCubic => InOutCubic(t),
        Ease.InQuart => InQuart(t),
        Ease.OutQuart => OutQuart(t),
        Ease.InOutQuart => InOutQuart(t),
        Ease.InQuint => InQuint(t),
        Ease.OutQuint => OutQuint(t),
        Ease.InOutQuint => InOutQuint(t),
        Ease.InExpo => InExpo(t),
        Ease.OutExpo => OutExpo(t),
        Ease.InOutExpo => InOutExpo(t),
        Ease.InCirc => InCirc(t),
        Ease.OutCirc => OutCirc(t),
        Ease.InOutCirc => InOutCirc(t),
        Ease.InBack => InBack(t),
        Ease.OutBack => OutBack(t),
        Ease.InOutBack => InOutBack(t),
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBounce => InBounce(t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => InOutBounce(t),
        Ease.Unset => Evaluate(Tweens.DefaultEase == Ease.Unset ? Ease.OutQuad : Tweens.DefaultEase, t),
        _ => t,
    };

    public static float Linear(float t) => t;

    public static float InSine(float t) => 1f - MathF.Cos(t * HalfPi);
    public static float OutSine(float t) => MathF.Sin(t * HalfPi);
    public static float InOutSine(float t) => -0.5f * (MathF.Cos(MathF.PI * t) - 1f);

    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => -t * (t - 2f);
    /// <summary>
    /// The second half is 1 - 2(1 - t)² multiplied out: t = 0.75 gives -1 + 2.5 * 0.75 = 0.875.
    /// </summary>
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;

    public static float InCubic(float t) => t * t * t;
    /// <summary>
    /// Shifting t to -1..0 makes the odd power negative, so it is added to 1; the even power in
    /// OutQuart loses its sign and is subtracted instead.
    /// </summary>
    public static float OutCubic(float t) { t -= 1f; return t * t * t + 1f; }
    /// <summary>
    /// The factor 4 makes the first half end at 4 * 0.5³ = 0.5; quart and quint need 8 and 16 for
    /// the same reason.
    /// </summary>
    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);

    public static float InQuart(float t) => t * t * t * t;
    public static float OutQuart(float t) { t -= 1f; return 1f - t * t * t * t; }
    public static float InOutQuart(float t) { if (t < 0.5f) return 8f * t * t * t * t; t -= 1f; return 1f - 8f * t * t * t * t; }

    public static float InQuint(float t) => t * t * t * t * t;
    public static float OutQuint(float t) { t -= 1f; return t * t * t * t * t + 1f; }
    public static float InOutQuint(float t) { if (t < 0.5f) return 16f * t * t * t * t * t; t -= 1f; return 1f + 16f * t * t * t * t * t; }

    // Exponential curves never quite reach their ends; pin them so 0 and 1 are exact.
    public static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
    public static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
    public static float InOutExpo(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
    }

    /// <summary>
    /// Max keeps the root's argument from going negative when rounding pushes t just past 1, which
    /// would give NaN.
    /// </summary>
    public static float InCirc(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
    public static float OutCirc(float t) { t -= 1f; return MathF.Sqrt(MathF.Max(0f, 1f - t * t)); }
    public static float InOutCirc(float t)
    {
        if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)));
        // Maps 0.5..1 to -1..0, the range in which the Out half is a quarter circle.
        t = 2f * t - 2f;
        return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - t * t)) + 1f);
    }

    public static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
    public static float OutBack(float t) { t -= 1f; return t * t * ((BackOvershoot + 1f) * t + BackOvershoot) + 1f; }
    public static float InOutBack(float t)
    {
        // The output is halved below, so the overshoot is enlarged to about 2.59 to keep the dip
        // near -0.1, as in InBack.
        const float s = BackOvershoot * 1.525f;
        t *= 2f;
        if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
        t -= 2f;
        return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
    }

    public static float InElastic(float t)
    {
        // Returns exact ends, since the formula is slightly off 0 at t = 0; input outside the
        // range becomes 0 or 1.
        if (t <= 0f || t >= 1f) return Math.Clamp(t, 0f, 1f);
        return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * (2f * MathF.PI) / 0.3f);
    }

    public static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f) return Math.Clamp(t, 0f, 1f);
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * MathF.PI) / 0.3f) + 1f;
    }

    public static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f) return Math.Clamp(t, 0f, 1f);
        // Maps t to -1..1 with the join at 0. The quarter-period phase s makes the sine -1 there,
        // so both halves give 0.5.
        t = t * 2f - 1f;
        const float p = 0.45f;
        const float s = p / 4f;
        if (t < 0f) return -0.5f * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p);
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) * 0.5f + 1f;
    }

    public static float InBounce(float t) => 1f - OutBounce(1f - t);

    /// <summary>
    /// Four parabolas with their joins at height 1. Since n = d², the first arc reaches 1 at t =
    /// 1/d; each later arc is centred between its joins and raised to meet them. For example t =
    /// 0.5 lies in the second arc, about 0.045 left of its centre, and gives 0.0156 + 0.75 = 0.766.
    /// </summary>
    public static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    public static float InOutBounce(float t) => t < 0.5f ? 0.5f * InBounce(t * 2f) : 0.5f * OutBounce(t * 2f - 1f) + 0.5f;
}
