/*
 * Tests a voice's playback state, position, looping, pitch and 16-bit clips on a rig with no host.
 * Most checks advance the system in 1/60 s steps and compare the voice's state with a count of
 * frames worked out from the clip length. The last test compares whole captures instead.
 */
using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

public class AudioVoiceTests
{
    [Theory]
    [InlineData(0.25)]
    [InlineData(0.1)]
    [InlineData(1.0 / 60)]
    public void A_one_shot_plays_for_its_length_then_stops(double seconds)
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(AudioRig.Sine(440, seconds, 0.5f), rig.Sound);
        voice.Play();

        int playingFrames = 0;
        // The bound of 120 frames keeps a voice that never stops from hanging the test.
        for (int i = 0; i < 120 && voice.IsPlaying; i++)
        {
            rig.System.Advance(AudioRig.Frame);
            // Checked after the advance, so the frame in which the clip ends isn't counted: 0.25 s
            // gives 14, 0.1 s gives 5 and a clip of one frame gives 0.
            if (voice.IsPlaying) playingFrames++;
        }
        Assert.False(voice.IsPlaying);
        // The clip lasts a whole number of frames: it is still playing after the one before its last.
        Assert.Equal((int)Math.Round(seconds * 60) - 1, playingFrames);
        Assert.Equal(0, rig.System.PlayingVoiceCount);
    }

    [Fact]
    public void Time_reports_and_seeks_the_playback_position()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(AudioRig.Sine(440, 1.0, 0.5f), rig.Sound);
        voice.Play();
        // 30 frames of 1/60 s are 0.5 s of the one-second clip.
        for (int i = 0; i < 30; i++) rig.System.Advance(AudioRig.Frame);
        Assert.Equal(0.5f, voice.Time, 4);

        // From 0.9 s there are 0.1 s left, or six frames: after five the voice still plays, after
        // seven it is done.
        voice.Time = 0.9f;
        for (int i = 0; i < 5; i++) rig.System.Advance(AudioRig.Frame);
        Assert.True(voice.IsPlaying);
        for (int i = 0; i < 2; i++) rig.System.Advance(AudioRig.Frame);
        Assert.False(voice.IsPlaying);
        // Running out also rewinds: the position reads 0, not the clip's length.
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void A_loop_keeps_playing_and_wraps_its_time()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(AudioRig.Sine(440, 0.5, 0.5f), rig.Sound, loop: true);
        voice.Play();
        // 45 frames are 0.75 s, which on a 0.5 s loop is one full pass plus 0.25 s.
        for (int i = 0; i < 45; i++) rig.System.Advance(AudioRig.Frame);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.25f, voice.Time, 4);
    }

    [Fact]
    public void Pitch_two_plays_in_half_the_time()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(AudioRig.Sine(440, 0.5, 0.5f), rig.Sound);
        // At double speed the 0.5 s clip lasts 0.25 s, or 15 frames. The checks at 14 and 16
        // frames leave one frame of room on either side.
        voice.Pitch = 2f;
        voice.Play();
        for (int i = 0; i < 14; i++) rig.System.Advance(AudioRig.Frame);
        Assert.True(voice.IsPlaying);
        for (int i = 0; i < 2; i++) rig.System.Advance(AudioRig.Frame);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void No_clip_or_an_empty_clip_never_plays()
    {
        using var rig = new AudioRig();
        var voice = rig.System.CreateVoice();
        // Play on a voice without a clip is accepted and does nothing, and so is Play with a clip
        // of zero samples. Neither may count as a playing voice.
        voice.Play();
        Assert.False(voice.IsPlaying);
        voice.Clip = AudioClip.FromSamples("empty", ReadOnlySpan<float>.Empty);
        voice.Play();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, rig.System.PlayingVoiceCount);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(1, 0.75f)]   // resampled: interpolation between 16-bit steps
    [InlineData(2, 1.3f)]
    public void A_16_bit_clip_mixes_like_its_float_source_within_a_step(int channels, float pitch)
    {
        var samples = new float[22050 * channels];
        // In stereo the second channel runs at twice the rate of the first, so swapped or merged
        // channels would show up as differences.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.8f * MathF.Sin(i * 0.013f * (1 + i % channels));
        var source = AudioClip.FromSamples("tone", samples, channels);
        float[] Mix(AudioClip clip)
        {
            using var rig = new AudioRig();
            // Looping is needed because 40 frames are 0.667 s and the clip lasts 0.5 s. At pitch 1
            // and 1.3 the capture therefore also crosses the seam.
            var voice = rig.Voice(clip, rig.Sound, loop: true);
            voice.Pitch = pitch;
            voice.Play();
            return rig.Capture(40);
        }
        var exact = Mix(source);
        var held = Mix(source.ToPcm16());
        Assert.Equal(exact.Length, held.Length);
        // Guards against a hollow pass: two silent captures would also be equal.
        Assert.Contains(exact, s => MathF.Abs(s) > 0.3f);
        // Half a 16-bit step of the clip, through the Sound group's gain (under 1) and the mixer's limiter.
        for (int i = 0; i < exact.Length; i++)
            Assert.True(MathF.Abs(exact[i] - held[i]) <= 0.5f / 32768 + 1e-6f, $"sample {i}: {exact[i]} vs {held[i]}");
    }
}
