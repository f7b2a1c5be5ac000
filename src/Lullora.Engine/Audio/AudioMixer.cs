namespace Lullora.Engine.Audio;

/// <summary>
/// A tree of groups under one master, and named volume parameters (in dB) that game code moves without holding
/// the groups: the usual set-up is <see cref="CreateMusicAndSound"/>. Starting levels are given when the mixer is
/// built, so "switch on" means "back to the starting level", never a guessed 0 dB.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string masterName = "Master", float masterDb = 0f)
    {
        Master = new AudioMixerGroup(this, masterName, null, masterDb);
        _groups.Add(Master);
    }

    /// <summary>Master, with "Music" and "Sound" children whose volumes are exposed under the same names.</summary>
    public static AudioMixer CreateMusicAndSound(float musicDb, float soundDb, float masterDb = 0f)
    {
        var mixer = new AudioMixer("Master", masterDb);
        mixer.ExposeVolume("Music", mixer.AddGroup("Music", musicDb));
        mixer.ExposeVolume("Sound", mixer.AddGroup("Sound", soundDb));
        return mixer;
    }

    public AudioMixerGroup Master { get; }

    /// <summary>In creation order, master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, float volumeDb = 0f, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.Mixer != this) throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master, volumeDb);
        _groups.Add(group);
        return group;
    }

    /// <summary>Makes <paramref name="group"/>'s volume reachable as the parameter <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        _parameters[parameter] = group;
    }

    /// <summary>The first group, in creation order, with this exact name; null when there is none.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>False (and no change) for an unknown parameter or a NaN level; levels are clamped to −80..+20 dB.</summary>
    public bool SetFloat(string name, float dB)
    {
        if (float.IsNaN(dB) || !_parameters.TryGetValue(name, out var group)) return false;
        group.VolumeDb = dB;
        return true;
    }

    public bool GetFloat(string name, out float dB)
    {
        if (_parameters.TryGetValue(name, out var group))
        {
            dB = group.VolumeDb;
            return true;
        }
        dB = 0f;
        return false;
    }
}
