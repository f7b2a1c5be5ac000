namespace Lullora.Engine.Audio;

/// <summary>
/// Immutable PCM in memory: 32-bit float, interleaved when stereo, nominally in −1..1. Clips keep their own sample
/// rate (voices resample on the fly), though everything the game makes is 44100 Hz mono, the mixer's rate.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (data.Length % channels != 0) throw new ArgumentException("sample data is not a whole number of frames", nameof(data));
        Name = name;
        _data = data;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel (frames).</summary>
    public int SampleCount => _data.Length / Channels;

    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] RawData => _data;

    /// <summary>A clip holding a copy of <paramref name="interleaved"/>. Clips live as long as the game, so the copy
    /// goes on the pinned heap, where collections of the young heap never copy it.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        var data = GC.AllocateUninitializedArray<float>(interleaved.Length, pinned: true);
        interleaved.CopyTo(data);
        return new(name, data, channels, sampleRate);
    }

    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        var data = new float[interleaved.Length];
        for (int i = 0; i < data.Length; i++) data[i] = interleaved[i] / 32768f;
        return new AudioClip(name, data, channels, sampleRate);
    }

    /// <summary>
    /// Takes ownership of <paramref name="interleaved"/> instead of copying it (a bank read from disk into fresh arrays
    /// would otherwise be held twice while it loads); nothing may write to the array afterwards.
    /// </summary>
    public static AudioClip FromOwnedSamples(string name, float[] interleaved, int channels = 1, int sampleRate = DefaultSampleRate) =>
        new(name, interleaved ?? throw new ArgumentNullException(nameof(interleaved)), channels, sampleRate);

    /// <summary>Takes ownership of <paramref name="interleaved"/>; for generators that have just filled a fresh array.</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels = 1, int sampleRate = DefaultSampleRate) =>
        new(name, interleaved, channels, sampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
