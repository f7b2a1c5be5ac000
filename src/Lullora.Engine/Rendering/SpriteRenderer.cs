/*
 * Turns a sprite and its transform into one textured quad. Enabling registers the component with
 * Renderables and disabling removes it. Layer value, order and depth are sort keys; Draw builds
 * the quad from the sprite's pivot-relative bounds and the transform's 2D part.
 */
using System.Numerics;

namespace Lullora.Engine.Rendering;

/// <summary>Draws a sprite in the world at its transform, tinted, optionally flipped, sorted by layer and order.</summary>
public sealed class SpriteRenderer : Behaviour, IRenderable, IMaskable, IColorTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public string SortingLayerName { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>
    /// Must not be readonly: Of would then run on a copy of the struct and its cached value would
    /// be lost.
    /// </summary>
    private SortingLayers.CachedValue _layer;
    public int SortingLayerValue => _layer.Of(SortingLayerName);
    public float Depth => Transform.Position.Z;
    public bool IsVisible => Sprite != null && IsActiveAndEnabled && Color.A > 0;

    protected override void OnEnable() => Renderables.Register(this);
    protected override void OnDisable() => Renderables.Unregister(this);

    /// <summary>World-space axis-aligned bounds of the sprite (empty at the position when there is no sprite).</summary>
    public Rect Bounds
    {
        get
        {
            var p = Transform.Position;
            if (Sprite == null) return new Rect(p.X, p.Y, 0, 0);
            var q = Quad.FromRect(Sprite.LocalBounds, LocalToWorld2D());
            // Rotation can make any corner the extreme one, so all four are compared.
            var min = Vector2.Min(Vector2.Min(q.BottomLeft, q.TopLeft), Vector2.Min(q.TopRight, q.BottomRight));
            var max = Vector2.Max(Vector2.Max(q.BottomLeft, q.TopLeft), Vector2.Max(q.TopRight, q.BottomRight));
            return Rect.MinMax(min, max);
        }
    }

    internal Matrix3x2 LocalToWorld2D() => To2D(Transform.LocalToWorldMatrix);

    /// <summary>
    /// Drops Z; translation sits in the fourth row, hence M41 and M42.
    /// </summary>
    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public void Draw(IRenderContext context)
    {
        if (Sprite is not { } sprite) return;
        var uv = sprite.Uv;
        if (FlipX) uv = uv with { U0 = uv.U1, U1 = uv.U0 };
        if (FlipY) uv = uv with { V0 = uv.V1, V1 = uv.V0 };
        // With width 4 and pivot 0.25, X runs from -1 to 3; flipped, it starts at -3 and ends at
        // 1.
        var local = sprite.LocalBounds;
        // Flips mirror around the pivot, as the picture would.
        if (FlipX) local = local with { X = -local.XMax };
        if (FlipY) local = local with { Y = -local.YMax };
        context.DrawQuad(sprite.Texture, Quad.FromRect(local, LocalToWorld2D()), uv, Color);
    }
}
