namespace Lullora.Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: its volume applies to everything routed to it and to its child groups.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeDb = volumeDb;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>Null only for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Clamped to −80..+20 dB; −80 is silence.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            _volumeDb = Math.Clamp(value, Decibels.Silence, Decibels.Max);
            Gain = Decibels.ToGain(_volumeDb);
        }
    }

    /// <summary>This group's own linear gain, cached so mixing never calls Pow.</summary>
    public float Gain { get; private set; }

    /// <summary>Product of the gains from this group up to the master: what a voice routed here is multiplied by.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = Gain;
            for (var p = Parent; p != null; p = p.Parent) g *= p.Gain;
            return g;
        }
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
