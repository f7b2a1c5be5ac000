/*
 * Tells Synth.AddLayer whether a layer draws on noise or the oscillator.
 */
namespace Lullora.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    WhiteNoise,
    PinkNoise,
}
