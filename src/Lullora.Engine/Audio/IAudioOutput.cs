namespace Lullora.Engine.Audio;

/// <summary>
/// Where the mixed stereo stream goes. The system asks for blocks in a loop each frame: an output driven by the game
/// clock hands back the frames the clock says are due; an output driven by a device hands back what the device has
/// room for and ignores the clock, so real time paces playback there.
/// </summary>
public interface IAudioOutput : IDisposable
{
    int SampleRate { get; }

    /// <summary>Frames to mix for the next <see cref="Write"/>, or 0 when nothing more is wanted this frame.
    /// <paramref name="framesDueByClock"/> is what the game clock still owes this frame.</summary>
    int NextBlockFrames(int framesDueByClock);

    /// <summary>Interleaved stereo, exactly the frames asked for by the preceding <see cref="NextBlockFrames"/>.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
