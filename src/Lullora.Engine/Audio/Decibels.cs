namespace Lullora.Engine.Audio;

/// <summary>Conversions between decibels and linear gain. Anything at or below <see cref="Silence"/> is a gain of exactly 0.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Max = 20f;

    public static float ToGain(float dB) => dB <= Silence ? 0f : MathF.Pow(10f, dB / 20f);

    public static float FromGain(float gain) => gain <= 0f ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
}
