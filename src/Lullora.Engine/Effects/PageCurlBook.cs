using System.Numerics;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Effects;

/// <summary>
/// A UI book of pages (sprites) filling its rect, one page in view. Dragging from the right edge lifts the bottom
/// corner of the page in view and folds it over along the line perpendicular to the drag, showing the next page
/// beneath; dragging from the left edge brings the previous page back the same way. Released past the middle of the
/// book the page finishes its turn, otherwise it settles back, both animated; <see cref="OnPageTurned"/> is raised
/// once after each completed turn with the new page index. Needs a canvas with a raycaster above it for the pointer;
/// the same turn can be driven from code with <see cref="BeginTurn"/>, <see cref="DragTo"/> and <see cref="EndTurn"/>.
/// </summary>
public sealed class PageCurlBook : Graphic, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private enum Phase { Idle, Dragging, Settling }

    private readonly Vector2[] _rect = new Vector2[4];
    private readonly Vector2[] _clip = new Vector2[5];
    private readonly MeshVertex[] _vertices = new MeshVertex[5];
    private static readonly int[] FanIndices = { 0, 1, 2, 0, 2, 3, 0, 3, 4 };

    private Phase _phase;
    private bool _forward;
    private bool _completes;
    private Vector2 _corner;
    private Vector2 _grabOffset;
    private Vector2 _dragPoint;
    private Vector2 _settleFrom;
    private float _settleT;

    public List<Sprite> Pages { get; } = new();
    public int CurrentPage { get; private set; }
    /// <summary>Fraction of the width at each side edge where a press can take the page.</summary>
    public float GrabFraction { get; set; } = 0.4f;
    public float SettleDuration { get; set; } = 0.35f;
    public bool UseUnscaledTime { get; set; }
    /// <summary>The paper of a page's back, shown on the folded flap.</summary>
    public Color BackColor { get; set; } = Color.FromHex("#F3ECDD");
    /// <summary>How dark the paper gets at the fold, for the look of a curl.</summary>
    public float FoldShade { get; set; } = 0.7f;

    /// <summary>Raised after each completed turn with the index of the page now in view.</summary>
    public event Action<int>? OnPageTurned;

    public bool IsTurning => _phase != Phase.Idle;
    /// <summary>The lifted corner in the rect's local space while turning.</summary>
    public Vector2 Corner => _corner;

    public void SetPage(int index)
    {
        CurrentPage = Math.Clamp(index, 0, Math.Max(0, Pages.Count - 1));
        _phase = Phase.Idle;
    }

    // ---- the turn, in the rect's local space ---------------------------------------------------------------

    private Rect Area => RectTransform.Rect;
    private Vector2 RestCorner => new(Area.XMax, Area.YMin);
    private Vector2 TurnedCorner => new(2f * Area.XMin - Area.XMax, Area.YMin);

    /// <summary>Takes the page at <paramref name="localPoint"/>: forward near the right edge, back near the left.
    /// Returns false when there is no page that way or a turn is under way.</summary>
    public bool BeginTurn(Vector2 localPoint)
    {
        if (_phase != Phase.Idle || Pages.Count == 0) return false;
        var r = Area;
        float grab = r.Width * GrabFraction;
        if (localPoint.X >= r.XMax - grab && CurrentPage < Pages.Count - 1) _forward = true;
        else if (localPoint.X <= r.XMin + grab && CurrentPage > 0) _forward = false;
        else return false;
        _corner = _forward ? RestCorner : TurnedCorner;
        // The grab keeps its offset from the corner, so the fold follows the drag and not where the finger landed.
        _grabOffset = _corner - localPoint;
        _dragPoint = localPoint;
        _phase = Phase.Dragging;
        return true;
    }

    public void DragTo(Vector2 localPoint)
    {
        if (_phase != Phase.Dragging) return;
        _dragPoint = localPoint;
        _corner = Constrain(localPoint + _grabOffset);
    }

    /// <summary>Lets go: past the middle the turn completes, otherwise the page settles back.</summary>
    public void EndTurn()
    {
        if (_phase != Phase.Dragging) return;
        float middle = Area.Center.X;
        _completes = _forward ? _dragPoint.X < middle : _dragPoint.X > middle;
        _settleFrom = _corner;
        _settleT = 0f;
        _phase = Phase.Settling;
    }

    // A page is held at its spine: the corner stays within a page width of the spine's foot and a diagonal of its top.
    private Vector2 Constrain(Vector2 c)
    {
        var r = Area;
        var foot = new Vector2(r.XMin, r.YMin);
        var head = new Vector2(r.XMin, r.YMax);
        var d = c - foot;
        if (d.Length() > r.Width) c = foot + Vector2.Normalize(d) * r.Width;
        float diagonal = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        var e = c - head;
        if (e.Length() > diagonal) c = head + Vector2.Normalize(e) * diagonal;
        return c;
    }

    protected override void Update()
    {
        if (_phase != Phase.Settling) return;
        float dt = UseUnscaledTime ? Lullora.Engine.Time.UnscaledDeltaTime : Lullora.Engine.Time.DeltaTime;
        _settleT = SettleDuration > 0 ? Math.Min(1f, _settleT + dt / SettleDuration) : 1f;
        float eased = 1f - MathF.Pow(1f - _settleT, 3f);
        var target = _completes == _forward ? TurnedCorner : RestCorner;
        _corner = Vector2.Lerp(_settleFrom, target, eased);
        if (_settleT < 1f) return;
        _phase = Phase.Idle;
        if (!_completes) return;
        CurrentPage += _forward ? 1 : -1;
        OnPageTurned?.Invoke(CurrentPage);
    }

    // ---- pointer --------------------------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (ToLocal(eventData.PressPosition) is { } p) BeginTurn(p);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (ToLocal(eventData.Position) is { } p) DragTo(p);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (ToLocal(eventData.Position) is { } p) DragTo(p);
        EndTurn();
    }

    private Vector2? ToLocal(Vector2 screen) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screen, Canvas?.EventCamera, out var local) ? local : null;

    // ---- drawing --------------------------------------------------------------------------------------------

    protected internal override void Draw(IRenderContext context, Color tint)
    {
        if (Pages.Count == 0 || tint.A <= 0) return;
        var r = Area;
        _rect[0] = new Vector2(r.XMin, r.YMin);
        _rect[1] = new Vector2(r.XMin, r.YMax);
        _rect[2] = new Vector2(r.XMax, r.YMax);
        _rect[3] = new Vector2(r.XMax, r.YMin);
        var m = LocalToWorld2D;
        if (_phase == Phase.Idle)
        {
            DrawPolygon(context, Page(CurrentPage), _rect, 4, m, tint, tint, fold: null, reflect: false);
            return;
        }
        int turning = _forward ? CurrentPage : CurrentPage - 1;
        int under = _forward ? CurrentPage + 1 : CurrentPage;
        var rest = RestCorner;
        if (Vector2.DistanceSquared(rest, _corner) < 1e-6f)
        {
            DrawPolygon(context, Page(turning), _rect, 4, m, tint, tint, fold: null, reflect: false);
            return;
        }
        DrawPolygon(context, Page(under), _rect, 4, m, tint, tint, fold: null, reflect: false);
        int n = PageFold.Clip(_rect, rest, _corner, flapSide: false, _clip);
        DrawPolygon(context, Page(turning), _clip, n, m, tint, Shade(tint, 0.5f + 0.5f * FoldShade), fold: rest, reflect: false);
        n = PageFold.Clip(_rect, rest, _corner, flapSide: true, _clip);
        var back = BackColor * tint;
        DrawPolygon(context, null, _clip, n, m, back, Shade(back, FoldShade), fold: rest, reflect: true);
    }

    private Sprite? Page(int index) => (uint)index < (uint)Pages.Count ? Pages[index] : null;

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // A convex polygon as a fan; vertices on the fold line take the fold colour.
    private void DrawPolygon(IRenderContext context, Sprite? page, Vector2[] poly, int count, in Matrix3x2 m, Color color, Color foldColor, Vector2? fold, bool reflect)
    {
        if (count < 3) return;
        var r = Area;
        var uv = page?.Uv ?? UvRect.Full;
        for (int i = 0; i < count; i++)
        {
            var p = poly[i];
            bool onFold = fold is { } rest && MathF.Abs(PageFold.DistanceFromFold(p, rest, _corner)) < 1e-3f * Math.Max(r.Width, r.Height);
            var at = reflect ? PageFold.Reflect(p, RestCorner, _corner) : p;
            var tex = new Vector2(uv.U((p.X - r.XMin) / r.Width), uv.VFromBottom((p.Y - r.YMin) / r.Height));
            _vertices[i] = new MeshVertex(Vector2.Transform(at, m), tex, onFold ? foldColor : color);
        }
        if (page == null && !reflect) return;
        context.DrawMesh(page?.Texture, _vertices.AsSpan(0, count), FanIndices.AsSpan(0, (count - 2) * 3));
    }
}
