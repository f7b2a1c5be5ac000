using Lullora.Engine.Audio;
using Lullora.Engine.Audio.Synthesis;

/// <summary>
/// How one sound type of the bank is made: designed effects (one clip per variant), a looping bed for continuous
/// sounds, or a tune. Rendering normalises every clip to the bank's loudness.
/// </summary>
public sealed record SoundRecipe(SoundType Type)
{
    public IReadOnlyList<SoundDesign> Designs { get; init; } = [];
    public Tune? Tune { get; init; }

    /// <summary>Above 0: the designs are rendered into seamless loops of this many seconds.</summary>
    public float LoopSeconds { get; init; }

    public bool IsMusic { get; init; }
    public float Volume { get; init; } = 1f;

    /// <summary>Plays as a continuous sound: its clips repeat without a seam.</summary>
    public bool Loops => LoopSeconds > 0 || Tune is { Loop: true };

    public int VariantCount => Tune != null ? 1 : Designs.Count;

    public AudioClip RenderVariant(int index)
    {
        AudioClip clip;
        if (Tune != null) clip = Tune.Loop ? SoundLoops.StartAtRest(Sequencer.Render(Tune), 0.01f) : Sequencer.Render(Tune);
        else if (LoopSeconds > 0) clip = SoundLoops.Render(Designs[index], LoopSeconds);
        else clip = Synth.Render(Designs[index]);
        // Rendered and levelled in float, kept as 16-bit: half the memory, and the mixer converts as it reads.
        return Loudness.NormalizeRms(clip, SoundBank.RmsDbfs, SoundBank.PeakCeilingDbfs).ToPcm16();
    }

    public string VariantName(int index) => VariantCount == 1 ? Type.ToString() : $"{Type}_{index + 1}";
}
