/*
 * Renders short captures through AudioRig and inspects the samples for muting, ramps, loop seams,
 * limiting and clock drift. A test sets up voices, captures some 60 Hz frames, then reads the
 * interleaved stereo, where index i and i - 2 are neighbours on the same channel. Level changes
 * are made in the per-frame callback, which runs before that frame is mixed.
 */
using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

/// <summary>What reaches the output, checked through the capture.</summary>
public class AudioOutputTests
{
    [Fact]
    public void A_group_at_minus80_is_silent_while_others_still_sound()
    {
        using var rig = new AudioRig();
        var tone = AudioRig.Sine(441, 0.5, 0.5f);
        rig.Voice(tone, rig.Sound, loop: true).Play();
        rig.Voice(tone, rig.Mixer.FindGroup("Music"), loop: true).Play();

        // Both groups are muted before the first block is mixed, so there is no earlier level to
        // fade from and even the first captured sample must be exactly zero.
        rig.Mixer.SetFloat("Sound", -80f);
        rig.Mixer.SetFloat("Music", -80f);
        var silent = rig.Capture(30);
        Assert.All(silent, s => Assert.Equal(0f, s));

        rig.Mixer.SetFloat("Music", AudioRig.MusicDb);
        var musicOnly = rig.Capture(30);
        Assert.Contains(musicOnly, s => s != 0f);
    }

    [Fact]
    public void Restoring_a_group_brings_back_the_exact_starting_level()
    {
        // Renders the same tone in a rig of its own, with or without a mute at frame 10 and a
        // restore at frame 30, so that the two results differ only by the toggle.
        float[] Run(bool toggle)
        {
            using var rig = new AudioRig();
            rig.Voice(AudioRig.Sine(300, 0.37, 0.8f), rig.Sound, loop: true).Play();
            // The level is read back from the mixer rather than written as a constant, because the
            // test is about restoring precisely what GetFloat reported.
            rig.Mixer.GetFloat("Sound", out float start);
            return rig.Capture(60, frame =>
            {
                if (!toggle) return;
                if (frame == 10) rig.Mixer.SetFloat("Sound", -80f);
                if (frame == 30) rig.Mixer.SetFloat("Sound", start);
            });
        }

        var untouched = Run(toggle: false);
        var toggled = Run(toggle: true);
        // One 60 Hz frame is 44100 / 60 = 735 stereo frames, or 1470 floats.
        const int perFrame = 735 * 2;

        // Muted from the frame after the fade-out block until the level comes back.
        Assert.All(toggled[(11 * perFrame)..(30 * perFrame)], s => Assert.Equal(0f, s));
        // After the one-block fade-in, identical sample for sample.
        Assert.Equal(untouched[(31 * perFrame)..], toggled[(31 * perFrame)..]);
        // Frames 0 to 9 come before the mute. Frames 10 and 30 hold the ramps and are left out of
        // the comparisons.
        Assert.Equal(untouched[..(10 * perFrame)], toggled[..(10 * perFrame)]);
    }

    [Fact]
    public void Level_changes_ramp_instead_of_stepping()
    {
        using var rig = new AudioRig();
        // With a constant signal, a difference between neighbouring samples can only come from the
        // gain. The clip lasts a second, so three frames never reach its seam.
        var dc = AudioClip.FromSamples("dc", Enumerable.Repeat(0.5f, 44100).ToArray());
        rig.Voice(dc, rig.Sound, loop: true).Play();
        var captured = rig.Capture(3, frame => { if (frame == 1) rig.Mixer.SetFloat("Sound", -80f); });

        float largestStep = 0;
        for (int i = 2; i < captured.Length; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(captured[i] - captured[i - 2]));
        // An instant mute would step by about 0.5 × 0.708 = 0.354, 0.708 being the gain at -3 dB.
        // Spread over a 735-sample block, the same drop is about 0.0005 per sample.
        Assert.True(largestStep < 0.01f, $"step of {largestStep}");
        Assert.Equal(0f, captured[^1]);
    }

    [Fact]
    public void A_looping_clip_plays_across_its_seam_without_a_gap()
    {
        using var rig = new AudioRig();
        // 100 samples per cycle, 30 cycles: the clip ends where it starts, as a loop authored for it does.
        rig.Voice(AudioRig.Sine(441, 3000 / 44100.0, 0.5f), group: null, loop: true).Play();
        var captured = rig.Capture(60);

        // The steepest slope of the sine is amplitude × 2π × 441 / 44100, about 0.0314 per sample,
        // with 1% added for rounding. A bad seam would exceed it.
        float maxStep = 0.5f * (float)(2 * Math.PI * 441 / 44100) * 1.01f;
        int zeroRun = 0, longestZeroRun = 0;
        for (int i = 0; i < captured.Length; i += 2)
        {
            // The sine touches exact zero for a single sample where its cycle starts, so one zero
            // is normal and two in a row mean a gap. The 3000-sample clip wraps 14 times in the
            // 44100 samples captured.
            zeroRun = captured[i] == 0f ? zeroRun + 1 : 0;
            longestZeroRun = Math.Max(longestZeroRun, zeroRun);
            if (i > 0) Assert.True(MathF.Abs(captured[i] - captured[i - 2]) <= maxStep, $"jump at frame {i / 2}");
        }
        Assert.True(longestZeroRun <= 1, $"{longestZeroRun} silent samples in a row");
        Assert.Equal(44100 * 2, captured.Length);
    }

    [Fact]
    public void Loud_sources_together_stay_under_full_scale()
    {
        using var rig = new AudioRig();
        // Three copies in phase sum to a peak of 2.85. A null group keeps the Sound level from
        // lowering them before the limiter.
        var loud = AudioRig.Sine(220, 0.5, 0.95f);
        for (int i = 0; i < 3; i++) rig.Voice(loud, group: null).Play();
        var captured = rig.Capture(20);

        float peak = captured.Max(MathF.Abs);
        Assert.True(peak <= 1f, $"peak {peak}");
        Assert.True(peak > 0.95f, "the limiter should shape the sum, not bury it");
    }

    [Fact]
    public void A_single_source_below_the_knee_passes_unchanged()
    {
        using var rig = new AudioRig();
        var tone = AudioRig.Sine(220, 0.25, 0.891f);
        rig.Voice(tone, group: null).Play();
        var captured = rig.Capture(10);
        // The comparison is exact, so neither gain nor limiter may touch the signal. Index i * 2
        // picks the left channel, and 5000 samples fit in both the 7350 captured and the 11025 of
        // the clip.
        for (int i = 0; i < 5000; i++) Assert.Equal(tone.Data[i], captured[i * 2]);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(7)]
    public void Mixed_frames_follow_the_clock_without_drift(int fps)
    {
        using var rig = new AudioRig();
        // Ten seconds are due whatever the step. At 144 fps a step is 306.25 samples, so the
        // fraction has to be carried over: dropping it would lose 360 samples in 1440 steps. The
        // lower bound leaves one sample for floating-point rounding.
        for (int i = 0; i < fps * 10; i++) rig.System.Advance(1.0 / fps);
        Assert.InRange(rig.System.FramesMixed, 441000 - 1, 441000);
    }
}
