using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Lays a plug's wire as a row of round pieces along a soft S-curve, from where it comes in below the screen up to the
/// plug's tail, every frame, so the wire follows the plug wherever it is dragged.
/// </summary>
public sealed class Lv33Wire : Behaviour
{
    /// <summary>How far the curve runs straight out of each end before it bends (world units).</summary>
    public const float Slack = 3.2f;

    public Transform? _plug;
    /// <summary>Where the wire comes in, below the screen (world).</summary>
    public Vector2 _anchor;
    /// <summary>The plug's tail, where the wire joins it, from the plug's centre.</summary>
    public Vector2 _tail;
    public SpriteRenderer[] _pieces = Array.Empty<SpriteRenderer>();

    protected override void Start() => Lay();

    // What the pieces were last laid for. Hundreds of pieces placed through the parent chain every frame cost more
    // than the rest of the level, and the wire rests far more often than it is dragged.
    private Vector2 _laidAnchor = new(float.NaN);
    private Vector2 _laidEnd;
    private Matrix4x4 _laidFrame;

    protected override void LateUpdate()
    {
        if (_plug == null || _pieces.Length == 0) return;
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
        if (_plug == null || _pieces.Length == 0) return;
        var end = EndPoint();
        var c1 = _anchor + new Vector2(0, Slack);
        var c2 = end - new Vector2(0, Slack);
        // The pieces hang under the wire: its inverse frame once, rather than once per piece inside Position.
        var toLocal = Transform.WorldToLocalMatrix;
        for (int i = 0; i < _pieces.Length; i++)
        {
            float t = _pieces.Length == 1 ? 1f : i / (float)(_pieces.Length - 1);
            var at = new Vector3(PointOn(_anchor, c1, c2, end, t), 0);
            var piece = _pieces[i].Transform;
            if (piece.Parent == Transform) piece.LocalPosition = Vector3.Transform(at, toLocal);
            else piece.Position = at;
        }
        _laidAnchor = _anchor;
        _laidEnd = end;
        _laidFrame = Transform.LocalToWorldMatrix;
    }

    /// <summary>A point of the cubic Bézier curve through a and d with handles b and c.</summary>
    public static Vector2 PointOn(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }
}
