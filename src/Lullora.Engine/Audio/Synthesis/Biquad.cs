/*
 * Filters a signal one sample at a time: Set turns cutoff and Q into coefficients, and Process
 * applies them to the last two inputs and outputs, so samples must arrive in order and each
 * channel needs its own instance.
 */
namespace Lullora.Engine.Audio.Synthesis;

/// <summary>Second-order filter with the RBJ cookbook's coefficients, direct form I.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public Biquad(FilterKind kind, float cutoff, float q, int sampleRate) : this() => Set(kind, cutoff, q, sampleRate);

    /// <summary>Changes the coefficients and keeps the state, so a sweep does not click.</summary>
    public void Set(FilterKind kind, float cutoff, float q, int sampleRate)
    {
        // Keeps the cutoff below half the sample rate: at 44100 Hz, a request for 30000 becomes
        // 19845.
        double f = Math.Clamp(cutoff, 10.0, sampleRate * 0.45);
        double w = 2 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            case FilterKind.BandPass:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
        }
        // Dividing through by a0 here spares Process a division per sample.
        double a0 = 1 + alpha;
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first; otherwise both would hold the newest value.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
