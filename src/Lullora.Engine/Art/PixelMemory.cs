using System.Runtime.InteropServices;

namespace Lullora.Engine.Art;

/// <summary>
/// Native blocks for picture pixels, off the GC heap: young collections never copy them, and the one owner frees
/// them the moment it is done. On Unix, blocks of <see cref="MapThreshold"/> and up are mapped pages of their own,
/// given back to the system when freed; through malloc, the allocator would raise its own threshold after the first
/// free and keep later multi-megabyte pictures in per-thread arenas that seldom shrink. Always zeroed. Not reported
/// to the GC as memory pressure: that starts gen-2 collections, and the blocks' owners free them without one.
/// </summary>
internal static unsafe partial class PixelMemory
{
    public const int MapThreshold = 256 * 1024;

    private static long _liveBytes;
    private static long _liveBlocks;

    /// <summary>Bytes of pixels allocated and not yet freed.</summary>
    public static long LiveBytes => Interlocked.Read(ref _liveBytes);

    /// <summary>Blocks allocated and not yet freed.</summary>
    public static long LiveBlocks => Interlocked.Read(ref _liveBlocks);

    private static readonly bool Maps = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    public static byte* Allocate(nuint bytes)
    {
        if (bytes == 0) bytes = 1;
        byte* block;
        if (Maps && bytes >= MapThreshold)
        {
            nint p = mmap(0, bytes, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (p == -1) throw new InsufficientMemoryException($"could not map {bytes} bytes for pixels (errno {Marshal.GetLastPInvokeError()})");
            block = (byte*)p;
        }
        else block = (byte*)NativeMemory.AllocZeroed(bytes);
        Interlocked.Add(ref _liveBytes, (long)bytes);
        Interlocked.Increment(ref _liveBlocks);
        return block;
    }

    public static void Free(byte* block, nuint bytes)
    {
        if (block == null) return;
        if (bytes == 0) bytes = 1;
        if (Maps && bytes >= MapThreshold)
        {
            // Fails only for an address or length that never came from Allocate.
            int result = munmap((nint)block, bytes);
            System.Diagnostics.Debug.Assert(result == 0, "munmap failed");
        }
        else NativeMemory.Free(block);
        Interlocked.Add(ref _liveBytes, -(long)bytes);
        Interlocked.Decrement(ref _liveBlocks);
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2;
    private static readonly int MapAnonymous = OperatingSystem.IsLinux() ? 0x20 : 0x1000;

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc")]
    private static partial int munmap(nint address, nuint length);
}
