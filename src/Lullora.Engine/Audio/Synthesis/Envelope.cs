namespace Lullora.Engine.Audio.Synthesis;

/// <summary>
/// ADSR in seconds, with <see cref="Sustain"/> as a level 0..1. The gate is the layer's duration: the release
/// starts there, from wherever attack and decay had got to, and ends at exactly 0. The attack is an S-curve and
/// decay and release fall quadratically, which sound softer than straight lines and never start with a step.
/// </summary>
public sealed record Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Held tone with just enough ramp at both ends to avoid clicks.</summary>
    public static readonly Envelope Gate = new(0.005f, 0f, 1f, 0.01f);
    /// <summary>Quick soft attack, decays to nothing: plucks, pops, ticks.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.25f, 0f, 0.03f);
    /// <summary>Long swell and long tail: pads.</summary>
    public static readonly Envelope Swell = new(0.25f, 0.3f, 0.7f, 0.5f);

    public float Level(double t, double gate)
    {
        if (t < 0) return 0f;
        if (t < gate) return HeldLevel(t);
        if (Release <= 0) return 0f;
        double u = (t - gate) / Release;
        if (u >= 1) return 0f;
        double fall = 1 - u;
        return (float)(HeldLevel(gate) * fall * fall);
    }

    private float HeldLevel(double t)
    {
        if (t < Attack)
        {
            double u = t / Attack;
            return (float)(u * u * (3 - 2 * u));
        }
        t -= Attack;
        if (t < Decay)
        {
            double fall = 1 - t / Decay;
            return (float)(Sustain + (1 - Sustain) * fall * fall);
        }
        return Sustain;
    }
}
