namespace Lullora.Engine.UI;

/// <summary>
/// Clips the UI under it to the shape of the graphic on the same object (its sprite's alpha), through the stencil.
/// Pointer hits outside the graphic's rect are cut too.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the masking graphic itself is drawn as well as used as the shape.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public Graphic? Graphic => GetComponent<Graphic>();
}
