/*
 * Checks peak and RMS measurement against sines, whose levels are known exactly, and then uses
 * those measurements to judge the two normalisers.
 */
using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

public class LoudnessTests
{
    [Theory]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    public void A_sine_measures_its_peak_and_rms_three_decibels_under(float peak, float expectedPeakDb)
    {
        // 441 Hz at 44100 Hz is 100 samples per cycle, so sample 25 lands on the crest and a
        // second holds whole cycles. The RMS of a sine is its peak divided by √2, or 3.0103 dB
        // less.
        var sine = AudioRig.Sine(441, 1.0, peak);
        Assert.Equal(expectedPeakDb, Loudness.PeakDbfs(sine), 2);
        Assert.Equal(expectedPeakDb - 3.0103f, Loudness.RmsDbfs(sine), 2);
    }

    [Fact]
    public void Silence_measures_as_minus_infinity_and_normalises_to_itself()
    {
        var silence = AudioClip.FromSamples("quiet", new float[100]);
        Assert.Equal(float.NegativeInfinity, Loudness.PeakDbfs(silence));
        // No finite gain can raise silence to -1 dB, so the same clip object comes back.
        Assert.Same(silence, Loudness.NormalizePeak(silence, -1f));
    }

    [Fact]
    public void Normalisers_hit_their_target_and_respect_the_peak_ceiling()
    {
        var sine = AudioRig.Sine(441, 1.0, 0.2f);
        Assert.Equal(-1f, Loudness.PeakDbfs(Loudness.NormalizePeak(sine, -1f)), 3);
        Assert.Equal(-18f, Loudness.RmsDbfs(Loudness.NormalizeRms(sine, -18f)), 3);

        // A sine at −2 dB RMS would peak at +1 dBFS: the ceiling wins.
        var capped = Loudness.NormalizeRms(sine, -2f, peakCeilingDbfs: -1f);
        Assert.Equal(-1f, Loudness.PeakDbfs(capped), 3);
        // With the peak held at -1 dB, the RMS ends 3.01 dB lower and misses the requested -2.
        Assert.Equal(-4.01f, Loudness.RmsDbfs(capped), 2);
    }
}
