/*
 * Records the geometry passed to it and ignores clipping, stencils and effects, so tests see
 * shapes as they were submitted. Colours and mesh indices are not kept.
 */
using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.Tests.Effects;

/// <summary>A render context that keeps the meshes and quads drawn, to check geometry without a window (the game's
/// tests link it too).</summary>
internal sealed class RecordingContext : IRenderContext
{
    /// <summary>
    /// Holds only the latest mesh; Meshes keeps the whole series.
    /// </summary>
    public MeshVertex[] Vertices = Array.Empty<MeshVertex>();
    public List<(Texture? Texture, MeshVertex[] Vertices)> Meshes { get; } = new();
    public List<(Texture? Texture, Quad Corners, UvRect Uv)> Quads { get; } = new();

    /// <summary>
    /// The identity view and a scale of 1 leave coordinates unconverted for code that reads them.
    /// </summary>
    public Matrix3x2 View => Matrix3x2.Identity;
    public float PixelsPerUnit => 1f;

    public void DrawQuad(Texture? texture, in Quad corners, UvRect uv, Color color) => Quads.Add((texture, corners, uv));

    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        // A span is valid only during the call, so it is copied. Vertices and the new Meshes entry
        // share that one array.
        Vertices = vertices.ToArray();
        Meshes.Add((texture, Vertices));
    }

    public void PushScissor(Rect logicalScreenRect) { }
    public void PopScissor() { }
    public void BeginStencilWrite() { }
    public void BeginStencilTest(StencilTest test) { }
    public void EndStencil() { }
    public void PushEffect(ShaderEffect effect, Rect logicalArea) { }
    public void PopEffect() { }
}
