using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.UI;

/// <summary>
/// A visible UI element on a rect transform: drawn by its canvas in hierarchy order (children over their parent,
/// later siblings over earlier ones) and hit by the pointer over its rect when it is a raycast target.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A shader used for this graphic's drawing (set by effects such as <see cref="UIShine"/>).</summary>
    public ShaderEffect? Effect { get; set; }

    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a rect transform");

    public Canvas? Canvas => Canvas.FindCanvas(Transform);

    /// <summary>Draws in the canvas's world space with the colour already carrying the groups' alpha.</summary>
    protected internal abstract void Draw(IRenderContext context, Color tint);

    /// <summary>Whether a logical screen point falls on this graphic (its rect; subclasses may refine).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) =>
        GameObject.RectTransform is { } rt && RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint, eventCamera);

    internal Matrix3x2 LocalToWorld2D => SpriteRenderer.To2D(Transform.LocalToWorldMatrix);

    /// <summary>Area drawn, in logical screen pixels, for scissors and effects.</summary>
    internal static Rect ScreenRect(RectTransform rt, in Matrix3x2 view)
    {
        var q = Quad.FromRect(rt.Rect, SpriteRenderer.To2D(rt.LocalToWorldMatrix) * view);
        var min = Vector2.Min(Vector2.Min(q.BottomLeft, q.TopLeft), Vector2.Min(q.TopRight, q.BottomRight));
        var max = Vector2.Max(Vector2.Max(q.BottomLeft, q.TopLeft), Vector2.Max(q.TopRight, q.BottomRight));
        return Rect.MinMax(min, max);
    }
}
