using Lullora.Engine.Audio.Synthesis;

/// <summary>Shorthand for the bank's designs: tonal and noise layers, envelopes and filters in one line each.</summary>
public static class Sfx
{
    public static Envelope Env(float attack, float decay, float sustain, float release) => new(attack, decay, sustain, release);

    /// <summary>A plucked decay with a soft 3 ms attack.</summary>
    public static Envelope Hit(float decay) => new(0.003f, decay, 0f, decay * 0.3f);

    public static SynthLayer Tone(float hz, float seconds, Envelope? env = null, Waveform wave = Waveform.Sine, float? to = null,
        float? slide = null, float delay = 0, float volume = 1, FilterSettings? filter = null, float vibratoRate = 0, float vibratoDepth = 0) =>
        new()
        {
            Waveform = wave, Frequency = hz, EndFrequency = to, SlideTime = slide, Duration = seconds, Envelope = env ?? Envelope.Pluck,
            Delay = delay, Volume = volume, Filter = filter, VibratoRate = vibratoRate, VibratoDepth = vibratoDepth,
        };

    public static SynthLayer Noise(float seconds, FilterSettings filter, Envelope? env = null, float delay = 0, float volume = 1, bool pink = false) =>
        new()
        {
            Waveform = pink ? Waveform.PinkNoise : Waveform.WhiteNoise, Duration = seconds, Envelope = env ?? Envelope.Pluck,
            Delay = delay, Volume = volume, Filter = filter,
        };

    public static FilterSettings Low(float hz, float? to = null, float q = 0.707f) => new(FilterKind.LowPass, hz, to, q);
    public static FilterSettings High(float hz, float? to = null, float q = 0.707f) => new(FilterKind.HighPass, hz, to, q);
    public static FilterSettings Band(float hz, float? to = null, float q = 1.5f) => new(FilterKind.BandPass, hz, to, q);

    public static SoundDesign Design(string name, params SynthLayer[] layers) => new(name, layers);

    /// <summary>A soft round click: a short sine blip over a filtered tick.</summary>
    public static SoundDesign Click(string name, float hz, int seed) => Design(name,
        Tone(hz, 0.035f, Hit(0.06f), to: hz * 0.8f),
        Noise(0.008f, Band(hz * 3, q: 2f), Hit(0.015f), volume: 0.5f)) with
    { Seed = seed };

    /// <summary>A bubble pop: a sine whose pitch jumps up as it dies.</summary>
    public static SoundDesign Pop(string name, float hz, int seed) => Design(name,
        Tone(hz, 0.05f, Hit(0.06f), to: hz * 2.2f, slide: 0.05f),
        Noise(0.006f, Band(hz * 4, q: 3f), Hit(0.01f), volume: 0.35f)) with
    { Seed = seed };

    /// <summary>Something set down on a table: a low falling thump with a little wood.</summary>
    public static SoundDesign Thump(string name, float hz, int seed) => Design(name,
        Tone(hz, 0.06f, Hit(0.1f), to: hz * 0.55f),
        Noise(0.02f, Low(1800), Hit(0.04f), volume: 0.5f)) with
    { Seed = seed };

    /// <summary>A hollow wooden knock.</summary>
    public static SoundDesign Knock(string name, float hz, int seed) => Design(name,
        Tone(hz, 0.03f, Hit(0.07f), wave: Waveform.Triangle, to: hz * 0.9f),
        Tone(hz * 2.3f, 0.02f, Hit(0.04f), volume: 0.3f),
        Noise(0.01f, Band(hz * 5, q: 2f), Hit(0.02f), volume: 0.4f)) with
    { Seed = seed };

    /// <summary>An air movement: band-passed noise whose centre sweeps.</summary>
    public static SoundDesign Swish(string name, float seconds, float fromHz, float toHz, int seed) => Design(name,
        Noise(seconds, Band(fromHz, toHz, 1.2f), Env(seconds * 0.4f, seconds * 0.4f, 0.3f, seconds * 0.3f))) with
    { Seed = seed };

    /// <summary>Notes one after another, each <paramref name="step"/> seconds apart, as bells or plucks.</summary>
    public static SoundDesign Arpeggio(string name, float step, float ring, Waveform wave, params string[] notes)
    {
        var layers = new SynthLayer[notes.Length * 2];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = (float)Pitch.Frequency(notes[i]);
            bool last = i == notes.Length - 1;
            float hold = last ? ring : step;
            layers[i * 2] = Tone(f, hold, Env(0.004f, hold * 0.8f, last ? 0.3f : 0.2f, ring * 0.6f), wave, delay: i * step, volume: 0.8f);
            layers[i * 2 + 1] = Tone(f * 2, hold, Hit(0.12f), delay: i * step, volume: 0.15f);
        }
        return Design(name, layers);
    }

    /// <summary>Short noise cracks scattered over <paramref name="seconds"/>, the same for the same seed.</summary>
    public static IEnumerable<SynthLayer> Crackles(float seconds, int count, float hz, float volume, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float at = (float)rng.NextDouble() * seconds;
            float v = volume * (0.4f + 0.6f * (float)rng.NextDouble());
            float f = hz * (0.6f + 0.8f * (float)rng.NextDouble());
            yield return Noise(0.003f, Band(f, q: 1.2f), Hit(0.008f + 0.01f * (float)rng.NextDouble()), delay: at, volume: v);
        }
    }
}
