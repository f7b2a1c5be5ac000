namespace Lullora.Engine.Audio;

/// <summary>
/// The engine's audio: a mixer, the playing voices and one output. Once per frame the host calls
/// <see cref="Advance"/> with the unscaled frame time; the system then mixes block by block what the output asks for.
/// <para>
/// Who paces playback: with <see cref="NullAudioOutput"/> (headless, or no device) the game clock does: the frame
/// time is turned into frames through a fractional accumulator, so 1/60 s frames give exactly 735 frames each and a
/// one-shot ends when the clock has run its length. With <see cref="RaylibAudioOutput"/> the device does: the system
/// mixes one buffer whenever the stream has consumed one, and voices advance by what was mixed, so the stream can
/// neither drift from the device nor run dry while frames keep coming.
/// </para>
/// Mixing reuses a pre-sized buffer and does not allocate. Everything runs on the main thread (only a device's opening
/// may run on a worker, see <see cref="DeferredAudioOutput"/>).
/// </summary>
public sealed class AudioSystem : EngineModule, IDisposable
{
    /// <summary>Largest block mixed at once; a frame's worth is split into blocks of this size.</summary>
    public const int MaxBlockFrames = 4096;

    [ThreadStatic] private static AudioSystem? _threadCurrent;
    private static AudioSystem? _processCurrent;

    private readonly List<AudioVoice> _playing = new(64);
    private readonly float[] _mix = new float[MaxBlockFrames * 2];
    private double _frameDebt;
    private double _hostTime;
    private WavWriter? _capture;
    private bool _disposed;

    public AudioSystem(AudioMixer mixer, IAudioOutput? output = null)
    {
        Mixer = mixer;
        Output = output ?? new NullAudioOutput();
        _threadCurrent = this;
        _processCurrent = this;
    }

    /// <summary>The system created last on this thread, else in the process; what audio sources play through.</summary>
    public static AudioSystem? Current => _threadCurrent ?? _processCurrent;

    internal static AudioSystem? CurrentOnThisThread => _threadCurrent;

    /// <summary>For a window: the device, opened on a worker thread (see <see cref="DeferredAudioOutput"/>), else
    /// (logged once) the null output.</summary>
    public static AudioSystem CreateForDevice(AudioMixer mixer) => new(mixer, new DeferredAudioOutput(() => RaylibAudioOutput.OpenOrFallBack()));

    public AudioMixer Mixer { get; }
    public IAudioOutput Output { get; }
    public int SampleRate => Output.SampleRate;

    /// <summary>Frames mixed since start.</summary>
    public long FramesMixed { get; private set; }

    public int PlayingVoiceCount => _playing.Count;

    /// <summary>While the application is in the background the output is fed silence and every voice holds its place.</summary>
    public bool Paused { get; set; }

    public bool IsCapturing => _capture != null;

    public AudioVoice CreateVoice() => new(this);

    /// <summary>Mixes what the output wants for a frame of <paramref name="seconds"/>. A clock-paced output is owed at
    /// most one second per call, so a stall (or a debugger pause) does not turn into a burst of catch-up mixing.</summary>
    public void Advance(double seconds)
    {
        if (_disposed) return;
        if (seconds > 0 && double.IsFinite(seconds)) _frameDebt += seconds * SampleRate;
        if (_frameDebt > SampleRate) _frameDebt = SampleRate;
        // The epsilon absorbs rounding in seconds × rate, so 1/60 s is 735 frames and not 734 now and then.
        int due = (int)Math.Floor(_frameDebt + 1e-6);
        _frameDebt = Math.Max(0, _frameDebt - due);

        for (int guard = 0; guard < 64; guard++)
        {
            int n = Output.NextBlockFrames(due);
            if (n <= 0) break;
            n = Math.Min(n, MaxBlockFrames);
            var block = MixBlock(n);
            _capture?.Write(block);
            Output.Write(block);
            due = Math.Max(0, due - n);
        }
    }

    /// <summary>Records everything mixed from now on, as the output hears it, until <see cref="StopCapture"/>.</summary>
    public void StartCapture(string wavPath, WavSampleFormat format = WavSampleFormat.Float32)
    {
        StopCapture();
        _capture = new WavWriter(wavPath, SampleRate, 2, format);
    }

    public void StopCapture()
    {
        _capture?.Dispose();
        _capture = null;
    }

    public void StopAll()
    {
        foreach (var v in _playing) v.Stop();
    }

    internal void Enlist(AudioVoice voice)
    {
        if (voice.InMixList) return;
        voice.InMixList = true;
        _playing.Add(voice);
    }

    private Span<float> MixBlock(int frames)
    {
        var block = _mix.AsSpan(0, frames * 2);
        block.Clear();
        if (Paused) return block;
        for (int i = 0; i < _playing.Count; i++) _playing[i].MixInto(block, frames, SampleRate, Mixer);
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            if (v.IsPlaying) continue;
            v.InMixList = false;
            _playing.RemoveAt(i);
        }
        SoftLimiter.Apply(block);
        FramesMixed += frames;
        return block;
    }

    // The hook's argument is the frame time rounded to float; the host's running time is double, so following it
    // keeps a long session exactly in step with the clock.
    protected internal override void OnFrameTime(double unscaledSeconds)
    {
        double now = Host.Time.UnscaledTime;
        double elapsed = now - _hostTime;
        _hostTime = now;
        Advance(elapsed);
    }

    protected internal override void OnAttached() => _hostTime = Host.Time.UnscaledTime;

    protected internal override void OnShutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopCapture();
        StopAll();
        _playing.Clear();
        Output.Dispose();
        if (_threadCurrent == this) _threadCurrent = null;
        if (_processCurrent == this) _processCurrent = null;
    }
}
