/*
 * Tests WAV writing and reading together with the conversion between float and 16-bit samples.
 * Files go to uniquely named temp paths and are deleted in finally blocks, so a failed assertion
 * leaves none behind. Import and conversion use a scale of 32768 steps per unit, which makes -1
 * exact and puts +1 one step out of range.
 */
using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Float32 must come back bit for bit. Pcm16 may be off by one 16-bit step.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Float32, 1, 0f)]
    [InlineData(WavSampleFormat.Pcm16, 1, 1f / 32767)]
    [InlineData(WavSampleFormat.Pcm16, 2, 1f / 32767)]
    public void A_clip_survives_a_round_trip(WavSampleFormat format, int channels, float tolerance)
    {
        string path = Path.Combine(Path.GetTempPath(), $"lullora-wav-{Guid.NewGuid():N}.wav");
        try
        {
            var samples = new float[2000 * channels];
            for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.9f;
            // Full scale in both directions is included, since that is where a 16-bit conversion
            // could overflow and wrap round.
            samples[0] = 1f;
            samples[1] = -1f;
            var clip = AudioClip.FromSamples("tone", samples, channels, 22050);

            WavWriter.WriteClip(path, clip, format);
            var back = WavReader.Read(path);

            // SampleCount is per channel: the stereo case stores 4000 values and still reports
            // 2000.
            Assert.Equal((channels, 22050, 2000), (back.Channels, back.SampleRate, back.SampleCount));
            for (int i = 0; i < samples.Length; i++) Assert.True(MathF.Abs(samples[i] - back.Sample(i)) <= tolerance, $"sample {i}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_streamed_capture_has_the_right_header_after_many_writes()
    {
        string path = Path.Combine(Path.GetTempPath(), $"lullora-wav-{Guid.NewGuid():N}.wav");
        try
        {
            // The writer must be disposed before the file is measured, hence the inner using
            // block.
            using (var writer = new WavWriter(path, 44100, 2, WavSampleFormat.Pcm16))
                for (int i = 0; i < 10; i++) writer.Write(new float[735 * 2]);
            // A 44-byte header, then 10 × 735 = 7350 stereo frames of 4 bytes (two channels of 16
            // bits), 29444 bytes in all.
            Assert.Equal(44 + 7350 * 4, new FileInfo(path).Length);
            Assert.Equal(7350, WavReader.Read(path).SampleCount);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Pcm16_import_scales_to_unit_range()
    {
        var clip = AudioClip.FromPcm16("pcm", new short[] { short.MaxValue, short.MinValue, 0, 16384 });
        // Dividing by 32768 takes the lowest short to exactly -1, while the highest stops one step
        // below 1.
        Assert.Equal(new[] { 32767f / 32768, -1f, 0f, 0.5f }, clip.ToFloats());
        Assert.Equal(4 / 44100f, clip.Length);
    }

    /// <summary>
    /// The sample is multiplied by 32768, rounded and clamped: 0.5 gives 16384, and 1 gives 32768,
    /// which doesn't fit a short and becomes 32767.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, short.MinValue)]
    [InlineData(1f, short.MaxValue)]         // full scale clips to the top step
    [InlineData(1.5f, short.MaxValue)]
    [InlineData(-1.5f, short.MinValue)]
    [InlineData(0.6f / 32768, 1)]           // nearest step
    [InlineData(-0.4f / 32768, 0)]
    public void A_float_sample_held_as_16_bit_rounds_and_clips(float sample, short expected) =>
        Assert.Equal(expected, AudioClip.FromSamples("f", new[] { sample }).ToPcm16().Pcm[0]);

    [Fact]
    public void A_16_bit_clip_writes_the_same_16_bit_file_as_its_float_source()
    {
        var samples = new float[3000];
        // The small extra term, at most 0.000006, is less than a 16-bit step of about 0.00003. It
        // shifts samples slightly, so the two paths must round alike.
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.031f) * 0.7f + (i % 7) * 1e-6f;
        var source = AudioClip.FromSamples("tone", samples);
        string a = Path.Combine(Path.GetTempPath(), $"lullora-wav-{Guid.NewGuid():N}.wav");
        string b = Path.Combine(Path.GetTempPath(), $"lullora-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.WriteClip(a, source);
            WavWriter.WriteClip(b, source.ToPcm16());
            // Comparing bytes covers the header as well as the samples.
            Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        }
        finally
        {
            File.Delete(a);
            File.Delete(b);
        }
    }
}
