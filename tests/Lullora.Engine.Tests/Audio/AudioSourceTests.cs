/*
 * Tests the AudioSource component inside a headless host, where sound advances with host frames
 * instead of direct calls to the audio system. Make builds the host, adds the audio module and
 * creates a configured source; the test then plays it, runs frames and checks both the source and
 * the system's count of playing voices. The host is process-wide state, so a test must dispose the
 * one it gets.
 */
using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Ownership of the host passes to the caller, hence the using declaration after each call. The
    /// source is routed to Sound at 0 dB and holds a 0.25 s clip, which is 15 frames.
    /// </summary>
    private static (EngineHost host, AudioSystem audio, AudioSource source) Make()
    {
        Log.EchoToStderr = false;
        var host = EngineHost.CreateHeadless();
        var audio = host.AddModule(new AudioSystem(AudioMixer.CreateMusicAndSound(-12f, 0f)));
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = audio.Mixer.FindGroup("Sound");
        source.Clip = AudioRig.Sine(440, 0.25, 0.5f);
        return (host, audio, source);
    }

    [Fact]
    public void A_one_shot_reports_playing_for_its_clips_length_under_the_host_clock()
    {
        var (host, audio, source) = Make();
        using var _ = host;
        host.Frame(); // the host's first frame has zero length
        source.Play();
        int frames = 0;
        // The limit of 100 ends the loop if the source never stops; the count then fails the test
        // instead of hanging it.
        while (source.IsPlaying && frames < 100)
        {
            host.Frame();
            frames++;
        }
        Assert.Equal(15, frames);
        Assert.Equal(0, audio.PlayingVoiceCount);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_source_that_goes_away_stops(string how)
    {
        var (host, audio, source) = Make();
        using var _ = host;
        source.Loop = true;
        source.Play();
        // The one-shot gets a voice of its own beside the looping clip, hence the two voices
        // expected. Both would outlast the test's few frames if nothing stopped them.
        source.PlayOneShot(AudioRig.Sine(880, 1, 0.5f));
        host.Frame();
        Assert.True(source.IsPlaying);
        Assert.Equal(2, audio.PlayingVoiceCount);

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.GameObject.SetActive(false); break;
            default: GameObject.Destroy(source.GameObject); break;
        }
        // The result is checked after two host frames, so the test doesn't demand that the voices
        // stop within the call itself.
        host.Frame();
        host.Frame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.PlayingVoiceCount);
    }

    [Fact]
    public void Settings_made_while_playing_reach_the_voice()
    {
        var (host, audio, source) = Make();
        using var _ = host;
        source.Loop = true;
        source.Play();
        // The first host frame has zero length, so ten frames play 9/60 s of the 15-frame clip.
        // Six more reach its end, where the cleared Loop must stop it.
        host.RunFrames(10);
        source.Loop = false;
        host.RunFrames(6);
        Assert.False(source.IsPlaying);

        source.Play();
        // Read back without a frame in between, so the seek has to show at once.
        source.Time = 0.2f;
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void Without_an_audio_system_nothing_plays()
    {
        Log.EchoToStderr = false;
        using var host = EngineHost.CreateHeadless();
        // Creates and disposes a system that is never added to the host. It must leave nothing
        // behind that the source could play through.
        using (var other = new AudioSystem(new AudioMixer())) { }
        var source = new GameObject("Mute").AddComponent<AudioSource>();
        source.Clip = AudioRig.Sine(440, 0.25, 0.5f);
        source.Play();
        Assert.False(source.IsPlaying);
    }
}
