namespace Lullora.Engine.Audio;

/// <summary>
/// An output opened on a worker thread: starting a sound device (a sound server's handshake, the driver probing its
/// backends) can take a good part of a second, and the window's first frame should not wait for it. Until the
/// device is open nothing is mixed, so voices hold their place: a sound asked for meanwhile is not lost but starts,
/// from its beginning, on the first frame after the device opened. A device that fails to open (or throws) leaves
/// the clock-paced <see cref="NullAudioOutput"/>, as opening it on the main thread would.
/// </summary>
public sealed class DeferredAudioOutput : IAudioOutput
{
    private readonly Task<IAudioOutput> _opening;
    private IAudioOutput? _open;
    private bool _disposed;

    public DeferredAudioOutput(Func<IAudioOutput> open, int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        _opening = Task.Run(open);
    }

    /// <summary>The rate <paramref name="open"/> opens the device at.</summary>
    public int SampleRate { get; }

    /// <summary>Whether the device (or its fall-back) is ready; false while the worker is still opening it.</summary>
    public bool IsOpen => Ready != null;

    /// <summary>What was opened, once it is (null before).</summary>
    public IAudioOutput? Inner => Ready;

    private IAudioOutput? Ready
    {
        get
        {
            if (_open == null && _opening.IsCompleted)
            {
                if (_opening.IsCompletedSuccessfully) _open = _opening.Result;
                else
                {
                    Log.Warning($"Audio: the device could not be opened ({_opening.Exception?.GetBaseException().Message}); playing silently");
                    _open = new NullAudioOutput(SampleRate);
                }
            }
            return _open;
        }
    }

    public int NextBlockFrames(int framesDueByClock) => _disposed ? 0 : Ready?.NextBlockFrames(framesDueByClock) ?? 0;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!_disposed) Ready?.Write(interleavedStereo);
    }

    /// <summary>Waits for an opening still under way, so the device is closed rather than left open behind the exit.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _opening.Wait(); }
        catch (AggregateException) { return; }
        _opening.Result.Dispose();
    }
}
