namespace Lullora.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a designed sound. It starts <see cref="Delay"/> seconds into the sound, is held for
/// <see cref="Duration"/> seconds and then rings out for its envelope's release.
/// </summary>
public sealed record SynthLayer
{
    public Waveform Waveform { get; init; } = Waveform.Sine;

    /// <summary>Hz at the start.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Hz at the end of the slide; null holds <see cref="Frequency"/>.</summary>
    public float? EndFrequency { get; init; }

    /// <summary>Seconds the slide takes (exponential, so it sounds even); null slides over the whole held time.</summary>
    public float? SlideTime { get; init; }

    public float Delay { get; init; }
    public float Duration { get; init; } = 0.2f;
    public Envelope Envelope { get; init; } = Envelope.Pluck;

    /// <summary>0..1: how much white noise replaces the tone (breath, scrape, hiss).</summary>
    public float NoiseAmount { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>In semitones, either way.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Square waves only: the high part of the cycle, 0.5 for a plain square.</summary>
    public float DutyCycle { get; init; } = 0.5f;

    public FilterSettings? Filter { get; init; }
    public float Volume { get; init; } = 1f;

    /// <summary>Seconds from the layer's start to its silence.</summary>
    public float SoundingTime => Duration + Envelope.Release;
}
