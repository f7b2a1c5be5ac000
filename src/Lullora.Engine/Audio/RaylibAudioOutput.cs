using Raylib_cs;

namespace Lullora.Engine.Audio;

/// <summary>
/// The sound card through a raylib audio stream of 32-bit float stereo. Raylib double-buffers a stream: each
/// <c>UpdateAudioStream</c> fills one half, and a half shorter than the buffer is padded with silence, so every
/// write is exactly <see cref="BufferFrames"/>. At 1/30 s per half the stream holds one to two halves ahead
/// (33–67 ms): enough to ride out a slow frame, short enough that a tap still sounds at once.
/// <para>No raylib audio call is made unless the device reported ready; see <see cref="OpenOrFallBack"/>.</para>
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    public const int BufferFrames = 1470;

    private static bool _warned;
    private AudioStream _stream;
    private bool _started;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream, int sampleRate)
    {
        _stream = stream;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    private static bool HasSoundCard()
    {
        // A sound server (PulseAudio, PipeWire) can play without a local card, so only a machine with neither is silent.
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null || (runtime != null && (Directory.Exists(Path.Combine(runtime, "pulse")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))) return true;
        const string cards = "/proc/asound/cards";
        try
        {
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException) { return true; }
    }

    /// <summary>Opens the device and a stream; on failure logs one warning per process and returns a
    /// <see cref="NullAudioOutput"/>, so the game plays on, silent, paced by its clock.</summary>
    public static IAudioOutput OpenOrFallBack(int sampleRate = AudioClip.DefaultSampleRate)
    {
        try
        {
            // Without a sound card ALSA prints a screenful of errors before raylib gives up; don't ask it.
            if (OperatingSystem.IsLinux() && !HasSoundCard()) return FallBack("no sound card");
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return FallBack("the audio device did not open");

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return FallBack("the audio stream could not be created");
            }
            return new RaylibAudioOutput(stream, sampleRate);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return FallBack(e.Message);
        }
    }

    private static NullAudioOutput FallBack(string why)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"Audio: {why}; playing silently");
        }
        return new NullAudioOutput(AudioClip.DefaultSampleRate);
    }

    public int NextBlockFrames(int framesDueByClock) =>
        !_disposed && Raylib.IsAudioStreamProcessed(_stream) ? BufferFrames : 0;

    public unsafe void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed) return;
        fixed (float* p = interleavedStereo)
            Raylib.UpdateAudioStream(_stream, p, interleavedStereo.Length / 2);
        // Both halves are filled before playback starts, so the first buffer is not followed by a gap.
        if (!_started && !Raylib.IsAudioStreamProcessed(_stream))
        {
            Raylib.PlayAudioStream(_stream);
            _started = true;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
