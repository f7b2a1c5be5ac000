using Lullora.Engine.Art;
using Raylib_cs;

namespace Lullora.Engine.Rendering;

/// <summary>
/// Pixels for drawing: a CPU image uploaded to the GPU on first use when a window exists. Uploaded premultiplied
/// so bilinear filtering does not darken edges. Released with the scene that loaded it unless marked shared.
/// Its pixels can be swapped for a picture of another size (art re-rasterized for a new window scale); everything
/// holding the texture draws the new pixels from the next frame.
/// A texture that can read its pixels back (art from the disk cache, see <see cref="PixelSource"/>) lets go of
/// its CPU copy once the GPU has it and nobody has asked for <see cref="Image"/>; asking reads them back and keeps
/// them from then on, since the caller may edit them.
/// A texture owns its CPU image: the image is disposed when the texture lets go of it (dropped after the upload,
/// replaced, released), so nobody may keep an image taken from <see cref="Image"/> past those.
/// </summary>
public sealed class Texture
{
    private RasterImage? _image;
    private Texture2D _gpu;
    private bool _uploaded;
    private bool _dirty;
    private readonly bool _ownsGpu = true;
    // Kept once pixels change after the first upload: edited textures re-upload every frame while being edited.
    private RasterImage? _uploadBuffer;
    // Someone holds the CPU pixels (and may edit them): they stay.
    private bool _pixelsHandedOut;

    private static int _live;

    /// <summary>Textures made and not yet released, for leak checks over long runs.</summary>
    public static int LiveCount => Volatile.Read(ref _live);

    private Texture(RasterImage image, string name)
    {
        Interlocked.Increment(ref _live);
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Name = name;
    }

    private Texture(Texture2D gpu, string name, bool premultiplied)
    {
        Interlocked.Increment(ref _live);
        _gpu = gpu;
        _uploaded = true;
        _ownsGpu = false;
        Width = gpu.Width;
        Height = gpu.Height;
        Name = name;
        IsPremultiplied = premultiplied;
    }

    /// <summary>A texture that owns <paramref name="image"/> from now on.</summary>
    public static Texture FromImage(RasterImage image, string name = "texture") => new(image, name) { IsPremultiplied = true };

    /// <summary>Wraps a texture someone else owns (a font atlas); never unloaded by us.</summary>
    internal static Texture FromGpu(Texture2D gpu, string name, bool premultiplied) => new(gpu, name, premultiplied);

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Kept past scene unloads (shell art used by every screen).</summary>
    public bool Shared { get; set; }
    public Scene? OwnerScene { get; internal set; }
    public bool IsReleased { get; private set; }
    internal bool IsPremultiplied { get; private init; }

    /// <summary>
    /// The CPU pixels (straight alpha), for pixel reads and edits; null once released. Pixels dropped after the upload
    /// are read back from <see cref="PixelSource"/> here, and kept from then on.
    /// </summary>
    public RasterImage? Image
    {
        get
        {
            if (IsReleased) return null;
            if (_image == null && PixelSource != null) _image = ReadBack(PixelSource);
            _pixelsHandedOut = _image != null;
            return _image;
        }
    }

    /// <summary>
    /// Reads this texture's current pixels again (the art cache for a sprite from SVG), so the CPU copy need not be
    /// kept beside the GPU's. Null: the pixels exist only here and are kept.
    /// </summary>
    internal Func<RasterImage>? PixelSource { get; set; }

    /// <summary>Whether the CPU copy is held right now (tests, memory accounting).</summary>
    internal bool HoldsPixels => _image != null;

    /// <summary>The CPU copy held right now, without handing it out (tests).</summary>
    internal RasterImage? HeldImage => _image;

    private RasterImage? ReadBack(Func<RasterImage> source)
    {
        try
        {
            var image = source();
            if (image.Width == Width && image.Height == Height) return image;
            image.Dispose();
            Log.Warning($"texture {Name}: pixels read back at {image.Width}x{image.Height}, expected {Width}x{Height}");
        }
        catch (ArtException e)
        {
            Log.Warning($"texture {Name}: could not read its pixels back: {e.Message}");
        }
        return null;
    }

    /// <summary>After an upload: the GPU has the pixels, so a CPU copy that can be read back again is let go.</summary>
    internal void DropPixelsIfReadable()
    {
        if (_pixelsHandedOut || PixelSource == null || _dirty || _image == null) return;
        SetImage(null);
        DropUploadBuffer();
    }

    private void SetImage(RasterImage? image)
    {
        var old = _image;
        _image = image;
        if (old != null && !ReferenceEquals(old, image)) old.Dispose();
    }

    private void DropUploadBuffer()
    {
        _uploadBuffer?.Dispose();
        _uploadBuffer = null;
    }

    /// <summary>After editing <see cref="Image"/>'s pixels: re-upload before the next draw.</summary>
    public void MarkPixelsChanged() => _dirty = true;

    /// <summary>
    /// Takes <paramref name="image"/> as the new pixels, possibly at another size; sprites on this texture keep
    /// their world size. The GPU copy is replaced before the next draw. The texture owns the image from now on (and
    /// disposes the one before); once released, it disposes the new one at once.
    /// </summary>
    internal void ReplaceImage(RasterImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (IsReleased || !_ownsGpu)
        {
            if (!ReferenceEquals(image, _image)) image.Dispose();
            return;
        }
        if (image.Width != Width || image.Height != Height)
        {
            // A GPU texture cannot change size: drop it and upload anew at first use.
            if (_uploaded && GraphicsDevice.IsAvailable) Raylib.UnloadTexture(_gpu);
            _uploaded = false;
            DropUploadBuffer();
            Width = image.Width;
            Height = image.Height;
        }
        SetImage(image);
        _dirty = true;
        _pixelsHandedOut = false;
        PixelSource = null;
    }

    /// <summary><see cref="ReplaceImage(RasterImage)"/> with pixels that <paramref name="source"/> can read back again.</summary>
    internal void ReplaceImage(RasterImage image, Func<RasterImage> source)
    {
        ReplaceImage(image);
        if (!IsReleased && _ownsGpu) PixelSource = source;
    }

    internal unsafe bool TryGetGpu(out Texture2D texture)
    {
        texture = _gpu;
        if (IsReleased) return false;
        if (_uploaded && !_dirty) return true;
        if (!GraphicsDevice.IsAvailable || _image == null) return _uploaded;

        var pixels = _image.Pixels;
        if (_uploaded)
        {
            // Same size: update the GPU texture in place from a buffer reused across frames.
            if (_uploadBuffer == null || _uploadBuffer.ByteCount != pixels.Length)
            {
                DropUploadBuffer();
                _uploadBuffer = RasterImage.Create(Width, Height);
            }
            Premultiply(pixels, _uploadBuffer.Pixels);
            fixed (byte* p = _uploadBuffer.Pixels) Raylib.UpdateTexture(_gpu, p);
        }
        else
        {
            // Most textures upload once. Pixels let go after this upload are premultiplied where they are; others
            // through a copy for this upload only (a shared array pool would keep the largest copies alive for good).
            bool dropping = !_pixelsHandedOut && PixelSource != null;
            using var staging = dropping ? null : RasterImage.Create(Width, Height);
            var upload = staging != null ? staging.Pixels : pixels;
            Premultiply(pixels, upload);
            fixed (byte* p = upload)
            {
                var img = new Raylib_cs.Image
                {
                    Data = p,
                    Width = Width,
                    Height = Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                _gpu = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(_gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_gpu, TextureWrap.Clamp);
            _uploaded = _gpu.Id != 0;
            // Premultiplied pixels are no image of ours any more, uploaded or not.
            if (dropping) SetImage(null);
        }
        _dirty = false;
        if (_uploaded) DropPixelsIfReadable();
        texture = _gpu;
        return _uploaded;
    }

    /// <summary>Straight-alpha RGBA8 into premultiplied; <paramref name="dst"/> may be longer than the source, or be it.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        dst = dst[..src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    /// <summary>Frees the GPU copy and the CPU pixels; later draws of it are skipped.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Interlocked.Decrement(ref _live);
        if (_uploaded && _ownsGpu && GraphicsDevice.IsAvailable) Raylib.UnloadTexture(_gpu);
        _uploaded = false;
        SetImage(null);
        DropUploadBuffer();
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
