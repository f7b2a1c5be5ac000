/*
 * Parses WAV bytes into an AudioClip. The path overload loads the whole file and hands it to the
 * span overload, which walks the chunks in file order. The fmt chunk fills the format locals, and
 * the first data chunk after it ends the walk by returning a clip or throwing. 16-bit samples stay
 * shorts, while float samples are passed on as floats.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lullora.Engine.Audio;

/// <summary>Reads mono or stereo WAV files in 16-bit PCM or 32-bit float, skipping chunks it does not know.</summary>
public static class WavReader
{
    public static AudioClip Read(string path, string? name = null) =>
        Read(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes[..4]) != "RIFF" || Encoding.ASCII.GetString(bytes[8..12]) != "WAVE")
            throw new InvalidDataException("not a RIFF WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes.Slice(offset, 4));
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            int body = offset + 8;
            // A chunk that declares 1000 bytes with only 600 left is read as 600, so a file cut
            // short can still load.
            size = Math.Min(size, bytes.Length - body);
            if (id == "fmt ")
            {
                // Field offsets within the chunk are 0 format, 2 channels, 4 sample rate and 14
                // bits; the byte rate and block size between them are not read.
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 24)..]);
            }
            else if (id == "data")
            {
                // Zero channels means no usable fmt chunk came first; it would also be a zero
                // divisor below.
                if (channels == 0) throw new InvalidDataException("data chunk before fmt chunk");
                var data = bytes.Slice(body, size);
                if (format == 1 && bits == 16)
                {
                    // Integer division keeps whole frames only: 11 bytes of stereo hold 5 samples,
                    // rounded down to 4.
                    var pcm = new short[data.Length / 2 / channels * channels];
                    for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                    return AudioClip.FromPcm16(name, pcm, channels, rate);
                }
                if (format == 3 && bits == 32)
                {
                    var samples = new float[data.Length / 4 / channels * channels];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                    return AudioClip.Wrap(name, samples, channels, rate);
                }
                throw new InvalidDataException($"unsupported WAV sample format {format}, {bits} bits");
            }
            // Chunks start on even offsets, so an odd size has a pad byte after it: size 5
            // advances 6.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
