namespace Lullora.Engine.Rendering;

/// <summary>Which side of a stencil mask stays visible.</summary>
public enum StencilTest
{
    Inside,
    Outside,
}
