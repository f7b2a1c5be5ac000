namespace Lullora.Engine.Audio.Synthesis;

/// <summary>
/// A sound written as data: layers mixed together, an optional echo, normalised to <see cref="PeakDbfs"/> and
/// faded at both ends so it starts and ends on silence. <see cref="Seed"/> fixes the noise, so the same design
/// always renders the same clip; change it (or <see cref="Transpose"/>) for variants.
/// </summary>
public sealed record SoundDesign(string Name, IReadOnlyList<SynthLayer> Layers)
{
    public EchoSettings? Echo { get; init; }
    public float FadeIn { get; init; } = 0.002f;
    public float FadeOut { get; init; } = 0.005f;

    /// <summary>Peak of the rendered clip; null keeps the level the layers' volumes give.</summary>
    public float? PeakDbfs { get; init; } = -1f;

    public int Seed { get; init; } = 1;

    /// <summary>The same design shifted by <paramref name="semitones"/>, with its own noise seed.</summary>
    public SoundDesign Transpose(float semitones, int seed)
    {
        float ratio = MathF.Pow(2f, semitones / 12f);
        var layers = new SynthLayer[Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var l = Layers[i];
            layers[i] = l with { Frequency = l.Frequency * ratio, EndFrequency = l.EndFrequency * ratio };
        }
        return this with { Layers = layers, Seed = seed };
    }
}
