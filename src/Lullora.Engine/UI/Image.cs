using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.UI;

/// <summary>A UI picture: a sprite (or plain colour without one), drawn simple, nine-sliced or filled.</summary>
public sealed class Image : Graphic, IFillTarget
{
    private float _fillAmount = 1f;
    private readonly List<MeshVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Origin of the fill; read as the enum matching <see cref="FillMethod"/> (<see cref="Origin360"/> etc.).</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Sizes the rect to the sprite's size in logical pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.SizeDelta = Sprite.LogicalSize;
    }

    /// <summary>The rect the picture covers, after keeping the sprite's aspect when asked.</summary>
    public Rect DrawnRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || Type == ImageType.Sliced || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = Sprite.Size.X / Sprite.Size.Y;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            var piv = RectTransform.Pivot;
            return new Rect(r.X + (r.Width - w) * piv.X, r.Y + (r.Height - h) * piv.Y, w, h);
        }
    }

    /// <summary>Triangles in local space (exposed for tests and effects).</summary>
    public void BuildGeometry(List<MeshVertex> vertices, List<int> indices, Color tint)
    {
        var r = DrawnRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var uv = Sprite?.Uv ?? UvRect.Full;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != default:
                ImageGeometry.Sliced(vertices, indices, r, uv, Sprite.LogicalBorder, Sprite.LogicalSize, tint);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(vertices, indices, r, uv, FillMethod, FillOrigin, _fillAmount, FillClockwise, tint);
                break;
            default:
                ImageGeometry.Simple(vertices, indices, r, uv, tint);
                break;
        }
    }

    protected internal override void Draw(IRenderContext context, Color tint)
    {
        if (tint.A <= 0) return;
        _vertices.Clear();
        _indices.Clear();
        BuildGeometry(_vertices, _indices, tint);
        if (_indices.Count == 0) return;
        var m = LocalToWorld2D;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices);
        for (int k = 0; k < span.Length; k++) span[k].Position = Vector2.Transform(span[k].Position, m);
        context.DrawMesh(Sprite?.Texture, span, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
    }
}
