namespace Lullora.Engine.UI;

/// <summary>
/// Lets the event system hit the graphics of its canvas (and of nested canvases without a raycaster of their
/// own). Disable it to make a canvas ignore the pointer while it stays visible.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>The raycaster that decides for graphics under <paramref name="t"/>: the nearest one up the tree.</summary>
    internal static GraphicRaycaster? For(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled && p.GameObject.GetComponent<GraphicRaycaster>() is { } r)
                return r;
        }
        return null;
    }
}
