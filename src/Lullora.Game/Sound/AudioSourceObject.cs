using Lullora.Engine;
using Lullora.Engine.Audio;

/// <summary>
/// One pooled player of the sound manager. Busy from a play until it is stopped, or, for a one-shot, until the
/// release watch notices the clip has ended (up to one check period late).
/// </summary>
public sealed class AudioSourceObject : Behaviour
{
    public const string TemplateName = "PooledAudioSource";

    public int dellayToCheskSoundMs = 250;

    private AudioSource? audioSource;
    private readonly CancellationTokenSource cancellationTokenSource = new();
    // Bumped on every play, so a watch left over from an earlier play never frees a source reused since.
    private int _playId;

    public SoundType SourceSoundType { get; private set; }

    public bool IsBusy { get; set; }

    public AudioSource? Source => audioSource;

    /// <summary>The pooled source: an object with an engine audio source and this component.</summary>
    public static Template CreateTemplate() => new(TemplateName, parent =>
    {
        var go = GameObject.Create(TemplateName, parent);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioSourceObject>();
        return go;
    });

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    // Cancelled, never disposed: a late watch may still read the token.
    protected override void OnDestroy() => cancellationTokenSource.Cancel();

    /// <summary>Plays a random clip of <paramref name="someSound"/>; an entry without clips changes nothing.</summary>
    public void PlaySound(SomeSound? someSound, AudioMixerGroup? group, bool isLoop)
    {
        if (someSound?.AudioClip is not { Count: > 0 } clips) return;
        var source = audioSource ?? throw new InvalidOperationException($"'{Name}' has no audio source");
        source.OutputAudioMixerGroup = group;
        source.Loop = isLoop;
        IsBusy = true;
        SourceSoundType = someSound.SoundType;
        int playId = ++_playId;

        var clip = clips[Rng.Range(0, clips.Count)];
        source.Clip = clip;
        source.Volume = someSound.SoundVolume;
        if (clip is { SampleCount: > 0 }) source.Play();
        if (!isLoop) SoundRoutines.Start(() => WatchRelease(playId));
    }

    public void StopSound()
    {
        audioSource?.Stop();
        SourceSoundType = SoundType.None;
        if (audioSource != null) audioSource.Loop = false;
        IsBusy = false;
    }

    private async Task WatchRelease(int playId)
    {
        var token = cancellationTokenSource.Token;
        try
        {
            while (!token.IsCancellationRequested && audioSource is { IsPlaying: true })
                await MainThread.Delay(dellayToCheskSoundMs, token);
            if (!token.IsCancellationRequested && playId == _playId) StopSound();
        }
        catch (OperationCanceledException)
        {
            // Destroyed while waiting: nothing is left to free.
        }
        catch (Exception e)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, SoundManager.ProblemFormat, e.Message));
        }
    }
}
