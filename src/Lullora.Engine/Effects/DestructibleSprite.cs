using System.Numerics;
using System.Runtime.CompilerServices;
using Lullora.Engine.Art;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Effects;

/// <summary>
/// A sprite whose pixels can be erased or painted with stamps at world points (dust wiped off, scratch cards).
/// Setting <see cref="Sprite"/> takes a private CPU copy of its pixels and shows that copy through the object's
/// <see cref="SpriteRenderer"/> or UI <see cref="Image"/> (a renderer is added when there is neither). A pixel counts
/// as opaque at alpha ≥ <see cref="OpaqueAlpha"/>; each stamp updates the count from the pixels it touches only, so
/// <see cref="RemainingAlphaRatio"/> costs nothing to read. Edited pixels are uploaded at the next draw, at most
/// once a frame and only when a window exists. Flips of the renderer are not taken into account.
/// </summary>
public sealed class DestructibleSprite : Behaviour
{
    public const byte OpaqueAlpha = 128;

    private static readonly PerHostList<DestructibleSprite> EnabledList = new();

    private Sprite? _source;
    private Sprite? _sprite;
    private RasterImage? _pixels;
    private int _startOpaque;
    private int _opaque;

    /// <summary>The picture to make destructible; reading gives the editable copy being shown.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => Load(value);
    }

    public Sprite? SourceSprite => _source;
    /// <summary>The editable pixels (straight alpha, rows top to bottom).</summary>
    public RasterImage? Pixels => _pixels;
    public int OpaquePixelCount => _opaque;
    public int StartOpaquePixelCount => _startOpaque;

    /// <summary>Opaque pixels now over opaque pixels when loaded (0 for a picture that had none); painting can lift it above 1.</summary>
    public float RemainingAlphaRatio => _startOpaque == 0 ? 0f : (float)_opaque / _startOpaque;

    protected override void OnEnable() => EnabledList.Add(this);
    protected override void OnDisable() => EnabledList.Remove(this);
    protected override void OnDestroy() => _sprite?.Texture.Release();

    /// <summary>Back to the source picture's pixels.</summary>
    public void ResetPixels() => Load(_source);

    // The pixel loops below are compiled optimized at once (and so by the code warm-up): started at tier 0 they
    // were compiled again on the main thread, mid-loop, at a level's start and at its first stamp (up to 4 ms).
    /// <summary>Makes every pixel transparent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ClearAll()
    {
        if (_pixels == null) return;
        var px = _pixels.Pixels;
        for (int i = 3; i < px.Length; i += 4) px[i] = 0;
        _opaque = 0;
        _sprite!.Texture.MarkPixelsChanged();
    }

    /// <summary>
    /// Stamps <paramref name="shape"/>, <paramref name="sizeWorld"/> across and turned by <paramref name="angleDegrees"/>
    /// (counter-clockwise), centred on <paramref name="worldPoint"/>. Returns whether any pixel changed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Stamp(StampPaint paint, StampShape shape, Color color, Vector2 sizeWorld, float angleDegrees, Vector2 worldPoint)
    {
        if (_pixels == null || !TryWorldToPixel(out var worldToPixel) || sizeWorld.X == 0 || sizeWorld.Y == 0) return false;
        var stampToPixel = Matrix3x2.CreateScale(sizeWorld) * Matrix3x2.CreateRotation(angleDegrees * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(worldPoint) * worldToPixel;
        if (!Matrix3x2.Invert(stampToPixel, out var pixelToStamp)) return false;

        var c0 = Vector2.Transform(new Vector2(-0.5f, -0.5f), stampToPixel);
        var c1 = Vector2.Transform(new Vector2(-0.5f, 0.5f), stampToPixel);
        var c2 = Vector2.Transform(new Vector2(0.5f, 0.5f), stampToPixel);
        var c3 = Vector2.Transform(new Vector2(0.5f, -0.5f), stampToPixel);
        var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
        var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
        int w = _pixels.Width, h = _pixels.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(max.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(max.Y));
        if (x0 > x1 || y0 > y1) return false;

        var px = _pixels.Pixels;
        var stepX = new Vector2(pixelToStamp.M11, pixelToStamp.M12);
        bool changed = false;
        for (int y = y0; y <= y1; y++)
        {
            var s = Vector2.Transform(new Vector2(x0 + 0.5f, y + 0.5f), pixelToStamp);
            for (int x = x0; x <= x1; x++, s += stepX)
            {
                if (s.X < -0.5f || s.X > 0.5f || s.Y < -0.5f || s.Y > 0.5f) continue;
                var (sr, sg, sb, sa) = shape.Sample(s.X + 0.5f, 0.5f - s.Y);
                float a = sa * color.A;
                if (a <= 0f) continue;
                int i = (y * w + x) * 4;
                byte before = px[i + 3];
                if (paint == StampPaint.Erase)
                {
                    px[i + 3] = (byte)MathF.Round(before * (1f - Math.Min(a, 1f)));
                }
                else
                {
                    a = Math.Min(a, 1f);
                    float da = before / 255f;
                    float outA = a + da * (1f - a);
                    float keep = da * (1f - a);
                    px[i] = ToByte((sr * color.R * a + px[i] / 255f * keep) / outA);
                    px[i + 1] = ToByte((sg * color.G * a + px[i + 1] / 255f * keep) / outA);
                    px[i + 2] = ToByte((sb * color.B * a + px[i + 2] / 255f * keep) / outA);
                    px[i + 3] = ToByte(outA);
                }
                byte after = px[i + 3];
                if (after == before) continue;
                changed = true;
                if (before >= OpaqueAlpha && after < OpaqueAlpha) _opaque--;
                else if (before < OpaqueAlpha && after >= OpaqueAlpha) _opaque++;
            }
        }
        if (changed) _sprite!.Texture.MarkPixelsChanged();
        return changed;
    }

    /// <summary>Stamps every enabled destructible whose object's layer is in <paramref name="layerMask"/>, except
    /// <paramref name="except"/>. Returns how many changed.</summary>
    public static int StampAll(LayerMask layerMask, DestructibleSprite? except, StampPaint paint, StampShape shape, Color color, Vector2 sizeWorld, float angleDegrees, Vector2 worldPoint)
    {
        var list = EnabledList.Current;
        int changed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d == except || !layerMask.Contains(d.GameObject.Layer)) continue;
            if (d.Stamp(paint, shape, color, sizeWorld, angleDegrees, worldPoint)) changed++;
        }
        return changed;
    }

    /// <summary>Counts the opaque pixels of a picture directly (what the running count must always equal).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int CountOpaque(RasterImage image)
    {
        int n = 0;
        var px = image.Pixels;
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] >= OpaqueAlpha) n++;
        return n;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private void Load(Sprite? source)
    {
        var old = _sprite;
        _source = source;
        _sprite = null;
        _pixels = null;
        _startOpaque = _opaque = 0;
        if (source != null)
        {
            var image = source.Texture.Image ?? throw new InvalidOperationException($"Sprite '{source.Name}' has no CPU pixels left to copy");
            _pixels = CopyRegion(image, source.Rect);
            var texture = Texture.FromImage(_pixels, source.Name + " (destructible)");
            texture.OwnerScene = source.Texture.OwnerScene;
            _sprite = Sprite.Create(texture, pivot: source.Pivot, pixelsPerUnit: source.PixelsPerUnit, name: source.Name);
            _startOpaque = _opaque = CountOpaque(_pixels);
        }
        if (GetComponent<Image>() is { } ui) ui.Sprite = _sprite;
        else (GetComponent<SpriteRenderer>() ?? GameObject.AddComponent<SpriteRenderer>()).Sprite = _sprite;
        if (old != null && old != _sprite) old.Texture.Release();
    }

    // A sprite's rect counts from the texture's bottom-left; image rows run from the top.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RasterImage CopyRegion(RasterImage image, Rect rect)
    {
        int x0 = Math.Clamp((int)MathF.Round(rect.X), 0, image.Width - 1);
        int w = Math.Clamp((int)MathF.Round(rect.Width), 1, image.Width - x0);
        int h = Math.Clamp((int)MathF.Round(rect.Height), 1, image.Height);
        int top = Math.Clamp(image.Height - (int)MathF.Round(rect.Y + rect.Height), 0, image.Height - h);
        var copy = RasterImage.Create(w, h);
        var from = image.Pixels;
        var to = copy.Pixels;
        for (int row = 0; row < h; row++)
            from.Slice(((top + row) * image.Width + x0) * 4, w * 4).CopyTo(to.Slice(row * w * 4, w * 4));
        return copy;
    }

    private bool TryWorldToPixel(out Matrix3x2 worldToPixel)
    {
        worldToPixel = default;
        Rect rect;
        Matrix3x2 l2w;
        if (GetComponent<Image>() is { } ui && ui.Sprite == _sprite)
        {
            rect = ui.DrawnRect;
            l2w = ui.LocalToWorld2D;
        }
        else if (GetComponent<SpriteRenderer>() is { } sr && _sprite != null)
        {
            rect = _sprite.LocalBounds;
            l2w = sr.LocalToWorld2D();
        }
        else return false;
        if (rect.Width <= 0 || rect.Height <= 0 || !Matrix3x2.Invert(l2w, out var w2l)) return false;
        int w = _pixels!.Width, h = _pixels.Height;
        // local → pixel: x from the rect's left, y from its top, in image pixels.
        var localToPixel = new Matrix3x2(w / rect.Width, 0, 0, -h / rect.Height, -rect.X * w / rect.Width, rect.YMax * h / rect.Height);
        worldToPixel = w2l * localToPixel;
        return true;
    }
}
