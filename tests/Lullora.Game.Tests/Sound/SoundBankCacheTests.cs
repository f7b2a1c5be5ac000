/*
 * Checks that rendered sound clips survive a round trip through the disk cache as 16-bit samples,
 * and that files which don't fit are treated as a miss. SoundBankCache.Directory is static, so the
 * constructor points it at a temporary directory unique to the test instance and Dispose resets
 * it. Each test saves the same two small clips, sometimes overwrites or cuts the file, then
 * expects TryLoad to return either the clips or null.
 */
using Lullora.Engine.Audio;

namespace Lullora.Tests.Sound;

public class SoundBankCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lullora-sbc-" + Guid.NewGuid().ToString("N"));

    public SoundBankCacheTests() => SoundBankCache.Directory = _dir;

    public void Dispose()
    {
        SoundBankCache.Directory = null;
        // DirectoryNotFoundException is an IOException, so a directory that was never created
        // doesn't fail the test either.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static AudioClip[] Clips() => new[]
    {
        AudioClip.FromSamples("a", new[] { 0f, 0.5f, -0.25f }),
        AudioClip.FromSamples("b", new[] { 0.1f, 0.2f, 0.3f, 0.4f }, channels: 2, sampleRate: 22050),
    };

    [Fact]
    public void Saved_clips_come_back_as_their_16_bit_samples_and_a_different_count_misses()
    {
        // Nothing has been saved in this instance's directory yet, so the first load must miss.
        Assert.Null(SoundBankCache.TryLoad(2));
        SoundBankCache.Save(Clips());
        var back = SoundBankCache.TryLoad(2)!;
        Assert.Equal(new[] { "a", "b" }, back.Select(c => c.Name));
        Assert.All(back, c => Assert.True(c.IsPcm16));
        Assert.Equal(new[] { 0f, 0.5f, -0.25f }, back[0].ToFloats());
        // Values such as 0.1 have no exact 16-bit form, so this clip is compared with its own
        // conversion, while the first clip's 0, 0.5 and -0.25 must come back exactly.
        Assert.Equal(Clips()[1].ToPcm16().Pcm.ToArray(), back[1].Pcm.ToArray());
        Assert.Equal((2, 22050), (back[1].Channels, back[1].SampleRate));
        Assert.Null(SoundBankCache.TryLoad(3)); // a bank with another recipe count renders afresh
    }

    [Fact]
    public void A_file_of_the_float_format_is_not_read_as_16_bit()
    {
        // What the build before 16-bit samples wrote: the same layout with float samples, under its own magic.
        SoundBankCache.Save(Clips());
        var file = Directory.GetFiles(_dir, "sounds-*.bin").Single();
        using (var w = new BinaryWriter(File.Create(file)))
        {
            w.Write(0x3142534Cu); // "LSB1"
            // The key and the count of 1 match what TryLoad(1) asks for, which leaves the magic
            // and sample format as the reason to reject the file.
            w.Write(SoundBankCache.Key);
            w.Write(1);
            w.Write("a");
            w.Write(1);
            w.Write(44100);
            w.Write(2);
            w.Write(0.5f);
            w.Write(-0.5f);
        }
        Assert.Null(SoundBankCache.TryLoad(1));
    }

    [Theory]
    [InlineData(0)]     // empty file
    [InlineData(10)]    // cut inside the header
    [InlineData(-8)]    // cut inside the last clip
    public void A_damaged_file_is_ignored(int keepBytes)
    {
        SoundBankCache.Save(Clips());
        var file = Directory.GetFiles(_dir, "sounds-*.bin").Single();
        var bytes = File.ReadAllBytes(file);
        // A negative value counts from the end: -8 keeps all but the last 8 bytes, as many as the
        // second clip's four 16-bit samples take.
        int n = keepBytes >= 0 ? keepBytes : bytes.Length + keepBytes;
        File.WriteAllBytes(file, bytes[..n]);
        Assert.Null(SoundBankCache.TryLoad(2));
    }
}
