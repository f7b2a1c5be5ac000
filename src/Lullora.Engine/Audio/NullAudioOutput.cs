namespace Lullora.Engine.Audio;

/// <summary>Headless, or no device: the game clock paces playback and the samples are dropped.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public NullAudioOutput(int sampleRate = AudioClip.DefaultSampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    public int NextBlockFrames(int framesDueByClock) => framesDueByClock;

    public void Write(ReadOnlySpan<float> interleavedStereo) { }

    public void Dispose() { }
}
