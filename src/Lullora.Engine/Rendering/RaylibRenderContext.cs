using System.Numerics;
using Lullora.Engine.Rendering.Shaders;
using Lullora.Engine.Window;
using Raylib_cs;

namespace Lullora.Engine.Rendering;

/// <summary>
/// Draws straight into the window's framebuffer at its real resolution: every vertex goes through the current
/// view (space → logical px) and the letterbox (logical px → window px), so nothing is stretched from a small
/// buffer. Our textures are premultiplied; font atlases are not, so the blend mode follows the texture.
/// Masks nest in the stencil: level n marks pixels inside n masks; ending a mask replays its shapes to step back.
/// </summary>
internal sealed class RaylibRenderContext : IRenderContext
{
    private const int Quads = 0x0007;

    private Letterbox _box;
    private float _pixelRatio = 1f;
    private Matrix3x2 _toWindow;
    private readonly Stack<Rect> _scissors = new();
    private readonly Stack<(ShaderEffect Effect, Vector4 Area)> _effects = new();
    private readonly ShaderUniforms _uniforms = new();
    private BlendMode _blend = BlendMode.Alpha;
    private bool _shaderActive;

    // Stencil state: the level we test against, and the shapes of each open mask for the way back.
    private int _stencilLevel;
    private bool _writingStencil;
    private readonly Stack<List<(Texture? Tex, MeshVertex[] Verts, int[] Idx)>> _maskShapes = new();

    public Matrix3x2 View { get; private set; } = Matrix3x2.Identity;
    public float PixelsPerUnit { get; private set; } = 1f;

    public void BeginFrame(Letterbox box, float pixelRatio)
    {
        _box = box;
        _pixelRatio = pixelRatio;
        _scissors.Clear();
        _effects.Clear();
        _maskShapes.Clear();
        _stencilLevel = 0;
        _writingStencil = false;
        _blend = BlendMode.Alpha;
        Rlgl.DisableBackfaceCulling();
        Gl.ClearStencil(0);
        Gl.Clear(Gl.StencilBufferBit);
        Gl.Disable(Gl.StencilTest);
        SetView(Matrix3x2.Identity);
        // Nothing may spill into the letterbox bars.
        PushScissor(new Rect(0, 0, Screen.Width, Screen.Height));
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (_shaderActive) { Raylib.EndShaderMode(); _shaderActive = false; }
        if (_scissors.Count > 0) Raylib.EndScissorMode();
        Gl.Disable(Gl.StencilTest);
        Raylib.EndBlendMode();
    }

    public void SetView(Matrix3x2 view)
    {
        View = view;
        var logicalToWindow = new Matrix3x2(_box.Scale, 0, 0, -_box.Scale, _box.OffsetX, _box.OffsetY + Screen.Height * _box.Scale);
        _toWindow = view * logicalToWindow;
        PixelsPerUnit = new Vector2(_toWindow.M11, _toWindow.M12).Length() * _pixelRatio;
    }

    public void DrawQuad(Texture? texture, in Quad q, UvRect uv, Color color)
    {
        if (!Prepare(texture, out uint id, out bool premultiplied)) return;
        var (r, g, b, a) = Bytes(color, premultiplied);
        var p0 = Vector2.Transform(q.TopLeft, _toWindow);
        var p1 = Vector2.Transform(q.BottomLeft, _toWindow);
        var p2 = Vector2.Transform(q.BottomRight, _toWindow);
        var p3 = Vector2.Transform(q.TopRight, _toWindow);
        if (_writingStencil) Capture(texture, new[]
        {
            new MeshVertex(q.TopLeft, new Vector2(uv.U0, uv.V0), color), new MeshVertex(q.BottomLeft, new Vector2(uv.U0, uv.V1), color),
            new MeshVertex(q.BottomRight, new Vector2(uv.U1, uv.V1), color), new MeshVertex(q.TopRight, new Vector2(uv.U1, uv.V0), color),
        }, new[] { 0, 1, 2, 0, 2, 3 });
        // rlBegin resets the texture when the primitive changes, so the texture is set after it.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv.U0, uv.V0); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv.U0, uv.V1); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uv.U1, uv.V1); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uv.U1, uv.V0); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length < 3 || !Prepare(texture, out uint id, out bool premultiplied)) return;
        if (_writingStencil) Capture(texture, vertices.ToArray(), indices.ToArray());
        // Triangles go out as quads with the last corner repeated: rlgl starts a new draw call with a stale
        // primitive when the texture changes inside a triangle batch, so everything stays in quad mode.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(id);
        for (int k = 0; k + 2 < indices.Length; k += 3)
            for (int j = 0; j < 4; j++)
            {
                var v = vertices[indices[k + Math.Min(j, 2)]];
                var (r, g, b, a) = Bytes(v.Color, premultiplied);
                var p = Vector2.Transform(v.Position, _toWindow);
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private bool Prepare(Texture? texture, out uint id, out bool premultiplied)
    {
        premultiplied = true;
        id = Rlgl.GetTextureIdDefault();
        if (texture != null)
        {
            if (!texture.TryGetGpu(out var gpu)) return false;
            id = gpu.Id;
            premultiplied = texture.IsPremultiplied;
        }
        var mode = premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha;
        if (mode != _blend)
        {
            Raylib.BeginBlendMode(mode);
            _blend = mode;
        }
        return true;
    }

    private static (byte, byte, byte, byte) Bytes(Color c, bool premultiply)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return premultiply
            ? (B(c.R * a), B(c.G * a), B(c.B * a), B(a))
            : (B(c.R), B(c.G), B(c.B), B(a));
    }

    private static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    // ---- scissor ------------------------------------------------------------------------------------------

    public void PushScissor(Rect logical)
    {
        var a = _box.LogicalToWindow(logical.Min);
        var b = _box.LogicalToWindow(logical.Max);
        var r = Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        if (_scissors.Count > 0) r = Intersect(r, _scissors.Peek());
        _scissors.Push(r);
        ApplyScissor();
    }

    public void PopScissor()
    {
        if (_scissors.Count == 0) return;
        _scissors.Pop();
        ApplyScissor();
    }

    private void ApplyScissor()
    {
        Rlgl.DrawRenderBatchActive();
        if (_scissors.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = _scissors.Peek();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.MinMax(min, max);
    }

    // ---- stencil ------------------------------------------------------------------------------------------

    public void BeginStencilWrite()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Enable(Gl.StencilTest);
        Gl.StencilMask(0xFF);
        Gl.StencilFunc(Gl.Equal, _stencilLevel, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Incr);
        Gl.ColorMask(false, false, false, false);
        _maskShapes.Push(new List<(Texture?, MeshVertex[], int[])>());
        _writingStencil = true;
        BeginClip();
    }

    public void BeginStencilTest(StencilTest test)
    {
        Rlgl.DrawRenderBatchActive();
        EndClip();
        _writingStencil = false;
        _stencilLevel++;
        Gl.ColorMask(true, true, true, true);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
        Gl.StencilFunc(Gl.Equal, test == StencilTest.Inside ? _stencilLevel : _stencilLevel - 1, 0xFF);
    }

    public void EndStencil()
    {
        if (_maskShapes.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var shapes = _maskShapes.Pop();
        // Step the marked pixels back down so the enclosing mask holds for what follows.
        Gl.ColorMask(false, false, false, false);
        Gl.StencilFunc(Gl.Equal, _stencilLevel, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Decr);
        var saved = _toWindow;
        _toWindow = Matrix3x2.Identity;
        BeginClip();
        foreach (var (tex, verts, idx) in shapes) DrawMesh(tex, verts, idx);
        Rlgl.DrawRenderBatchActive();
        EndClip();
        _toWindow = saved;
        _stencilLevel--;
        Gl.ColorMask(true, true, true, true);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
        if (_stencilLevel == 0 && _maskShapes.Count == 0) Gl.Disable(Gl.StencilTest);
        else Gl.StencilFunc(Gl.Equal, _stencilLevel, 0xFF);
    }

    private void Capture(Texture? tex, MeshVertex[] verts, int[] idx)
    {
        // Kept in window space so the replay needs no view.
        for (int k = 0; k < verts.Length; k++) verts[k].Position = Vector2.Transform(verts[k].Position, _toWindow);
        _maskShapes.Peek().Add((tex, verts, idx));
    }

    private void BeginClip()
    {
        if (AlphaClipShader.Instance.TryGetShader(out var shader))
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(shader);
            _uniforms.Shader = shader;
            AlphaClipShader.Instance.SetUniforms(_uniforms, default);
            _shaderActive = true;
        }
    }

    private void EndClip()
    {
        if (!_shaderActive) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        _shaderActive = false;
        if (_effects.Count > 0) ApplyEffect(_effects.Peek());
    }

    // ---- effects ------------------------------------------------------------------------------------------

    /// <summary>An effect with the logical-screen area it covers, turned into framebuffer pixels for the shader.</summary>
    public void PushEffect(ShaderEffect effect, Rect logicalArea)
    {
        var a = _box.LogicalToWindow(logicalArea.Min);
        var b = _box.LogicalToWindow(logicalArea.Max);
        float h = _box.WindowHeight;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var area = new Vector4(min.X * _pixelRatio, (h - max.Y) * _pixelRatio, (max.X - min.X) * _pixelRatio, (max.Y - min.Y) * _pixelRatio);
        _effects.Push((effect, area));
        ApplyEffect(_effects.Peek());
    }

    public void PopEffect()
    {
        if (_effects.Count == 0) return;
        _effects.Pop();
        Rlgl.DrawRenderBatchActive();
        if (_shaderActive) { Raylib.EndShaderMode(); _shaderActive = false; }
        if (_effects.Count > 0) ApplyEffect(_effects.Peek());
    }

    private void ApplyEffect((ShaderEffect Effect, Vector4 Area) e)
    {
        if (_writingStencil) return;
        Rlgl.DrawRenderBatchActive();
        if (_shaderActive) { Raylib.EndShaderMode(); _shaderActive = false; }
        if (!e.Effect.TryGetShader(out var shader)) return;
        Raylib.BeginShaderMode(shader);
        _uniforms.Shader = shader;
        e.Effect.SetUniforms(_uniforms, e.Area);
        _shaderActive = true;
    }
}
