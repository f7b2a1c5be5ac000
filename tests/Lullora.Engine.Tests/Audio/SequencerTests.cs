/*
 * Renders small tunes to clips and checks that they loop cleanly. A looping tune has exactly the
 * length of its beats, and whatever rings past the end is mixed into its start, as if the previous
 * repeat were still sounding. The tests check this on the rendered samples, against a render
 * without looping, and finally through the mixer.
 */
using Lullora.Engine.Audio;
using Lullora.Engine.Audio.Synthesis;

namespace Lullora.Engine.Tests.Audio;

public class SequencerTests
{
    // Eight beats at 100 bpm (4.8 s); the last notes ring past the end, and nothing starts on beat 0 in the pad.
    private static Tune Loop(Instrument lead) => new("Loop", 100, 8,
    [
        new Track(lead, [Note.Of("C5", 0, 1), Note.Of("E5", 2, 1), Note.Of("G5", 4, 1), Note.Of("B4", 7, 1)]),
        new Track(Instrument.SoftPad, [Note.Of("C3", 6, 2)], 0.6f),
        new Track(Instrument.Bass, [Note.Of("C2", 0.5, 3.5), Note.Of("G2", 4, 4)]),
    ]);

    [Theory]
    [InlineData(Instrument.SoftPluck)]
    [InlineData(Instrument.Bell)]
    public void A_loop_has_its_exact_length_and_joins_without_a_step(Instrument lead)
    {
        var clip = Sequencer.Render(Loop(lead));
        var d = clip.Data;
        // Eight beats at 100 bpm are 4.8 s, or 211680 samples; ringing notes must not lengthen the
        // clip.
        Assert.Equal((int)Math.Round(4.8 * 44100), clip.SampleCount);

        float largestStep = 0;
        for (int i = 1; i < d.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(d[i] - d[i - 1]));
        // The step from the last sample back to the first is what a listener hears at the wrap. It
        // may be no larger than the steps inside the music.
        float seam = MathF.Abs(d[0] - d[^1]);
        Assert.True(seam <= largestStep, $"seam step {seam}, largest inner step {largestStep}");

        // The pad and the bass ring across the end, so the loop's start is not silent.
        Assert.True(MathF.Abs(d[5]) > 1e-4f || MathF.Abs(d[50]) > 1e-4f);
        Assert.InRange(clip.Data.ToArray().Average(), -0.005, 0.005);
        Assert.Equal(-1f, Loudness.PeakDbfs(clip), 3);
    }

    [Fact]
    public void The_wrapped_tail_is_what_a_following_repeat_would_hear()
    {
        // Four beats at 120 bpm last 2 s. The only note fills the last beat, so its release falls
        // past the end and the start of the loop holds nothing but the wrapped tail.
        var tune = new Tune("tail", 120, 4, [new Track(Instrument.Bell, [Note.Of("A4", 3, 1)])]);
        var looped = Sequencer.Render(tune).Data.ToArray();
        // Without looping, the render keeps the tail after sample n.
        var once = Sequencer.Render(tune with { Loop = false }).Data.ToArray();
        int n = looped.Length;
        Assert.True(once.Length > n);

        // The ratio of the peaks brings both renders to one level before they are compared.
        float scale = looped.Max(MathF.Abs) / once.Max(MathF.Abs);
        // Every 97th sample is enough to follow the curve, and the last 500 samples of the tail
        // are left out.
        for (int i = 0; i < once.Length - n - 500; i += 97)
            Assert.Equal(once[n + i] * scale, looped[i], 3);
    }

    [Fact]
    public void Played_in_the_mixer_the_loop_runs_on_without_a_gap()
    {
        using var rig = new AudioRig();
        var clip = Sequencer.Render(Loop(Instrument.SoftPluck));
        var voice = rig.Voice(clip, rig.Mixer.FindGroup("Music"), loop: true);
        voice.Play();
        // Starts 0.2 s before the end, so the wrap falls at stereo frame 8820 of the 22050
        // captured.
        voice.Time = clip.Length - 0.2f;
        var captured = rig.Capture(30);

        float largestStep = 0;
        for (int i = 2; i < captured.Length; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(captured[i] - captured[i - 2]));
        Assert.True(voice.IsPlaying);
        Assert.True(largestStep < 0.1f, $"step {largestStep}");
        // Frame 9000 lies just after the wrap, so this proves that sound continues there. The
        // doubled index accounts for the two channels.
        Assert.Contains(captured[(2 * 9000)..], s => s != 0f);
    }
}
