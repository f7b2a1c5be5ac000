namespace Lullora.Engine.Art;

/// <summary>
/// A CPU-side picture: RGBA8, straight (not premultiplied) alpha, rows top to bottom, no padding —
/// the layout Raylib's <c>LoadTextureFromImage</c> takes as <c>PIXELFORMAT_UNCOMPRESSED_R8G8B8A8</c>.
/// The pixels live in native memory (<see cref="PixelMemory"/>): art runs to megabytes a picture, and on the GC heap
/// every young collection that found one alive copied it. Each image has one owner, who disposes it when done (a
/// texture owns the image it was given; <see cref="ArtCache.Load"/> hands its caller a new one); reading a disposed
/// image throws instead of reading freed memory. An image nobody disposed is freed by its finalizer. Keep the image
/// itself referenced while using a <see cref="Pixels"/> span taken from it.
/// </summary>
public sealed unsafe class RasterImage : IDisposable
{
    public const int BytesPerPixel = 4;

    private nint _pixels;
    private readonly int _length;

    private RasterImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        long length = (long)width * height * BytesPerPixel;
        if (length > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is too large a picture");
        Width = width;
        Height = height;
        _length = (int)length;
        _pixels = (nint)PixelMemory.Allocate((nuint)_length);
    }

    /// <summary>A copy of <paramref name="pixels"/> (width × height × 4 bytes).</summary>
    public RasterImage(int width, int height, ReadOnlySpan<byte> pixels) : this(width, height)
    {
        if (pixels.Length != _length)
        {
            Dispose();
            throw new ArgumentException($"expected {_length} bytes for {width}x{height}, got {pixels.Length}", nameof(pixels));
        }
        pixels.CopyTo(new Span<byte>((byte*)_pixels, _length));
    }

    /// <summary>A transparent picture, for its owner to fill.</summary>
    public static RasterImage Create(int width, int height) => new(width, height);

    ~RasterImage() => Free();

    /// <summary>Bytes of pixels in images not disposed yet, over the whole process (memory accounting).</summary>
    public static long LiveBytes => PixelMemory.LiveBytes;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4.</summary>
    public int ByteCount => _length;

    public bool IsDisposed => _pixels == 0;

    /// <summary>The pixels, editable in place. Throws once disposed.</summary>
    public Span<byte> Pixels
    {
        get
        {
            nint block = _pixels;
            ObjectDisposedException.ThrowIf(block == 0, this);
            return new Span<byte>((byte*)block, _length);
        }
    }

    /// <summary>An image of its own with the same pixels.</summary>
    public RasterImage Clone()
    {
        var copy = new RasterImage(Width, Height, Pixels);
        GC.KeepAlive(this);
        return copy;
    }

    /// <summary>Pixel at column <paramref name="x"/>, row <paramref name="y"/> counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        var px = Pixels;
        int i = (y * Width + x) * BytesPerPixel;
        var pixel = (px[i], px[i + 1], px[i + 2], px[i + 3]);
        GC.KeepAlive(this);
        return pixel;
    }

    /// <summary>Frees the pixels now; later reads throw. Safe to call twice.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        // Once only, should two threads dispose the same image.
        nint block = Interlocked.Exchange(ref _pixels, 0);
        if (block != 0) PixelMemory.Free((byte*)block, (nuint)_length);
    }

    public override string ToString() => $"{Width}x{Height}{(IsDisposed ? " (disposed)" : "")}";
}
