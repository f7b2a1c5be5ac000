using System.Numerics;
using Lullora.Engine.Rendering;
using Raylib_cs;

namespace Lullora.Engine.Window;

/// <summary>
/// Fills the letterbox bars with the frame's own edges, mirrored outward, blurred and darkened, so a window of any
/// shape reads as one picture with the game in front. Each frame the drawn screen area is copied into a texture (a
/// same-size blit, which also resolves MSAA), halved a few times (each halving averages 2 × 2 texels, a cheap blur)
/// and the smallest copy is stretched over the bars. Textures are made again only when the screen area's size
/// changes, so a frame allocates nothing. Drawing only: pointer mapping still goes through <see cref="Letterbox"/>.
/// </summary>
internal sealed class LetterboxFill : IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>The blur stops halving before the copy gets narrower than this many texels.</summary>
    private const int SmallestWidth = 16;
    /// <summary>At most this share of the screen is mirrored into one bar and stretched across it: the edge columns,
    /// so the backdrop carries the screen's colours without ghost copies of its buttons.</summary>
    private const float MaxStrip = 0.15f;
    private static readonly Raylib_cs.Color Dim = new(18, 20, 34, 120);
    private static readonly Raylib_cs.Color SeamShadow = new(0, 0, 0, 90);
    private static readonly Raylib_cs.Color None = new(0, 0, 0, 0);
    private const float SeamWidth = 0.04f;

    private RenderTexture2D _grab;
    private RenderTexture2D[] _levels = [];
    private int _width, _height;

    /// <summary>After the frame is drawn, before it is presented.</summary>
    public void Draw(Letterbox box, float pixelRatio)
    {
        var area = box.ScreenArea;
        bool side = area.X >= 1f || box.WindowWidth - area.XMax >= 1f;
        bool topBottom = area.Y >= 1f || box.WindowHeight - area.YMax >= 1f;
        if (!side && !topBottom) return;

        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        int x0 = Math.Clamp((int)MathF.Round(area.X * pixelRatio), 0, fbW);
        int y0 = Math.Clamp((int)MathF.Round(area.Y * pixelRatio), 0, fbH);
        int x1 = Math.Clamp((int)MathF.Round(area.XMax * pixelRatio), 0, fbW);
        int y1 = Math.Clamp((int)MathF.Round(area.YMax * pixelRatio), 0, fbH);
        int w = x1 - x0, h = y1 - y0;
        if (w < 2 * SmallestWidth || h < 2 * SmallestWidth) return;
        if (!Ensure(w, h)) return;

        Rlgl.DrawRenderBatchActive();
        // GL counts rows from the bottom.
        int glY0 = fbH - y1;
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(Gl.DrawFramebuffer, _grab.Id);
        Gl.BlitFramebuffer(x0, glY0, x1, glY0 + h, 0, 0, w, h, Gl.ColorBufferBit, Gl.Nearest);
        Rlgl.DisableFramebuffer();

        // Straight copies: the frame's alpha is whatever blending left there and must not darken the picture.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        var source = _grab;
        foreach (var level in _levels)
        {
            Raylib.BeginTextureMode(level);
            Raylib.BeginBlendMode(BlendMode.Custom);
            var t = source.Texture;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, level.Texture.Width, level.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            source = level;
        }

        var small = source.Texture;
        float tw = small.Width, th = small.Height;
        float winW = box.WindowWidth, winH = box.WindowHeight;
        Raylib.BeginBlendMode(BlendMode.Custom);
        if (side)
        {
            float left = area.X, right = winW - area.XMax;
            // Texture rows run bottom-up (a render target), so a negative height shows the picture upright; a
            // negative width mirrors the edge strip so the bar's texels next to the seam are the screen's own edge.
            if (left > 0) Raylib.DrawTexturePro(small, new Rectangle(0, 0, -Strip(left, area.Width, tw), -th), new Rectangle(0, area.Y, left, area.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            if (right > 0)
            {
                float s = Strip(right, area.Width, tw);
                Raylib.DrawTexturePro(small, new Rectangle(tw - s, 0, -s, -th), new Rectangle(area.XMax, area.Y, right, area.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
        }
        else
        {
            float top = area.Y, bottom = winH - area.YMax;
            // Stored bottom-up: the screen's top rows are the texture's last ones.
            if (top > 0)
            {
                float s = Strip(top, area.Height, th);
                Raylib.DrawTexturePro(small, new Rectangle(0, th - s, tw, s), new Rectangle(area.X, 0, area.Width, top), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            if (bottom > 0) Raylib.DrawTexturePro(small, new Rectangle(0, 0, tw, Strip(bottom, area.Height, th)), new Rectangle(area.X, area.YMax, area.Width, bottom), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();

        // Dimmed, with a soft shadow along the seam, so the game stands in front of its own backdrop.
        if (side)
        {
            int l = (int)MathF.Round(area.X), r = (int)MathF.Round(area.XMax), sw = (int)MathF.Ceiling(area.Width * SeamWidth);
            Raylib.DrawRectangle(0, 0, l, (int)winH, Dim);
            Raylib.DrawRectangle(r, 0, (int)winW - r, (int)winH, Dim);
            Raylib.DrawRectangleGradientH(Math.Max(0, l - sw), 0, Math.Min(sw, l), (int)winH, None, SeamShadow);
            Raylib.DrawRectangleGradientH(r, 0, Math.Min(sw, (int)winW - r), (int)winH, SeamShadow, None);
        }
        else
        {
            int t = (int)MathF.Round(area.Y), b = (int)MathF.Round(area.YMax), sw = (int)MathF.Ceiling(area.Height * SeamWidth * 0.5f);
            Raylib.DrawRectangle(0, 0, (int)winW, t, Dim);
            Raylib.DrawRectangle(0, b, (int)winW, (int)winH - b, Dim);
            Raylib.DrawRectangleGradientV(0, Math.Max(0, t - sw), (int)winW, Math.Min(sw, t), None, SeamShadow);
            Raylib.DrawRectangleGradientV(0, b, (int)winW, Math.Min(sw, (int)winH - b), SeamShadow, None);
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Texels of the small copy mirrored into a bar <paramref name="bar"/> window pixels deep.</summary>
    private static float Strip(float bar, float screen, float texels) => Math.Max(1f, MathF.Min(bar / screen, MaxStrip) * texels);

    private bool Ensure(int w, int h)
    {
        if (w == _width && h == _height && _levels.Length > 0) return true;
        Release();
        _grab = Raylib.LoadRenderTexture(w, h);
        if (_grab.Id == 0) return false;
        Raylib.SetTextureFilter(_grab.Texture, TextureFilter.Bilinear);
        int count = 0;
        for (int lw = w / 2; lw >= SmallestWidth; lw /= 2) count++;
        _levels = new RenderTexture2D[Math.Max(1, count)];
        int cw = w, ch = h;
        for (int i = 0; i < _levels.Length; i++)
        {
            cw = Math.Max(1, cw / 2);
            ch = Math.Max(1, ch / 2);
            _levels[i] = Raylib.LoadRenderTexture(cw, ch);
            Raylib.SetTextureFilter(_levels[i].Texture, TextureFilter.Bilinear);
        }
        _width = w;
        _height = h;
        return true;
    }

    private void Release()
    {
        if (_grab.Id != 0) Raylib.UnloadRenderTexture(_grab);
        foreach (var level in _levels) Raylib.UnloadRenderTexture(level);
        _grab = default;
        _levels = [];
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
