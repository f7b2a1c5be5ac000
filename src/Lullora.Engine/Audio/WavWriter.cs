/*
 * Streams samples to disk without knowing the final length. The constructor writes a header with a
 * data size of zero, each Write appends samples and adds to _dataBytes, and Dispose goes back to
 * rewrite the header from that count. Until Dispose has run, the header on disk still declares no
 * data. WriteClip wraps the whole sequence for a single clip.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lullora.Engine.Audio;

/// <summary>
/// Streams interleaved float samples to a RIFF WAV file. The header's sizes are patched when the writer is
/// disposed, so a capture can run for as long as it likes; writing reuses one scratch buffer.
/// </summary>
public sealed class WavWriter : IDisposable
{
    /// <summary>
    /// 12 bytes of RIFF preamble, 24 of fmt chunk and 8 of data chunk header.
    /// </summary>
    private const int HeaderBytes = 44;
    private readonly FileStream _stream;
    /// <summary>
    /// Grows to the largest write and is kept, so calls to Write on one writer must not overlap.
    /// </summary>
    private byte[] _scratch = new byte[16384];
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(string path, int sampleRate, int channels, WavSampleFormat format = WavSampleFormat.Float32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        // These must be set before WriteHeader runs, since it reads all three.
        SampleRate = sampleRate;
        Channels = channels;
        Format = format;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // Replaces an existing file; others may open it for reading while the capture runs.
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public WavSampleFormat Format { get; }
    /// <summary>
    /// In 16-bit stereo a frame takes 4 bytes, so 400 bytes are 100 frames.
    /// </summary>
    public long FramesWritten => _dataBytes / (BytesPerSample * Channels);

    private int BytesPerSample => Format == WavSampleFormat.Pcm16 ? 2 : 4;

    /// <summary>Interleaved samples; values outside −1..1 are clipped for 16-bit.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int bytes = interleaved.Length * BytesPerSample;
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        var span = _scratch.AsSpan(0, bytes);
        if (Format == WavSampleFormat.Pcm16)
        {
            for (int i = 0; i < interleaved.Length; i++)
            {
                // The same 1/32768 scale as reading, so a round trip is off by at most half a step.
                float v = MathF.Round(interleaved[i] * 32768f);
                // Full scale 1.0 becomes 32768, one more than a short holds, so it is clamped to
                // 32767; -1.0 fits exactly.
                BinaryPrimitives.WriteInt16LittleEndian(span[(i * 2)..], (short)Math.Clamp(v, short.MinValue, short.MaxValue));
            }
        }
        else
        {
            for (int i = 0; i < interleaved.Length; i++)
                BinaryPrimitives.WriteSingleLittleEndian(span[(i * 4)..], interleaved[i]);
        }
        _stream.Write(span);
        // Counted only after the stream accepted the bytes, so a failed write adds nothing to the
        // header's size.
        _dataBytes += bytes;
    }

    public void Write(AudioClip clip)
    {
        if (clip.Channels != Channels) throw new ArgumentException("channel count differs from the file's", nameof(clip));
        // 16-bit clips are converted to floats first, so both kinds go through the same encoding
        // path.
        Write(clip.IsPcm16 ? clip.ToFloats() : clip.Data);
    }

    /// <summary>Writes a whole clip to a file in one call.</summary>
    public static void WriteClip(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        using var writer = new WavWriter(path, clip.SampleRate, clip.Channels, format);
        writer.Write(clip);
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before the header is rewritten, so a failure there is not retried by a second
        // Dispose; the finally block still closes the file.
        _disposed = true;
        try
        {
            _stream.Position = 0;
            WriteHeader();
        }
        finally
        {
            _stream.Dispose();
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // The size fields are 32 bits wide. The cap leaves room for the header bytes added below,
        // so a longer capture keeps its samples but declares the capped size.
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        Encoding.ASCII.GetBytes("RIFF", h);
        // The RIFF size leaves out its own first 8 bytes: 1000 data bytes give 1036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        Encoding.ASCII.GetBytes("WAVE", h[8..]);
        Encoding.ASCII.GetBytes("fmt ", h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        // 1 is integer PCM and 3 is IEEE float, the codes WavReader accepts.
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], (ushort)(Format == WavSampleFormat.Pcm16 ? 1 : 3));
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], (ushort)(BytesPerSample * 8));
        Encoding.ASCII.GetBytes("data", h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }
}
