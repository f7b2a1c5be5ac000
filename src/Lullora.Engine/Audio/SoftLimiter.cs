namespace Lullora.Engine.Audio;

/// <summary>
/// Stateless soft clip on the mix: transparent up to <see cref="Knee"/>, then bending smoothly (slope 1 at the knee)
/// towards full scale, which it never reaches. Effects are made to peak at −1 dBFS (0.89), so a single sound passes
/// untouched and only sums of several are shaped. Chosen over a gain-riding limiter because it has no state: the
/// output of a block depends on that block alone, which keeps captures reproducible.
/// </summary>
public static class SoftLimiter
{
    public const float Knee = 0.9f;

    public static float Apply(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = 1f - Knee;
        float shaped = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -shaped : shaped;
    }

    public static void Apply(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (x > Knee || x < -Knee) samples[i] = Apply(x);
        }
    }
}
