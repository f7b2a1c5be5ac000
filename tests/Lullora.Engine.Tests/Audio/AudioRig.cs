/*
 * Gives the audio tests a mixer, an audio system and a scratch folder without a game host. A test
 * makes clips with Sine, gets voices from Voice, starts them itself, then advances the system
 * directly or through Capture, which records to a WAV file and reads it back. Disposing the rig
 * ends the system and removes the folder.
 */
using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

/// <summary>A headless audio system on the standard mixer, with a capture to a scratch folder.</summary>
internal sealed class AudioRig : IDisposable
{
    public const float MusicDb = -12f;
    public const float SoundDb = -3f;
    /// <summary>
    /// At 44100 Hz this step is exactly 735 samples, which lets tests predict block borders.
    /// </summary>
    public const double Frame = 1.0 / 60.0;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lullora-audio-" + Guid.NewGuid().ToString("N"));

    public AudioRig()
    {
        Directory.CreateDirectory(_dir);
        Mixer = AudioMixer.CreateMusicAndSound(MusicDb, SoundDb);
        System = new AudioSystem(Mixer);
    }

    public AudioMixer Mixer { get; }
    public AudioSystem System { get; }
    public AudioMixerGroup Sound => Mixer.FindGroup("Sound")!;

    /// <summary>
    /// The voice is returned configured but not started. A null group leaves it outside the Music
    /// and Sound levels.
    /// </summary>
    public AudioVoice Voice(AudioClip clip, AudioMixerGroup? group, bool loop = false, float volume = 1f)
    {
        var v = System.CreateVoice();
        v.Clip = clip;
        v.OutputGroup = group;
        v.Loop = loop;
        v.Volume = volume;
        return v;
    }

    /// <summary>Runs <paramref name="frames"/> game frames, calling <paramref name="onFrame"/> before each, and returns
    /// the captured interleaved stereo.</summary>
    public float[] Capture(int frames, Action<int>? onFrame = null)
    {
        // A new file name per call lets one rig capture several times.
        string path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".wav");
        System.StartCapture(path);
        for (int i = 0; i < frames; i++)
        {
            // Called before the advance, so a change made for frame i already affects the block
            // mixed for frame i.
            onFrame?.Invoke(i);
            System.Advance(Frame);
        }
        System.StopCapture();
        // The capture must be stopped first, so that the file is complete when it is read.
        var clip = WavReader.Read(path);
        Assert.Equal(2, clip.Channels);
        return clip.Data.ToArray();
    }

    public static AudioClip Sine(double hz, double seconds, float amplitude, string name = "sine")
    {
        // Rounding keeps a length given as a fraction, such as 3000 / 44100.0, from losing a
        // sample to truncation.
        int n = (int)Math.Round(seconds * AudioClip.DefaultSampleRate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / AudioClip.DefaultSampleRate);
        return AudioClip.FromSamples(name, data);
    }

    public void Dispose()
    {
        System.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
