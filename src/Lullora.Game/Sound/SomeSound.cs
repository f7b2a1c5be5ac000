using Lullora.Engine.Audio;

/// <summary>One catalogue entry: the clips of a sound type (one is picked at random per play) and how it plays.</summary>
public sealed class SomeSound
{
    public SoundType SoundType { get; set; }

    /// <summary>0..1, the source volume for this entry.</summary>
    public float SoundVolume { get; set; } = 1f;

    public List<AudioClip> AudioClip { get; set; } = new();

    /// <summary>Music plays through the "Music" group and is stopped by the music-only stop.</summary>
    public bool IsMusic { get; set; }
}
