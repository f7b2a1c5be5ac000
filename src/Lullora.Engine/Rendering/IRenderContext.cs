using System.Numerics;

namespace Lullora.Engine.Rendering;

/// <summary>
/// What a component may draw with. Positions are in the current draw space: world units for world objects and
/// camera / world canvases, logical screen pixels for overlay canvases; the context maps them to the window.
/// Headless there is no context at all, so components must keep their state (bounds, hit areas) apart from drawing.
/// </summary>
public interface IRenderContext
{
    /// <summary>Current draw space to logical screen pixels.</summary>
    Matrix3x2 View { get; }

    /// <summary>Real window pixels per unit of the current space; text and rasters pick their sizes from it.</summary>
    float PixelsPerUnit { get; }

    /// <summary>A textured quad; a null texture draws solid colour. Straight alpha, tinted by <paramref name="color"/>.</summary>
    void DrawQuad(Texture? texture, in Quad corners, UvRect uv, Color color);

    /// <summary>A textured triangle mesh (page curls, destructible sprites); three indices per triangle.</summary>
    void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>Clips later drawing to a rectangle of the logical screen, intersected with any enclosing clip.</summary>
    void PushScissor(Rect logicalScreenRect);
    void PopScissor();

    /// <summary>
    /// Starts writing a mask: what is drawn until <see cref="BeginStencilTest"/> marks the stencil (pixels with
    /// alpha below a small cut-off are left out) and is not shown. Masks nest: each level tests against the one outside.
    /// </summary>
    void BeginStencilWrite();
    void BeginStencilTest(StencilTest test);
    /// <summary>Ends the innermost mask; drawing returns to the enclosing mask's test.</summary>
    void EndStencil();

    /// <summary>Draws with a shader effect until <see cref="PopEffect"/>; <paramref name="logicalArea"/> is the
    /// logical-screen box the effect is laid over (a shine's sweep runs across it).</summary>
    void PushEffect(ShaderEffect effect, Rect logicalArea);
    void PopEffect();
}
