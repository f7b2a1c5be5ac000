using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.Tests.Effects;

/// <summary>A render context that keeps the last mesh drawn, to check geometry without a window.</summary>
internal sealed class RecordingContext : IRenderContext
{
    public MeshVertex[] Vertices = Array.Empty<MeshVertex>();
    public List<(Texture? Texture, MeshVertex[] Vertices)> Meshes { get; } = new();

    public Matrix3x2 View => Matrix3x2.Identity;
    public float PixelsPerUnit => 1f;

    public void DrawQuad(Texture? texture, in Quad corners, UvRect uv, Color color) { }

    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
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
