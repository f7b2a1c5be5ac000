/*
 * Sets up the audio environment the sound tests run in and removes it again. The constructor
 * clears static state, creates the headless host with mixer and audio system, starts collecting
 * error messages, and finally adds a SoundManager unless told not to. Tests then send requests
 * through SoundManager's static delegates, advance Host, and inspect Busy, Mixer and Errors.
 * Because those delegates and the log are process-wide, fixtures must not overlap, and each one
 * has to be disposed.
 */
using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Storage;

/// <summary>Tests that share the sound manager's static requests, the saved values and the haptics run one at a time.</summary>
[CollectionDefinition(SoundFixture.Collection, DisableParallelization = true)]
public sealed class SoundCollection { }

/// <summary>A headless host with the audio system and a sound manager over a small catalogue of known clips.</summary>
public sealed class SoundFixture : IDisposable
{
    public const string Collection = "Sound";

    public SoundFixture(SoundsStorageSO? storage = null, int seed = 7, bool withManager = true, Action<SoundManager>? configure = null, AudioMixer? mixer = null)
    {
        SoundManager.ResetRequests();
        SoundManager.ResetForTests();
        Prefs.UseInMemory();
        Host = EngineHost.CreateHeadless(seed: seed);
        Mixer = mixer ?? SoundBank.CreateMixer();
        Audio = Host.AddModule(new AudioSystem(Mixer));
        _echo = Log.EchoToStderr;
        Log.EchoToStderr = false;
        // Subscribed before the manager exists, so errors from its own start-up are collected too;
        // a test that cares about later ones clears Errors first.
        Log.Written += OnLog;
        // Without a manager the Manager property stays null, so Busy can't be used on such a
        // fixture.
        if (!withManager) return;
        var go = GameObject.Create(SoundManager.ObjectName);
        var pool = GameObject.Create("AudioSources", go.Transform);
        var manager = new SoundManager
        {
            soundStorageSO = storage ?? Catalogue(),
            audioSourceTemplate = AudioSourceObject.CreateTemplate(),
            audioParent = pool.Transform,
            _mixer = Mixer,
        };
        // Must run before AddComponent, so that changed fields such as the pool size are in place
        // when the component joins its object.
        configure?.Invoke(manager);
        Manager = go.AddComponent(manager);
    }

    private readonly bool _echo;

    public EngineHost Host { get; }
    public AudioMixer Mixer { get; }
    public AudioSystem Audio { get; }
    public SoundManager Manager { get; } = null!;
    public List<string> Errors { get; } = new();

    /// <summary>
    /// The query is lazy and runs again on each enumeration, so a stored result reflects the
    /// sources at the time it is read.
    /// </summary>
    public IEnumerable<AudioSourceObject> Busy(SoundType type) => Manager.AudioSourceObjects.Where(s => s.IsBusy && s.SourceSoundType == type);

    /// <summary>A 0.3 s effect, a looping 1 s bed, a 2 s music loop and an effect with three clips.</summary>
    public static SoundsStorageSO Catalogue() => new()
    {
        SomeSounds =
        [
            Entry(SoundType.Button, 0.3f),
            Entry(SoundType.SFX_WaterH, 1f),
            Entry(SoundType.BGM_Home, 2f, isMusic: true),
            Entry(SoundType.SFX_LV6, 0.1f, 0.1f, 0.1f),
        ],
    };

    public static SomeSound Entry(SoundType type, params float[] seconds) => Make(type, false, seconds);

    public static SomeSound Entry(SoundType type, float seconds, bool isMusic) => Make(type, isMusic, [seconds]);

    /// <summary>
    /// Clips are numbered from 1 within their type, for example SFX_LV6_1 to SFX_LV6_3, and tests
    /// identify variants by these names.
    /// </summary>
    private static SomeSound Make(SoundType type, bool isMusic, float[] seconds) => new()
    {
        SoundType = type,
        IsMusic = isMusic,
        AudioClip = seconds.Select((s, i) => Tone($"{type}_{i + 1}", s)).ToList(),
    };

    public static AudioClip Tone(string name, float seconds)
    {
        // The cast truncates, so a length that isn't a whole number of samples loses the fraction.
        var data = new float[(int)(seconds * AudioClip.DefaultSampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(i * 0.05f);
        return AudioClip.FromSamples(name, data);
    }

    private void OnLog(LogLevel level, string message)
    {
        // The lock keeps the list intact if messages are logged from several threads at once.
        if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
    }

    public void Dispose()
    {
        // Unhooked first, so messages logged while the host shuts down are not added to Errors.
        // The static requests are cleared last, once the host is gone.
        Log.Written -= OnLog;
        Log.EchoToStderr = _echo;
        Host.Dispose();
        SoundManager.ResetRequests();
        SoundManager.ResetForTests();
    }
}
