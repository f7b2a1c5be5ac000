/*
 * Turns one note into the layers that Sequencer mixes with Synth.AddLayer. For a tune that does
 * not loop, Sequencer also calls it beforehand with frequency 1 and velocity 1, only to measure
 * how long the layers sound. Durations and envelopes must therefore not depend on pitch or
 * velocity, or the buffer length would be wrong.
 */
namespace Lullora.Engine.Audio.Synthesis;

/// <summary>How each <see cref="Instrument"/> plays one note, as synth layers at the note's pitch.</summary>
public static class Instruments
{
    public static SynthLayer[] Layers(Instrument instrument, double frequency, double seconds, float velocity)
    {
        float f = (float)frequency;
        // A zero or negative length still gives a 10 ms gate; the envelope's release comes after
        // it.
        float d = (float)Math.Max(0.01, seconds);
        float v = Math.Clamp(velocity, 0f, 1f);
        // SoftPluck has no arm of its own: the last one serves it and any unlisted value, so a new
        // instrument without an arm plays as a pluck instead of throwing.
        return instrument switch
        {
            Instrument.Bell =>
            [
                new SynthLayer { Waveform = Waveform.Triangle, Frequency = f, Duration = d, Volume = 0.6f * v, Envelope = new Envelope(0.003f, 1.2f, 0f, 0.4f) },
                new SynthLayer { Frequency = f * 2.76f, Duration = d, Volume = 0.22f * v, Envelope = new Envelope(0.002f, 0.5f, 0f, 0.2f) },
                new SynthLayer { Frequency = f * 5.4f, Duration = d, Volume = 0.08f * v, Envelope = new Envelope(0.002f, 0.2f, 0f, 0.1f) },
            ],
            Instrument.Bass =>
            [
                new SynthLayer { Frequency = f, Duration = d, Volume = 0.6f * v, Envelope = new Envelope(0.01f, 0.25f, 0.6f, 0.08f) },
                new SynthLayer
                {
                    Waveform = Waveform.Triangle, Frequency = f, Duration = d, Volume = 0.35f * v,
                    Envelope = new Envelope(0.01f, 0.2f, 0.5f, 0.08f), Filter = new FilterSettings(FilterKind.LowPass, 900f),
                },
            ],
            Instrument.SoftPad =>
            [
                new SynthLayer
                {
                    // The two saws sit 0.3% either side of the pitch: at 440 Hz they run at 438.68
                    // and 441.32, beating about 2.6 times a second.
                    Waveform = Waveform.Saw, Frequency = f * 0.997f, Duration = d, Volume = 0.22f * v, Envelope = Envelope.Swell,
                    Filter = new FilterSettings(FilterKind.LowPass, 1100f), VibratoRate = 4.5f, VibratoDepth = 0.04f,
                },
                new SynthLayer
                {
                    Waveform = Waveform.Saw, Frequency = f * 1.003f, Duration = d, Volume = 0.22f * v, Envelope = Envelope.Swell,
                    Filter = new FilterSettings(FilterKind.LowPass, 1100f),
                },
            ],
            _ =>
            [
                new SynthLayer { Frequency = f, Duration = d, Volume = 0.75f * v, Envelope = new Envelope(0.006f, 0.6f, 0.15f, 0.12f) },
                new SynthLayer { Frequency = f * 2f, Duration = d, Volume = 0.18f * v, Envelope = new Envelope(0.004f, 0.25f, 0f, 0.08f) },
            ],
        };
    }
}
