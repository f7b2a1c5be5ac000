using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// A plug's wire: a row of round pieces of one picture along a soft S-curve, from where it comes in below the screen
/// up to the plug's tail, laid again whenever the plug (or the wire's frame) moves, so it follows the plug wherever it
/// is dragged. The pieces are drawn by this one renderer, each as the sprite renderer of a child at its point would
/// draw it, rather than by a hundred objects each: building those made the level's start frame.
/// </summary>
public sealed class Lv33Wire : Behaviour, IRenderable
{
    /// <summary>How far the curve runs straight out of each end before it bends (world units).</summary>
    public const float Slack = 3.2f;

    public Transform? _plug;
    /// <summary>Where the wire comes in, below the screen (world).</summary>
    public Vector2 _anchor;
    /// <summary>The plug's tail, where the wire joins it, from the plug's centre.</summary>
    public Vector2 _tail;

    /// <summary>The picture of one piece.</summary>
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public string SortingLayerName { get; set; } = SortingLayers.Default;

    // Each piece's place in the wire's frame, and its drawing frame (the world matrix a child there would have).
    private Vector3[] _local = Array.Empty<Vector3>();
    private Matrix3x2[] _frames = Array.Empty<Matrix3x2>();

    /// <summary>How many pieces make the wire; set before the wire's first frame.</summary>
    public int PieceCount
    {
        get => _local.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _local = new Vector3[value];
            _frames = new Matrix3x2[value];
            _laidAnchor = new Vector2(float.NaN);
        }
    }

    /// <summary>Where piece <paramref name="index"/> lies (world).</summary>
    public Vector3 PiecePosition(int index) => Vector3.Transform(_local[index], Transform.LocalToWorldMatrix);

    public int SortingLayerValue => SortingLayers.ValueOf(SortingLayerName);
    public float Depth => Transform.Position.Z;
    public bool IsVisible => Sprite != null && IsActiveAndEnabled && Color.A > 0 && _local.Length > 0;

    protected override void OnEnable() => Renderables.Register(this);
    protected override void OnDisable() => Renderables.Unregister(this);

    protected override void Start() => Lay();

    // What the pieces were last laid for: the wire rests far more often than it is dragged.
    private Vector2 _laidAnchor = new(float.NaN);
    private Vector2 _laidEnd;
    private Matrix4x4 _laidFrame;

    protected override void LateUpdate()
    {
        if (_plug == null || _local.Length == 0) return;
        if (_anchor == _laidAnchor && EndPoint() == _laidEnd && Transform.LocalToWorldMatrix == _laidFrame) return;
        Lay();
    }

    private Vector2 EndPoint()
    {
        var p = _plug!.Position;
        return new Vector2(p.X, p.Y) + _tail;
    }

    public void Lay()
    {
        if (_plug == null || _local.Length == 0) return;
        var end = EndPoint();
        var c1 = _anchor + new Vector2(0, Slack);
        var c2 = end - new Vector2(0, Slack);
        var frame = Transform.LocalToWorldMatrix;
        var toLocal = Transform.WorldToLocalMatrix;
        int n = _local.Length;
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 1f : i / (float)(n - 1);
            var local = Vector3.Transform(new Vector3(PointOn(_anchor, c1, c2, end, t), 0), toLocal);
            _local[i] = local;
            // As a child transform composes its world matrix, so the quads come out as a child's would.
            var m = Matrix4x4.CreateTranslation(local) * frame;
            _frames[i] = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
        _laidAnchor = _anchor;
        _laidEnd = end;
        _laidFrame = frame;
    }

    public void Draw(IRenderContext context)
    {
        if (Sprite is not { } sprite) return;
        var bounds = sprite.LocalBounds;
        var uv = sprite.Uv;
        for (int i = 0; i < _frames.Length; i++)
            context.DrawQuad(sprite.Texture, Quad.FromRect(bounds, _frames[i]), uv, Color);
    }

    /// <summary>A point of the cubic Bézier curve through a and d with handles b and c.</summary>
    public static Vector2 PointOn(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }
}
