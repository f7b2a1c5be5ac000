namespace Lullora.Engine.Audio;

/// <summary>
/// Plays clips from an object, through the <see cref="AudioSystem"/> module of the running host (else the system
/// created on this thread, see <see cref="AudioSystem.Current"/>). Settings live on the component and are handed to its voice, so they can be
/// set before any audio system exists. Disabling or destroying the source stops it. Without an audio system
/// nothing plays and <see cref="IsPlaying"/> stays false, so code that waits for a sound to end never hangs.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice? _voice;
    private AudioSystem? _system;
    private readonly List<AudioVoice> _oneShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private AudioMixerGroup? _group;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_voice != null) _voice.Clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice != null) _voice.Pitch = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    /// <summary>Null plays straight into the master group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _group;
        set
        {
            _group = value;
            if (_voice != null) _voice.OutputGroup = value;
            foreach (var v in _oneShots) v.OutputGroup = value;
        }
    }

    /// <summary>Plays <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip or any one-shot of this source is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice is { IsPlaying: true }) return true;
            foreach (var v in _oneShots)
                if (v.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Position of the clip in seconds.</summary>
    public float Time
    {
        get => _voice?.Time ?? 0f;
        set
        {
            if (Voice() is { } v) v.Time = value;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it when already playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ({this})");
            return;
        }
        Voice()?.Play();
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _voice?.Stop();
        foreach (var v in _oneShots) v.Stop();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at its volume times
    /// <paramref name="volumeScale"/>; unaffected by <see cref="Clip"/> and <see cref="Loop"/>, stopped by <see cref="Stop"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var system = System();
        if (system == null) return;
        AudioVoice? voice = null;
        foreach (var v in _oneShots)
        {
            if (!v.IsPlaying)
            {
                voice = v;
                break;
            }
        }
        if (voice == null)
        {
            voice = system.CreateVoice();
            _oneShots.Add(voice);
        }
        voice.Clip = clip;
        voice.Volume = _volume * volumeScale;
        voice.Pitch = _pitch;
        voice.Loop = false;
        voice.OutputGroup = _group;
        voice.Play();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        _voice = null;
        _oneShots.Clear();
    }

    private AudioSystem? System()
    {
        // The host's own module first. Another thread's system is never borrowed while a host runs here: tests run
        // hosts side by side, and a voice must only be mixed by the thread that plays it.
        var host = EngineHost.Current;
        var current = host?.GetModule<AudioSystem>() ?? (host == null ? AudioSystem.Current : AudioSystem.CurrentOnThisThread);
        if (!ReferenceEquals(current, _system))
        {
            // A new audio system (a restarted host): voices of the old one are dead.
            _voice?.Stop();
            foreach (var v in _oneShots) v.Stop();
            _voice = null;
            _oneShots.Clear();
            _system = current;
        }
        return _system;
    }

    private AudioVoice? Voice()
    {
        var system = System();
        if (system == null) return null;
        if (_voice == null)
        {
            _voice = system.CreateVoice();
            _voice.Clip = _clip;
            _voice.Volume = _volume;
            _voice.Pitch = _pitch;
            _voice.Loop = _loop;
            _voice.OutputGroup = _group;
        }
        return _voice;
    }
}
