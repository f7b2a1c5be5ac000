namespace Lullora.Engine.Rendering;

/// <summary>
/// A sprite-shaped mask for world sprites: renderers whose mask interaction is set are clipped to (or cut out by)
/// the union of the masks that cover their sorting position. With a custom range a mask affects only sorting
/// positions after the back bound and up to the front bound; otherwise it affects every sorting position.
/// The mask's shape is the sprite's pixels with alpha above the cut-off; the mask itself is never shown.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    private static readonly PerHostList<SpriteMask> EnabledList = new();

    public Sprite? Sprite { get; set; }
    public bool IsCustomRangeActive { get; set; }
    public string FrontSortingLayerName { get; set; } = SortingLayers.Default;
    public int FrontSortingOrder { get; set; }
    public string BackSortingLayerName { get; set; } = SortingLayers.Default;
    public int BackSortingOrder { get; set; }

    protected override void OnEnable() => EnabledList.Add(this);
    protected override void OnDisable() => EnabledList.Remove(this);

    internal static IReadOnlyList<SpriteMask> All => EnabledList.Current;

    public bool Affects(int sortingLayerValue, int sortingOrder)
    {
        if (!IsCustomRangeActive) return true;
        var key = (sortingLayerValue, sortingOrder);
        var back = (SortingLayers.ValueOf(BackSortingLayerName), BackSortingOrder);
        var front = (SortingLayers.ValueOf(FrontSortingLayerName), FrontSortingOrder);
        return Compare(key, back) > 0 && Compare(key, front) <= 0;
    }

    private static int Compare((int L, int O) a, (int L, int O) b) => a.L != b.L ? a.L.CompareTo(b.L) : a.O.CompareTo(b.O);

    internal void DrawShape(IRenderContext context)
    {
        if (Sprite is not { } sprite) return;
        context.DrawQuad(sprite.Texture, Quad.FromRect(sprite.LocalBounds, SpriteRenderer.To2D(Transform.LocalToWorldMatrix)), sprite.Uv, Color.White);
    }
}
