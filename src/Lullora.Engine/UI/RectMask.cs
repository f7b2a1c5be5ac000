namespace Lullora.Engine.UI;

/// <summary>Clips the UI under it to its rect (a scissor), for drawing and for pointer hits.</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"RectMask on '{Name}' needs a rect transform");
}
