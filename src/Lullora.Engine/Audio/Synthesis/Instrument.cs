namespace Lullora.Engine.Audio.Synthesis;

/// <summary>The sequencer's small band; each is a few synth layers (see <see cref="Instruments"/>).</summary>
public enum Instrument
{
    /// <summary>Sine with a touch of octave, plucked: melodies.</summary>
    SoftPluck,
    /// <summary>Triangle with inharmonic partials and a long ring: sparkles, toy-box tunes.</summary>
    Bell,
    /// <summary>Filtered triangle under a sine: round and low.</summary>
    Bass,
    /// <summary>Two detuned saws through a low-pass, swelling in and out: chords.</summary>
    SoftPad,
}
