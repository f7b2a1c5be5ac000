/*
 * Turns a layered sound description into one finished mono clip. Render sizes a buffer for the
 * longest layer plus the echo tail, has AddLayer sum each layer into it, then applies echo, peak
 * scaling and fades in place. AddLayer builds its oscillator, noise and filter anew on each call,
 * so layers share nothing but the buffer they add to.
 */
namespace Lullora.Engine.Audio.Synthesis;

/// <summary>Renders <see cref="SoundDesign"/>s to mono 44100 Hz clips. Pure and deterministic; meant for start-up,
/// not for the mixing path.</summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    // Cutoff sweeps recompute the filter this often, far below what the ear can follow.
    private const int SweepInterval = 32;

    public static AudioClip Render(SoundDesign design)
    {
        double length = 0;
        foreach (var layer in design.Layers) length = Math.Max(length, layer.Delay + layer.SoundingTime);
        double tail = design.Echo == null ? 0 : EchoTail(design.Echo);
        // A design with no layers still gets one silent frame, so the clip is not empty.
        int frames = Math.Max(1, (int)Math.Ceiling((length + tail) * SampleRate));
        var buffer = new float[frames];

        for (int i = 0; i < design.Layers.Count; i++)
        {
            var layer = design.Layers[i];
            // The layer index is added to the scaled seed so that each layer gets its own noise:
            // seed 2, layer 3 gives 15841.
            AddLayer(buffer, (int)Math.Round(layer.Delay * SampleRate), layer, design.Seed * 7919 + i, wrap: false);
        }
        // Order matters: echo comes before scaling so the repeats count towards the peak, and
        // fades come last so the ends stay at zero.
        if (design.Echo != null) ApplyEcho(buffer, design.Echo);
        if (design.PeakDbfs is float peak) Scale(buffer, peak);
        ApplyFades(buffer, design.FadeIn, design.FadeOut);
        return AudioClip.Wrap(design.Name, buffer);
    }

    /// <summary>Adds one layer into <paramref name="buffer"/> from <paramref name="startFrame"/>. With
    /// <paramref name="wrap"/> whatever runs past the end continues at the start, which is how loops are built.</summary>
    internal static void AddLayer(float[] buffer, int startFrame, SynthLayer layer, int seed, bool wrap)
    {
        int n = buffer.Length;
        int frames = (int)Math.Ceiling(layer.SoundingTime * SampleRate);
        var osc = new Oscillator();
        var noise = new NoiseGenerator(seed);
        var filter = new Biquad();
        var fs = layer.Filter;
        if (fs != null) filter.Set(fs.Kind, fs.Cutoff, fs.Q, SampleRate);

        // Both pitches are held to at least 1 Hz because the slide below divides by one and raises
        // the ratio to a power.
        double f0 = Math.Max(1, layer.Frequency);
        double f1 = Math.Max(1, layer.EndFrequency ?? layer.Frequency);
        double slide = Math.Max(1e-4, layer.SlideTime ?? layer.Duration);
        double gate = layer.Duration;
        float noiseAmount = Math.Clamp(layer.NoiseAmount, 0f, 1f);

        for (int j = 0; j < frames; j++)
        {
            int index = startFrame + j;
            // Wrapped samples add onto what the start already holds, and a layer longer than the
            // buffer goes round again; unwrapped, the rest is dropped.
            if (wrap) index %= n;
            else if (index >= n) break;

            double t = (double)j / SampleRate;
            float env = layer.Envelope.Level(t, gate);

            // Equal times give equal pitch ratios: 440 to 880 Hz passes about 622 Hz halfway, then
            // holds 880 once the slide time is over.
            double freq = f0 * Math.Pow(f1 / f0, Math.Min(t / slide, 1));
            if (layer.VibratoDepth != 0 && layer.VibratoRate > 0)
                freq *= Math.Pow(2, layer.VibratoDepth * Math.Sin(2 * Math.PI * layer.VibratoRate * t) / 12);

            float s = layer.Waveform switch
            {
                Waveform.WhiteNoise => noise.White(),
                Waveform.PinkNoise => noise.Pink(),
                _ => osc.Next(layer.Waveform, freq, SampleRate, layer.DutyCycle),
            };
            if (noiseAmount > 0) s = s * (1 - noiseAmount) + noise.White() * noiseAmount;

            if (fs != null)
            {
                // Unlike the pitch slide, the cutoff sweep spans the release too. It is also
                // exponential: 1000 to 4000 Hz is at 2000 halfway.
                if (fs.EndCutoff is float endCutoff && j % SweepInterval == 0)
                {
                    double u = Math.Min(t / Math.Max(1e-4, layer.SoundingTime), 1);
                    filter.Set(fs.Kind, (float)(fs.Cutoff * Math.Pow(endCutoff / Math.Max(1f, fs.Cutoff), u)), fs.Q, SampleRate);
                }
                s = filter.Process(s);
            }
            buffer[index] += s * env * layer.Volume;
        }
    }

    internal static double EchoTail(EchoSettings echo)
    {
        // Counts the repeats until feedback falls to a thousandth. Feedback 0.5 needs 10, so a 0.1
        // s delay gives a 1 s tail; the cap is 2 s. The clamp must match ApplyEcho's.
        double fb = Math.Clamp(echo.Feedback, 0.0, 0.9);
        double repeats = fb <= 0 ? 1 : Math.Ceiling(Math.Log(0.001) / Math.Log(fb));
        return Math.Min(2.0, Math.Max(0.001, echo.Delay) * repeats);
    }

    internal static void ApplyEcho(float[] buffer, EchoSettings echo)
    {
        int d = Math.Max(1, (int)Math.Round(echo.Delay * SampleRate));
        float fb = Math.Clamp(echo.Feedback, 0f, 0.9f);
        // A ring of d samples: each slot is read before it is overwritten, so a sample returns
        // exactly d frames later.
        var line = new float[d];
        int p = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float delayed = line[p];
            float dry = buffer[i];
            line[p] = dry + delayed * fb;
            buffer[i] = dry + delayed * echo.Mix;
            if (++p == d) p = 0;
        }
    }

    internal static void Scale(Span<float> buffer, float peakDbfs)
    {
        float peak = 0;
        foreach (float s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        // A silent buffer has no peak to divide by and stays as it is.
        if (peak <= 0) return;
        float gain = Decibels.ToGain(peakDbfs) / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Raised-cosine ramps; the first and last samples come out exactly 0.</summary>
    internal static void ApplyFades(Span<float> buffer, float fadeIn, float fadeOut)
    {
        int n = buffer.Length;
        // Each ramp is cut to the buffer length; where the two overlap, their gains multiply.
        int fi = Math.Min(n, (int)Math.Round(fadeIn * SampleRate));
        int fo = Math.Min(n, (int)Math.Round(fadeOut * SampleRate));
        for (int i = 0; i < fi; i++) buffer[i] *= Ramp(i, fi);
        for (int i = 0; i < fo; i++) buffer[n - 1 - i] *= Ramp(i, fo);
    }

    /// <summary>
    /// Rises from 0 at i = 0 through 0.5 at the middle to just under 1 at length - 1.
    /// </summary>
    private static float Ramp(int i, int length) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / length));
}
