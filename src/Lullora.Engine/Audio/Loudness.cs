namespace Lullora.Engine.Audio;

/// <summary>Level measurements in dB relative to full scale, over all channels, and gain-only normalisers.
/// Silence measures as negative infinity.</summary>
public static class Loudness
{
    public static float Peak(AudioClip clip)
    {
        float peak = 0;
        if (clip.IsPcm16)
            foreach (short s in clip.Pcm) peak = MathF.Max(peak, MathF.Abs(s / AudioClip.Pcm16Scale));
        else
            foreach (float s in clip.Data) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(AudioClip clip)
    {
        int length = clip.InterleavedLength;
        if (length == 0) return 0;
        double sum = 0;
        if (clip.IsPcm16)
            foreach (short p in clip.Pcm)
            {
                float s = p / AudioClip.Pcm16Scale;
                sum += (double)s * s;
            }
        else
            foreach (float s in clip.Data) sum += (double)s * s;
        return (float)Math.Sqrt(sum / length);
    }

    public static float PeakDbfs(AudioClip clip) => ToDbfs(Peak(clip));

    public static float RmsDbfs(AudioClip clip) => ToDbfs(Rms(clip));

    /// <summary>The clip scaled so its peak is <paramref name="targetDbfs"/>. A silent clip comes back unchanged.</summary>
    public static AudioClip NormalizePeak(AudioClip clip, float targetDbfs)
    {
        float peak = Peak(clip);
        return peak <= 0 ? clip : Scaled(clip, MathF.Pow(10f, targetDbfs / 20f) / peak);
    }

    /// <summary>The clip scaled so its RMS is <paramref name="targetDbfs"/>, but never so far that its peak passes
    /// <paramref name="peakCeilingDbfs"/>: a spiky sound then ends up quieter than asked rather than clipped.</summary>
    public static AudioClip NormalizeRms(AudioClip clip, float targetDbfs, float peakCeilingDbfs = -1f)
    {
        float rms = Rms(clip);
        if (rms <= 0) return clip;
        float gain = MathF.Pow(10f, targetDbfs / 20f) / rms;
        float peak = Peak(clip);
        gain = MathF.Min(gain, MathF.Pow(10f, peakCeilingDbfs / 20f) / peak);
        return Scaled(clip, gain);
    }

    private static float ToDbfs(float level) => level <= 0 ? float.NegativeInfinity : 20f * MathF.Log10(level);

    private static AudioClip Scaled(AudioClip clip, float gain)
    {
        var data = clip.ToFloats();
        for (int i = 0; i < data.Length; i++) data[i] *= gain;
        return AudioClip.Wrap(clip.Name, data, clip.Channels, clip.SampleRate);
    }
}
