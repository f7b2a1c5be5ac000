using Lullora.Engine;
using Lullora.Engine.Audio;

/// <summary>
/// All game audio goes through the one sound manager, kept across scene changes. It plays catalogue entries on a
/// pool of sources that only grows, and switches sound and music by moving the mixer's two exposed levels between
/// their starting values and silence.
/// </summary>
public sealed partial class SoundManager : Singleton<SoundManager>
{
    public const string ProblemFormat = "Problem with SoundManager - {0}";
    public const string MusicParameter = "Music";
    public const string SoundParameter = "Sound";

    public SoundsStorageSO? soundStorageSO;
    public Template? audioSourceTemplate;
    public Transform? audioParent;
    public int deffaultAudioSourcesCount = 10;
    public int dellayToCheskSoundMs = 250;

    /// <summary>Null takes the running audio system's mixer.</summary>
    public AudioMixer? _mixer;

    private readonly List<AudioSourceObject> audioSourceObjects = new();
    private CancellationTokenSource? cancellationTokenSource;
    private float startMusicVolume;
    private float startSoundVolume;

    /// <summary>The pool, in creation order.</summary>
    public IReadOnlyList<AudioSourceObject> AudioSourceObjects => audioSourceObjects;

    public float StartMusicVolume => startMusicVolume;
    public float StartSoundVolume => startSoundVolume;

    protected override void OnAwake()
    {
        _mixer ??= EngineHost.Current?.GetModule<AudioSystem>()?.Mixer;
        try
        {
            for (int i = 0; i < deffaultAudioSourcesCount; i++) AddSource();
        }
        catch (Exception e)
        {
            LogProblem(e);
        }
        if (_mixer != null)
        {
            _mixer.GetFloat(MusicParameter, out startMusicVolume);
            _mixer.GetFloat(SoundParameter, out startSoundVolume);
        }
    }

    protected override void OnEnable()
    {
        PlaySoundOnce += OnPlaySoundOnce;
        PlaySoundContinuous += OnPlaySoundContinuous;
        StopSoundNow += OnStopSoundNow;
        StopAllSoundNow += OnStopAllSoundNow;
        StopAllSoundWithoutMelodyNow += OnStopAllSoundWithoutMelodyNow;
        StopAllMelodyNow += OnStopAllMelodyNow;
        ToggleSound += OnToggleSound;
        ToggleMusic += OnToggleMusic;
        cancellationTokenSource = new CancellationTokenSource();
    }

    protected override void OnDisable()
    {
        PlaySoundOnce -= OnPlaySoundOnce;
        PlaySoundContinuous -= OnPlaySoundContinuous;
        StopSoundNow -= OnStopSoundNow;
        StopAllSoundNow -= OnStopAllSoundNow;
        StopAllSoundWithoutMelodyNow -= OnStopAllSoundWithoutMelodyNow;
        StopAllMelodyNow -= OnStopAllMelodyNow;
        ToggleSound -= OnToggleSound;
        ToggleMusic -= OnToggleMusic;
    }

    protected override void OnDestroy()
    {
        cancellationTokenSource?.Cancel();
        base.OnDestroy();
    }

    private void OnPlaySoundOnce(SoundType type)
    {
        try
        {
            var sound = SoundFor(type);
            var source = GetFreeSource();
            source.PlaySound(sound, GroupFor(sound?.IsMusic == true), false);
        }
        catch (Exception e)
        {
            LogProblem(e);
        }
    }

    private void OnPlaySoundContinuous(SoundType type, Func<bool> condition) => SoundRoutines.Start(() => PlayContinuous(type, condition));

    private async Task PlayContinuous(SoundType type, Func<bool> condition)
    {
        try
        {
            var token = cancellationTokenSource?.Token ?? CancellationToken.None;
            var running = FindSource(type);
            if (running is { IsBusy: true }) return;

            var sound = SoundFor(type);
            var source = GetFreeSource();
            source.PlaySound(sound, GroupFor(sound?.IsMusic == true), true);

            while (!token.IsCancellationRequested && condition())
                await MainThread.Delay(dellayToCheskSoundMs, token);

            // A stop event may have freed the source and another sound taken it since; leave that one playing.
            if (!token.IsCancellationRequested && source.SourceSoundType == type) source.StopSound();
        }
        catch (OperationCanceledException)
        {
            // The manager is gone; its sources went with it.
        }
        catch (Exception e)
        {
            LogProblem(e);
        }
    }

    private void OnStopSoundNow(SoundType type)
    {
        foreach (var s in LiveSources())
            if (s.SourceSoundType == type) s.StopSound();
    }

    private void OnStopAllSoundNow()
    {
        foreach (var s in LiveSources()) s.StopSound();
    }

    private void OnStopAllSoundWithoutMelodyNow()
    {
        foreach (var s in LiveSources())
            if (soundStorageSO?.SoundIsMusic(s.SourceSoundType) != true) s.StopSound();
    }

    private void OnStopAllMelodyNow()
    {
        foreach (var s in LiveSources())
            if (soundStorageSO?.SoundIsMusic(s.SourceSoundType) == true) s.StopSound();
    }

    private void OnToggleSound(bool isOn) => _mixer?.SetFloat(SoundParameter, isOn ? startSoundVolume : Decibels.Silence);

    private void OnToggleMusic(bool isOn) => _mixer?.SetFloat(MusicParameter, isOn ? startMusicVolume : Decibels.Silence);

    // The game's bank when none was given: it is synthesized off the main thread behind the first frames (see
    // SoundBank.Preload); a sound asked for before the bank is done waits for its own clips only.
    private SomeSound? SoundFor(SoundType type)
    {
        if (soundStorageSO == null && _gameBankWhenUnset)
        {
            if (!SoundBank.IsReady) return SoundBank.Entry(type);
            soundStorageSO = SoundBank.Storage;
        }
        return (soundStorageSO ?? throw new InvalidOperationException("no sound catalogue is set")).GetConcreteSound(type);
    }

    /// <summary>Set by <see cref="Create"/> when no catalogue was given: the game's bank, taken when first needed.</summary>
    private bool _gameBankWhenUnset;

    private AudioMixerGroup? GroupFor(bool isMusic) => _mixer?.FindGroup(isMusic ? MusicParameter : SoundParameter);

    private void AddSource()
    {
        var template = audioSourceTemplate ?? throw new InvalidOperationException("no pooled source template is set");
        var go = template.Instantiate(audioParent ?? Transform);
        var source = go.GetComponent<AudioSourceObject>();
        if (source == null)
        {
            GameObject.Destroy(go);
            throw new InvalidOperationException($"the pooled source template '{template.Name}' has no {nameof(AudioSourceObject)}");
        }
        audioSourceObjects.Add(source);
    }

    private AudioSourceObject GetFreeSource()
    {
        while (true)
        {
            foreach (var s in audioSourceObjects)
                if (!s.IsBusy && Component.IsAlive(s)) return s;
            AddSource();
        }
    }

    private AudioSourceObject? FindSource(SoundType type)
    {
        foreach (var s in audioSourceObjects)
            if (s.SourceSoundType == type) return s;
        return null;
    }

    // Skips sources destroyed from outside (their parent torn down by a scene); the pool keeps their slots.
    private IEnumerable<AudioSourceObject> LiveSources() => audioSourceObjects.Where(Component.IsAlive);

    private static void LogProblem(Exception e) => Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, ProblemFormat, e.Message));
}
