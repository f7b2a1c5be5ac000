using System.Numerics;
using Lullora.Engine.UI;

namespace Lullora.Engine.Rendering;

public enum DrawCommandKind
{
    /// <summary>Switch the draw space (world through the camera, or the logical screen for overlay canvases).</summary>
    SetView,
    Renderable,
    Graphic,
    /// <summary>A UI mask's graphic drawn into the stencil only.</summary>
    MaskGraphic,
    SpriteMaskShape,
    BeginStencilWrite,
    StencilTest,
    EndStencil,
    PushScissor,
    PopScissor,
    PushEffect,
    PopEffect,
}

/// <summary>
/// One step of a frame's drawing, in order. Built without a GPU, so the order (and the hit order, which is its
/// reverse) is tested headless.
/// </summary>
public readonly record struct DrawCommand(DrawCommandKind Kind)
{
    public IRenderable? Renderable { get; init; }
    public Graphic? Graphic { get; init; }
    public SpriteMask? SpriteMask { get; init; }
    public Color Tint { get; init; }
    public Matrix3x2 View { get; init; }
    public Rect ScreenRect { get; init; }
    public StencilTest Test { get; init; }
    public ShaderEffect? Effect { get; init; }
    /// <summary>Whether this belongs to the world pass (sorted with sprites) rather than the overlay pass.</summary>
    public bool InWorld { get; init; }
    /// <summary>Sorting layer, order and camera distance of the world item this belongs to.</summary>
    public (int Layer, int Order, float Depth) SortKey { get; init; }

    /// <summary>The component drawn, for tests and diagnostics.</summary>
    public object? Target => (object?)Renderable ?? (object?)Graphic ?? SpriteMask;
}
