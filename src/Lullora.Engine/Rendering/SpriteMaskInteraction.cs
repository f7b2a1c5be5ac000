/*
 * Tells a renderer which side of the masks it shows.
 */
namespace Lullora.Engine.Rendering;

public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
