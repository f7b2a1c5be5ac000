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
/// With <see cref="Recording"/> set it sends nothing to the GPU and writes what it would have sent instead; every
/// GPU call goes through the few helpers at the end, so the recording is exactly what a drawn frame submits.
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
    private DrawRecording? _recording;
    private bool _writingStencil;
    private readonly Stack<List<(Texture? Tex, MeshVertex[] Verts, int[] Idx)>> _maskShapes = new();

    /// <summary>When set, nothing is drawn: the frame's GPU work is written here (see <see cref="RenderModule.RecordFrame"/>).</summary>
    internal DrawRecording? Recording
    {
        get => _recording;
        set => _recording = _uniforms.Recording = value;
    }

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
        _texture = NoTexture;
        _defaultTexture = Rlgl.GetTextureIdDefault();
        // A replay starts its frames the same way.
        if (_recording == null)
        {
            Rlgl.DisableBackfaceCulling();
            Gl.ClearStencil(0);
            Gl.Clear(Gl.StencilBufferBit);
            Gl.Disable(Gl.StencilTest);
        }
        SetView(Matrix3x2.Identity);
        // Nothing may spill into the letterbox bars.
        PushScissor(new Rect(0, 0, Screen.Width, Screen.Height));
    }

    public void EndFrame()
    {
        Flush();
        if (_shaderActive) EndShader();
        if (_scissors.Count > 0) ScissorOff();
        SetStencil(false, 0, Gl.Keep, true);
        SetBlend(BlendMode.Alpha);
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
        if (_recording is { } rec)
        {
            rec.Quad(id, new(p0.X, p0.Y, uv.U0, uv.V0, r, g, b, a), new(p1.X, p1.Y, uv.U0, uv.V1, r, g, b, a),
                new(p2.X, p2.Y, uv.U1, uv.V1, r, g, b, a), new(p3.X, p3.Y, uv.U1, uv.V0, r, g, b, a));
            return;
        }
        UseTexture(id);
        UseColor(r, g, b, a);
        RlglVertices.TexCoord2f(uv.U0, uv.V0); RlglVertices.Vertex2f(p0.X, p0.Y);
        RlglVertices.TexCoord2f(uv.U0, uv.V1); RlglVertices.Vertex2f(p1.X, p1.Y);
        RlglVertices.TexCoord2f(uv.U1, uv.V1); RlglVertices.Vertex2f(p2.X, p2.Y);
        RlglVertices.TexCoord2f(uv.U1, uv.V0); RlglVertices.Vertex2f(p3.X, p3.Y);
    }

    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length < 3 || !Prepare(texture, out uint id, out bool premultiplied)) return;
        if (_writingStencil) Capture(texture, vertices.ToArray(), indices.ToArray());
        if (_recording is { } rec)
        {
            for (int k = 0; k + 2 < indices.Length; k += 3)
            {
                var v2 = Recorded(vertices[indices[k + 2]], premultiplied);
                rec.Quad(id, Recorded(vertices[indices[k]], premultiplied), Recorded(vertices[indices[k + 1]], premultiplied), v2, v2);
            }
            return;
        }
        // Triangles go out as quads with the last corner repeated: rlgl starts a new draw call with a stale
        // primitive when the texture changes inside a triangle batch, so everything stays in quad mode.
        UseTexture(id);
        for (int k = 0; k + 2 < indices.Length; k += 3)
            for (int j = 0; j < 4; j++)
            {
                var v = vertices[indices[k + Math.Min(j, 2)]];
                var (r, g, b, a) = Bytes(v.Color, premultiplied);
                var p = Vector2.Transform(v.Position, _toWindow);
                UseColor(r, g, b, a);
                RlglVertices.TexCoord2f(v.Uv.X, v.Uv.Y);
                RlglVertices.Vertex2f(p.X, p.Y);
            }
    }

    // The texture rlgl's current draw call uses, or NoTexture after anything that may have flushed the batch (a
    // flush starts the next draw call on the default texture, in the primitive of the last one).
    private const uint NoTexture = uint.MaxValue;
    private uint _texture = NoTexture;
    private uint _defaultTexture;

    /// <summary>Quads accumulate in rlgl's batch in quad mode, one draw call per run of a texture: the texture is
    /// set only when it changes (rlgl opens a new draw call then), and nothing else is called per quad.</summary>
    private void UseTexture(uint id)
    {
        if (_texture == NoTexture)
        {
            RlglVertices.Begin(Quads);
            _colorSet = false;
        }
        else if (_texture == id) return;
        RlglVertices.SetTexture(id);
        _texture = id;
    }

    // rlgl's current vertex colour, known since the last UseTexture that began a run.
    private bool _colorSet;
    private uint _color;

    private void UseColor(byte r, byte g, byte b, byte a)
    {
        uint c = (uint)(r | g << 8 | b << 16 | a << 24);
        if (_colorSet && c == _color) return;
        RlglVertices.Color4ub(r, g, b, a);
        _color = c;
        _colorSet = true;
    }

    private RecordedVertex Recorded(in MeshVertex v, bool premultiplied)
    {
        var (r, g, b, a) = Bytes(v.Color, premultiplied);
        var p = Vector2.Transform(v.Position, _toWindow);
        return new RecordedVertex(p.X, p.Y, v.Uv.X, v.Uv.Y, r, g, b, a);
    }

    private bool Prepare(Texture? texture, out uint id, out bool premultiplied)
    {
        premultiplied = true;
        id = _defaultTexture;
        if (texture != null)
        {
            if (!texture.TryGetGpu(out var gpu)) return false;
            id = gpu.Id;
            premultiplied = texture.IsPremultiplied;
        }
        var mode = premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha;
        if (mode != _blend) SetBlend(mode);
        return true;
    }

    // The last conversion: a mesh's vertices and a label's glyphs mostly share one colour.
    private Color _bytesColor = new(float.NaN, 0, 0);
    private bool _bytesPremultiplied;
    private (byte, byte, byte, byte) _bytes;

    private (byte, byte, byte, byte) Bytes(Color c, bool premultiply)
    {
        if (premultiply == _bytesPremultiplied && c.R == _bytesColor.R && c.G == _bytesColor.G && c.B == _bytesColor.B && c.A == _bytesColor.A)
            return _bytes;
        float a = Math.Clamp(c.A, 0f, 1f);
        _bytes = premultiply
            ? (B(c.R * a), B(c.G * a), B(c.B * a), B(a))
            : (B(c.R), B(c.G), B(c.B), B(a));
        _bytesColor = c;
        _bytesPremultiplied = premultiply;
        return _bytes;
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
        Flush();
        if (_scissors.Count == 0) { ScissorOff(); return; }
        var r = _scissors.Peek();
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y), w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
        _texture = NoTexture;
        if (_recording is { } rec) rec.Add(new DrawOp(DrawOpKind.Scissor, A: x, B: y, C: w, D: h));
        else Raylib.BeginScissorMode(x, y, w, h);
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
        Flush();
        SetStencil(true, _stencilLevel, Gl.Incr, false);
        _maskShapes.Push(new List<(Texture?, MeshVertex[], int[])>());
        _writingStencil = true;
        BeginClip();
    }

    public void BeginStencilTest(StencilTest test)
    {
        Flush();
        EndClip();
        _writingStencil = false;
        _stencilLevel++;
        SetStencil(true, test == StencilTest.Inside ? _stencilLevel : _stencilLevel - 1, Gl.Keep, true);
    }

    public void EndStencil()
    {
        if (_maskShapes.Count == 0) return;
        Flush();
        var shapes = _maskShapes.Pop();
        // Step the marked pixels back down so the enclosing mask holds for what follows.
        SetStencil(true, _stencilLevel, Gl.Decr, false);
        var saved = _toWindow;
        _toWindow = Matrix3x2.Identity;
        BeginClip();
        foreach (var (tex, verts, idx) in shapes) DrawMesh(tex, verts, idx);
        Flush();
        EndClip();
        _toWindow = saved;
        _stencilLevel--;
        SetStencil(_stencilLevel != 0 || _maskShapes.Count != 0, _stencilLevel, Gl.Keep, true);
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
            Flush();
            BeginShader(shader);
            _uniforms.Shader = shader;
            AlphaClipShader.Instance.SetUniforms(_uniforms, default);
            _shaderActive = true;
        }
    }

    private void EndClip()
    {
        if (!_shaderActive) return;
        Flush();
        EndShader();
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
        Flush();
        if (_shaderActive) EndShader();
        if (_effects.Count > 0) ApplyEffect(_effects.Peek());
    }

    private void ApplyEffect((ShaderEffect Effect, Vector4 Area) e)
    {
        if (_writingStencil) return;
        Flush();
        if (_shaderActive) EndShader();
        if (!e.Effect.TryGetShader(out var shader)) return;
        BeginShader(shader);
        _uniforms.Shader = shader;
        e.Effect.SetUniforms(_uniforms, e.Area);
        _shaderActive = true;
    }

    // ---- the GPU calls, or their record -------------------------------------------------------------------

    private void Flush()
    {
        _texture = NoTexture;
        if (_recording == null) Rlgl.DrawRenderBatchActive();
    }

    private void SetBlend(BlendMode mode)
    {
        _blend = mode;
        _texture = NoTexture;
        if (_recording is { } rec) rec.Add(new DrawOp(DrawOpKind.Blend, A: (int)mode));
        else Raylib.BeginBlendMode(mode);
    }

    private void ScissorOff()
    {
        _texture = NoTexture;
        if (_recording is { } rec) rec.Add(new DrawOp(DrawOpKind.ScissorOff));
        else Raylib.EndScissorMode();
    }

    /// <summary>The stencil as masks use it: test for equality with <paramref name="reference"/>, apply
    /// <paramref name="pass"/> where it holds, colour writes on or off.</summary>
    private void SetStencil(bool on, int reference, int pass, bool colour)
    {
        _texture = NoTexture;
        if (_recording is { } rec)
        {
            rec.Add(new DrawOp(DrawOpKind.Stencil, A: on ? 1 : 0, B: reference, C: pass, D: colour ? 1 : 0));
            return;
        }
        ApplyStencil(on, reference, pass, colour);
    }

    /// <summary>The GL calls of one stencil state (a replay of a recording makes the same ones).</summary>
    internal static void ApplyStencil(bool on, int reference, int pass, bool colour)
    {
        Gl.ColorMask(colour, colour, colour, colour);
        Gl.StencilOp(Gl.Keep, Gl.Keep, pass);
        if (!on) { Gl.Disable(Gl.StencilTest); return; }
        Gl.Enable(Gl.StencilTest);
        Gl.StencilMask(0xFF);
        Gl.StencilFunc(Gl.Equal, reference, 0xFF);
    }

    private void BeginShader(Shader shader)
    {
        _texture = NoTexture;
        if (_recording is { } rec) rec.Shader(shader);
        else Raylib.BeginShaderMode(shader);
    }

    private void EndShader()
    {
        _shaderActive = false;
        _texture = NoTexture;
        if (_recording is { } rec) rec.Add(new DrawOp(DrawOpKind.ShaderOff));
        else Raylib.EndShaderMode();
    }
}
