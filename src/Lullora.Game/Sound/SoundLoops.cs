using Lullora.Engine.Audio;
using Lullora.Engine.Audio.Synthesis;

/// <summary>Turns a held design into a clip that repeats without a seam.</summary>
public static class SoundLoops
{
    // Skipped at the start so the loop is cut from the held part, past every attack.
    private const float Lead = 0.15f;
    private const float Crossfade = 0.2f;

    /// <summary>
    /// Renders <paramref name="design"/> (whose layers must hold for the loop plus a fifth of a second) and folds
    /// its tail over its head with an equal-power crossfade, which keeps the level of noise beds steady. The last
    /// sample is then followed by the sample that followed it in the render, so the wrap is as smooth as any
    /// neighbouring pair. The loop is finally rotated to a quiet zero crossing, so starting it does not click.
    /// </summary>
    public static AudioClip Render(SoundDesign design, float seconds)
    {
        var raw = Synth.Render(design with { FadeIn = 0, FadeOut = 0, PeakDbfs = null }).Data;
        int rate = Synth.SampleRate;
        int n = (int)MathF.Round(seconds * rate);
        int x = (int)MathF.Round(Crossfade * rate);
        int lead = (int)MathF.Round(Lead * rate);
        if (raw.Length < lead + n + x)
            throw new ArgumentException($"'{design.Name}' is too short for a {seconds} s loop", nameof(design));

        var loop = new float[n];
        for (int i = 0; i < n; i++) loop[i] = raw[lead + i];
        for (int i = 0; i < x; i++)
        {
            double u = 0.5 * Math.PI * i / x;
            loop[i] = (float)(raw[lead + i] * Math.Sin(u) + raw[lead + n + i] * Math.Cos(u));
        }
        return StartAtRest(AudioClip.FromSamples(design.Name, loop), seconds);
    }

    /// <summary>The loop rotated to start at its quietest, flattest sample within <paramref name="searchSeconds"/>
    /// of its start; a rotation leaves a loop's sound unchanged.</summary>
    public static AudioClip StartAtRest(AudioClip loop, float searchSeconds)
    {
        var d = loop.Data;
        int n = d.Length;
        if (n < 2) return loop;
        int search = Math.Clamp((int)(searchSeconds * loop.SampleRate), 1, n);
        int best = 0;
        float bestScore = float.MaxValue;
        for (int k = 0; k < search; k++)
        {
            float prev = d[(k - 1 + n) % n];
            float score = MathF.Abs(d[k]) + MathF.Abs(d[k] - prev);
            if (score < bestScore)
            {
                bestScore = score;
                best = k;
            }
        }
        if (best == 0) return loop;
        var rotated = new float[n];
        for (int i = 0; i < n; i++) rotated[i] = d[(best + i) % n];
        return AudioClip.FromSamples(loop.Name, rotated, loop.Channels, loop.SampleRate);
    }
}
