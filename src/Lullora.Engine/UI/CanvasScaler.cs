using System.Numerics;

namespace Lullora.Engine.UI;

/// <summary>
/// Kept for templates that carry one: the logical screen is always 1080 × 1920, which is the reference
/// resolution, so a canvas never needs scaling beyond it and this component changes nothing.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public float MatchWidthOrHeight { get; set; }
}
