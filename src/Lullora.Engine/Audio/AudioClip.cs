namespace Lullora.Engine.Audio;

/// <summary>
/// Immutable PCM in memory, interleaved when stereo, nominally in −1..1: either 32-bit float (what the synthesizer
/// makes and works on) or 16-bit (what a game keeps for play: half the memory, and the mixer converts as it reads).
/// Clips keep their own sample rate (voices resample on the fly), though everything the game makes is 44100 Hz
/// mono, the mixer's rate.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>16-bit sample value of full scale: a sample is <c>pcm / 32768</c>, as WAV files read and write.</summary>
    public const float Pcm16Scale = 32768f;

    private readonly float[]? _data;
    private readonly short[]? _pcm;

    private AudioClip(string name, float[]? data, short[]? pcm, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int length = data?.Length ?? pcm!.Length;
        if (length % channels != 0) throw new ArgumentException("sample data is not a whole number of frames", nameof(data));
        Name = name;
        _data = data;
        _pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Whether the samples are held as 16-bit (<see cref="Pcm"/>) rather than float (<see cref="Data"/>).</summary>
    public bool IsPcm16 => _pcm != null;

    /// <summary>Interleaved samples, all channels.</summary>
    public int InterleavedLength => _data?.Length ?? _pcm!.Length;

    /// <summary>Samples per channel (frames).</summary>
    public int SampleCount => InterleavedLength / Channels;

    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Interleaved float samples of a float clip; a 16-bit clip has <see cref="Pcm"/> (or <see cref="ToFloats"/>).</summary>
    public ReadOnlySpan<float> Data => _data ?? throw new InvalidOperationException($"'{Name}' holds 16-bit samples: read Pcm or ToFloats()");

    /// <summary>Interleaved 16-bit samples of a 16-bit clip.</summary>
    public ReadOnlySpan<short> Pcm => _pcm ?? throw new InvalidOperationException($"'{Name}' holds float samples: read Data");

    internal float[]? RawData => _data;
    internal short[]? RawPcm => _pcm;

    /// <summary>The interleaved sample at <paramref name="index"/>, as a float whichever way it is held.</summary>
    public float Sample(int index) => _data != null ? _data[index] : _pcm![index] / Pcm16Scale;

    /// <summary>A fresh float copy of the interleaved samples.</summary>
    public float[] ToFloats()
    {
        if (_data != null) return (float[])_data.Clone();
        var f = new float[_pcm!.Length];
        for (int i = 0; i < f.Length; i++) f[i] = _pcm[i] / Pcm16Scale;
        return f;
    }

    /// <summary>
    /// This clip held as 16-bit, rounded and clipped the way a 16-bit WAV of it is written, so the two hold the same
    /// values. It lives as long as the game, so it goes on the pinned heap, where young collections never copy it.
    /// </summary>
    public AudioClip ToPcm16()
    {
        if (_pcm != null) return this;
        var pcm = GC.AllocateUninitializedArray<short>(_data!.Length, pinned: true);
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(_data[i]);
        return new AudioClip(Name, null, pcm, Channels, SampleRate);
    }

    /// <summary>One float sample as 16-bit: nearest step, clipped to the 16-bit range.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(MathF.Round(sample * Pcm16Scale), short.MinValue, short.MaxValue);

    /// <summary>A clip holding a copy of <paramref name="interleaved"/>. Clips live as long as the game, so the copy
    /// goes on the pinned heap, where collections of the young heap never copy it.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        var data = GC.AllocateUninitializedArray<float>(interleaved.Length, pinned: true);
        interleaved.CopyTo(data);
        return new(name, data, null, channels, sampleRate);
    }

    /// <summary>A 16-bit clip holding a copy of <paramref name="interleaved"/> (on the pinned heap, as above).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        var pcm = GC.AllocateUninitializedArray<short>(interleaved.Length, pinned: true);
        interleaved.CopyTo(pcm);
        return new AudioClip(name, null, pcm, channels, sampleRate);
    }

    /// <summary>
    /// Takes ownership of <paramref name="interleaved"/> instead of copying it (a bank read from disk into fresh arrays
    /// would otherwise be held twice while it loads); nothing may write to the array afterwards.
    /// </summary>
    public static AudioClip FromOwnedSamples(string name, float[] interleaved, int channels = 1, int sampleRate = DefaultSampleRate) =>
        new(name, interleaved ?? throw new ArgumentNullException(nameof(interleaved)), null, channels, sampleRate);

    /// <summary>Takes ownership of 16-bit <paramref name="interleaved"/>, as <see cref="FromOwnedSamples(string, float[], int, int)"/>.</summary>
    public static AudioClip FromOwnedPcm16(string name, short[] interleaved, int channels = 1, int sampleRate = DefaultSampleRate) =>
        new(name, null, interleaved ?? throw new ArgumentNullException(nameof(interleaved)), channels, sampleRate);

    /// <summary>Takes ownership of <paramref name="interleaved"/>; for generators that have just filled a fresh array.</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels = 1, int sampleRate = DefaultSampleRate) =>
        new(name, interleaved, null, channels, sampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz{(IsPcm16 ? ", 16-bit" : "")})";
}
