namespace Lullora.Engine.Audio.Synthesis;

/// <summary>
/// A phase accumulator for the tonal waveforms. Square and saw are band-limited with polyBLEP corrections at their
/// jumps, so high notes do not fold back into harsh aliases; the triangle's kinks alias too little to matter here.
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(double phase = 0) => _phase = phase - Math.Floor(phase);

    /// <summary>Next sample in −1..1 at <paramref name="frequency"/> Hz, then advances one sample.</summary>
    public float Next(Waveform waveform, double frequency, int sampleRate, float dutyCycle = 0.5f)
    {
        double dt = Math.Clamp(frequency / sampleRate, 0, 0.5);
        double p = _phase;
        double value = waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => p < 0.5 ? 4 * p - 1 : 3 - 4 * p,
            Waveform.Saw => 2 * p - 1 - PolyBlep(p, dt),
            Waveform.Square => Square(p, dt, Math.Clamp(dutyCycle, 0.05, 0.95)),
            _ => 0,
        };
        _phase = p + dt;
        if (_phase >= 1) _phase -= 1;
        return (float)value;
    }

    private static double Square(double p, double dt, double duty)
    {
        double v = p < duty ? 1 : -1;
        v += PolyBlep(p, dt);
        double q = p - duty;
        if (q < 0) q += 1;
        v -= PolyBlep(q, dt);
        // A duty other than 0.5 has a DC offset; remove it so envelopes do not thump.
        return v - (2 * duty - 1);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
