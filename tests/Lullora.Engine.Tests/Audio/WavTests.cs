using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

public class WavTests
{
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
            samples[0] = 1f;
            samples[1] = -1f;
            var clip = AudioClip.FromSamples("tone", samples, channels, 22050);

            WavWriter.WriteClip(path, clip, format);
            var back = WavReader.Read(path);

            Assert.Equal((channels, 22050, 2000), (back.Channels, back.SampleRate, back.SampleCount));
            for (int i = 0; i < samples.Length; i++) Assert.True(MathF.Abs(samples[i] - back.Data[i]) <= tolerance, $"sample {i}");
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
            using (var writer = new WavWriter(path, 44100, 2, WavSampleFormat.Pcm16))
                for (int i = 0; i < 10; i++) writer.Write(new float[735 * 2]);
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
        Assert.Equal(new[] { 32767f / 32768, -1f, 0f, 0.5f }, clip.Data.ToArray());
        Assert.Equal(4 / 44100f, clip.Length);
    }
}
