/*
 * Saves one picture's pixels to a cache file and restores them only if the file proves whole and
 * meant for the key asked for. ArtCache.LoadOne calls TryRead first; on any result but Ok it
 * rasterizes the picture and passes it to Write, having created the directory. TryRead checks the
 * header, then the file length, then the checksum, so a bad size is turned away before pixel
 * memory is allocated. Both methods spell out the same header offsets by hand, so a layout change
 * must be made in both, with a new ArtCache.PipelineVersion.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Lullora.Engine.Art;

/// <summary>
/// On-disk form of one cached <see cref="RasterImage"/>: a 56-byte header then raw RGBA. Raw pixels read back at
/// disk speed with no decode; the checksum catches torn or bit-rotted files, which are then rebuilt.
/// Layout (little-endian): magic "LART", int32 pipeline version, 32-byte key, int32 width, int32 height,
/// uint64 pixel checksum, pixels.
/// </summary>
internal static class RasterCacheFile
{
    /// <summary>
    /// Missing and Invalid both lead the caller to rasterize, but only Invalid is logged and
    /// counted as a discarded file.
    /// </summary>
    public enum ReadResult { Missing, Invalid, Ok }

    /// <summary>
    /// 4 + 4 + 32 + 4 + 4 + 8 bytes; the pixels start right after.
    /// </summary>
    public const int HeaderSize = 56;
    private const uint Magic = 0x5452414C; // "LART"
    private const int KeySize = 32;

    /// <summary>
    /// The image is non-null only with Ok, and the caller then owns it and must dispose it.
    /// </summary>
    public static ReadResult TryRead(string path, byte[] expectedKey, out RasterImage? image)
    {
        image = null;
        FileStream stream;
        try
        {
            // Sharing Delete lets a writer replace the file while it is being read. A buffer size
            // of 1 turns off the stream's own buffering, so pixels go straight to their
            // destination.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // These two derive from IOException, so they must be caught ahead of the broader
            // clause, or every first load would count as a damaged file.
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReadResult.Invalid;
        }

        using (stream)
        {
            try
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                if (stream.Length < HeaderSize) return ReadResult.Invalid;
                stream.ReadExactly(header);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                    || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != ArtCache.PipelineVersion
                    || !header.Slice(8, KeySize).SequenceEqual(expectedKey))
                    return ReadResult.Invalid;

                int width = BinaryPrimitives.ReadInt32LittleEndian(header[40..]);
                int height = BinaryPrimitives.ReadInt32LittleEndian(header[44..]);
                ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[48..]);
                if (width <= 0 || height <= 0 || width > SvgRasterizer.MaxSide || height > SvgRasterizer.MaxSide) return ReadResult.Invalid;
                // Widened to long before multiplying so large sides cannot overflow. A 100x50
                // picture has 20,000 pixel bytes, so its file must be exactly 20,056 long; a
                // longer one is refused too.
                long pixelBytes = (long)width * height * RasterImage.BytesPerPixel;
                if (stream.Length != HeaderSize + pixelBytes) return ReadResult.Invalid;

                var read = RasterImage.Create(width, height);
                try
                {
                    stream.ReadExactly(read.Pixels);
                    if (Checksum(read.Pixels) != checksum) return ReadResult.Invalid;
                    image = read;
                    return ReadResult.Ok;
                }
                finally
                {
                    // Still null on every way out but Ok, so a short read or checksum mismatch
                    // frees the native pixels at once.
                    if (image == null) read.Dispose();
                }
            }
            catch (Exception e) when (e is IOException or EndOfStreamException)
            {
                return ReadResult.Invalid;
            }
        }
    }

    /// <summary>Writes beside the target then renames, so a reader never sees a half-written file.</summary>
    public static void Write(string path, byte[] key, RasterImage image)
    {
        // The process id and GUID keep apart workers or processes writing the same picture at the
        // same time.
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], ArtCache.PipelineVersion);
                key.AsSpan(0, KeySize).CopyTo(header[8..]);
                BinaryPrimitives.WriteInt32LittleEndian(header[40..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[44..], image.Height);
                BinaryPrimitives.WriteUInt64LittleEndian(header[48..], Checksum(image.Pixels));
                stream.Write(header);
                stream.Write(image.Pixels);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A failed clean-up is swallowed so that the original exception is the one LoadOne
            // sees.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Fast non-cryptographic 64-bit checksum (four independent lanes so it runs near memory speed on multi-MB
    /// backgrounds). It only has to notice damage, not resist forgery.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL;
        ulong a = P1, b = P2, c = P1 ^ P2, d = (ulong)data.Length;
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(data);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = BitOperations.RotateLeft(a + words[i] * P2, 31) * P1;
            b = BitOperations.RotateLeft(b + words[i + 1] * P2, 31) * P1;
            c = BitOperations.RotateLeft(c + words[i + 2] * P2, 31) * P1;
            d = BitOperations.RotateLeft(d + words[i + 3] * P2, 31) * P1;
        }
        for (; i < words.Length; i++) a = BitOperations.RotateLeft(a + words[i] * P2, 31) * P1;
        // Takes the bytes that fill no whole word. A 5x3 picture has 60 bytes: four words go
        // through the lanes, three more into a, and the last four bytes into b.
        for (int j = words.Length * sizeof(ulong); j < data.Length; j++) b = BitOperations.RotateLeft(b + data[j] * P2, 31) * P1;

        ulong h = BitOperations.RotateLeft(a, 1) + BitOperations.RotateLeft(b, 7) + BitOperations.RotateLeft(c, 12) + BitOperations.RotateLeft(d, 18);
        h ^= h >> 33; h *= P2; h ^= h >> 29; h *= P1; h ^= h >> 32;
        return h;
    }
}
