namespace Lullora.Engine.Audio;

public enum WavSampleFormat
{
    /// <summary>16-bit signed PCM, what every tool plays.</summary>
    Pcm16,
    /// <summary>32-bit IEEE float: bit-exact copies of the mix, for comparing runs.</summary>
    Float32,
}
