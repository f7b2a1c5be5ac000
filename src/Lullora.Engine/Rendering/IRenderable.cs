namespace Lullora.Engine.Rendering;

/// <summary>
/// Something drawn in world space and sorted with sprites and camera canvases: by sorting layer, order in layer,
/// then distance from the camera (farther first). Register it with <see cref="Renderables"/> while enabled;
/// particle systems and other world drawables implement this.
/// </summary>
public interface IRenderable
{
    bool IsVisible { get; }
    int SortingLayerValue { get; }
    int SortingOrder { get; }
    /// <summary>World z; larger is farther from a camera looking down +z, so drawn earlier.</summary>
    float Depth { get; }
    void Draw(IRenderContext context);
}

/// <summary>A world drawable that sprite masks can clip.</summary>
public interface IMaskable
{
    SpriteMaskInteraction MaskInteraction { get; }
}
