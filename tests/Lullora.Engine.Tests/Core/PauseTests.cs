/*
 * Pauses a host while a Probe is updating and a short clip is playing, then compares counters
 * taken before the pause with those after it. Update calls and scaled time must stand still while
 * unscaled time goes on, and after resuming both the game and the sound continue.
 */
using Lullora.Engine.Audio;
using Lullora.Engine.Tests.Audio;

namespace Lullora.Engine.Tests.Core;

/// <summary>A minimised or hidden window pauses the application: nothing of the game runs and its sound holds.</summary>
public class PauseTests
{
    [Fact]
    public void While_paused_no_game_step_runs_game_time_stands_still_and_a_playing_sound_holds_its_place()
    {
        Log.EchoToStderr = false;
        using var host = EngineHost.CreateHeadless();
        var audio = host.AddModule(new AudioSystem(AudioMixer.CreateMusicAndSound(-12f, 0f)));
        var log = new EventLog();
        new GameObject("Probe").AddComponent(new Probe(log, "p"));
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = audio.Mixer.FindGroup("Sound");
        source.Clip = AudioRig.Sine(440, 0.25, 0.5f);
        host.RunFrames(2);
        source.Play();
        host.Frame();

        int updates = log.All.Count(e => e == "p.Update");
        double scaled = host.Time.ScaledTime, unscaled = host.Time.UnscaledTime;
        long mixed = audio.FramesMixed;
        host.SetPaused(true);
        // 60 frames are one second, four times the clip's length, so a sound that kept playing
        // would have ended by now.
        host.RunFrames(60);

        Assert.Equal(updates, log.All.Count(e => e == "p.Update"));
        Assert.Equal(scaled, host.Time.ScaledTime);
        Assert.Equal(unscaled + 1.0, host.Time.UnscaledTime, 6);
        Assert.True(source.IsPlaying);

        // Resumed, the quarter-second clip plays out from where it stood, and the game steps again.
        host.SetPaused(false);
        host.Frame();
        Assert.Equal(updates + 1, log.All.Count(e => e == "p.Update"));
        Assert.True(audio.FramesMixed > mixed);
        Assert.True(source.IsPlaying);
        // 20 frames are a third of a second, enough to finish the 0.25 s clip.
        host.RunFrames(20);
        Assert.False(source.IsPlaying);
    }
}
