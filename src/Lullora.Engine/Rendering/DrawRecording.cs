using System.Numerics;
using System.Runtime.InteropServices;
using Lullora.Engine.Window;
using Raylib_cs;

namespace Lullora.Engine.Rendering;

/// <summary>What one recorded step does to the GPU; the fields of <see cref="DrawOp"/> it uses are named per kind.</summary>
public enum DrawOpKind : byte
{
    /// <summary>A quad of four <see cref="DrawRecording.Vertices"/> from <see cref="DrawOp.A"/>, textured with
    /// GL texture <see cref="DrawOp.Id"/> (the default white texture for solid colour).</summary>
    Quad,
    /// <summary>Blend mode <see cref="DrawOp.A"/> (a raylib <see cref="BlendMode"/>) from here on.</summary>
    Blend,
    /// <summary>Scissor to the window rect A, B, C, D (x, y, width, height; top-left origin).</summary>
    Scissor,
    ScissorOff,
    /// <summary>Stencil state: test on (<see cref="DrawOp.A"/> = 1) or off, reference B (equal), op C on pass,
    /// colour writes D = 1.</summary>
    Stencil,
    /// <summary>Draw with shader <see cref="DrawRecording.Shaders"/>[A] from here on.</summary>
    Shader,
    ShaderOff,
    /// <summary>Uniform location A of the current shader, of raylib type B, to <see cref="DrawOp.Value"/>.</summary>
    Uniform,
}

/// <summary>One recorded step; see <see cref="DrawOpKind"/> for what each field holds.</summary>
public readonly record struct DrawOp(DrawOpKind Kind, uint Id = 0, int A = 0, int B = 0, int C = 0, int D = 0, Vector4 Value = default);

/// <summary>A vertex as sent to the GPU: window pixels, texture coordinates, colour bytes ready for the blend mode.</summary>
public readonly record struct RecordedVertex(float X, float Y, float U, float V, byte R, byte G, byte B, byte A);

/// <summary>One recorded frame: the window's clear and background, then <see cref="OpCount"/> ops from <see cref="FirstOp"/>.</summary>
public readonly record struct RecordedFrame(int FirstOp, int OpCount, Letterbox Box, Color Background);

/// <summary>
/// The GPU work of frames as the renderer submitted it, at the render context's boundary: every quad in window
/// pixels with its texture, UVs and colour bytes, and every blend, scissor, stencil and shader change, in order.
/// Made by <see cref="RenderModule.RecordFrame"/> (which draws nothing), so a plain loop can replay it with the
/// same textures and shaders to find what drawing the same picture costs without the engine.
/// </summary>
public sealed class DrawRecording
{
    private readonly List<DrawOp> _ops = new();
    private readonly List<RecordedVertex> _vertices = new();
    private readonly List<Shader> _shaders = new();
    private readonly List<RecordedFrame> _frames = new();
    private int _frameStart = -1;
    private Letterbox _box;
    private Color _background;

    public ReadOnlySpan<DrawOp> Ops => CollectionsMarshal.AsSpan(_ops);
    public ReadOnlySpan<RecordedVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);
    public IReadOnlyList<Shader> Shaders => _shaders;
    public IReadOnlyList<RecordedFrame> Frames => _frames;

    /// <summary>Quads recorded over all frames.</summary>
    public int QuadCount { get; private set; }

    public void Clear()
    {
        _ops.Clear();
        _vertices.Clear();
        _shaders.Clear();
        _frames.Clear();
        _frameStart = -1;
        QuadCount = 0;
    }

    internal void BeginFrame(Letterbox box, Color background)
    {
        _frameStart = _ops.Count;
        _box = box;
        _background = background;
    }

    internal void EndFrame()
    {
        if (_frameStart < 0) return;
        _frames.Add(new RecordedFrame(_frameStart, _ops.Count - _frameStart, _box, _background));
        _frameStart = -1;
    }

    internal void Quad(uint texture, in RecordedVertex v0, in RecordedVertex v1, in RecordedVertex v2, in RecordedVertex v3)
    {
        _ops.Add(new DrawOp(DrawOpKind.Quad, texture, _vertices.Count));
        _vertices.Add(v0);
        _vertices.Add(v1);
        _vertices.Add(v2);
        _vertices.Add(v3);
        QuadCount++;
    }

    internal void Add(in DrawOp op) => _ops.Add(op);

    internal void Shader(Shader shader)
    {
        int i = _shaders.FindIndex(s => s.Id == shader.Id);
        if (i < 0)
        {
            i = _shaders.Count;
            _shaders.Add(shader);
        }
        _ops.Add(new DrawOp(DrawOpKind.Shader, shader.Id, i));
    }
}
