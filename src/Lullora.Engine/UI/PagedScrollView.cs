using System.Numerics;
using Lullora.Engine.Events;

namespace Lullora.Engine.UI;

/// <summary>
/// Horizontal pages side by side in <see cref="Content"/>, one viewport (this rect) wide. A swipe past
/// <see cref="SwipeThreshold"/> of a page, or a flick, moves one page; anything less snaps back. Page markers
/// (toggles, one per page) follow the current page and jump to their page when tapped. Snapping runs on unscaled
/// time so a paused game can still page.
/// </summary>
public sealed class PagedScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<Toggle> _markers = new();
    private int _page;
    private bool _dragging;
    private float _dragStartX;
    private float _velocity;
    private float _snapFrom, _snapTo, _snapTime = -1;
    private bool _syncingMarkers;
    private int _laidOutCount = -1;

    public RectTransform? Content { get; set; }
    public float PageSpacing { get; set; }
    /// <summary>Fraction of a page a drag must cover to change page.</summary>
    public float SwipeThreshold { get; set; } = 0.15f;
    /// <summary>Logical px per second above which a short swipe still changes page.</summary>
    public float FlickSpeed { get; set; } = 1200f;
    public float SnapDuration { get; set; } = 0.25f;

    public int CurrentPage => _page;
    public int PageCount => Content == null ? 0 : Content.Children.Count(c => c.GameObject.ActiveSelf);
    public bool IsDragging => _dragging;

    /// <summary>Raised with the new page index when the current page changes.</summary>
    public event Action<int>? PageChanged;

    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"PagedScrollView on '{Name}' needs a rect transform");

    private float Step => RectTransform.Size.X + PageSpacing;

    /// <summary>Page markers in page order; each jumps to its page when turned on by the player.</summary>
    public void SetMarkers(IEnumerable<Toggle> markers)
    {
        _markers.Clear();
        _markers.AddRange(markers);
        for (int i = 0; i < _markers.Count; i++)
        {
            int page = i;
            _markers[i].OnValueChanged += on =>
            {
                if (on && !_syncingMarkers) GoToPage(page);
            };
        }
        SyncMarkers();
    }

    protected override void OnEnable()
    {
        Layout();
        SetContentX(-_page * Step);
        SyncMarkers();
    }

    /// <summary>Places the pages side by side; called on enable and when the page count changes.</summary>
    public void Layout()
    {
        if (Content == null) return;
        var size = RectTransform.Size;
        Content.AnchorMin = new Vector2(0, 0);
        Content.AnchorMax = new Vector2(0, 1);
        Content.Pivot = new Vector2(0, 0.5f);
        int i = 0;
        foreach (var child in Content.Children)
        {
            if (child is not RectTransform page || !page.GameObject.ActiveSelf) continue;
            page.AnchorMin = new Vector2(0, 0);
            page.AnchorMax = new Vector2(0, 1);
            page.Pivot = new Vector2(0, 0.5f);
            page.SizeDelta = new Vector2(size.X, 0);
            page.AnchoredPosition = new Vector2(i * Step, 0);
            i++;
        }
        Content.SizeDelta = new Vector2(Math.Max(0, i * Step - PageSpacing), 0);
        _laidOutCount = i;
        _page = Math.Clamp(_page, 0, Math.Max(0, i - 1));
    }

    public void GoToPage(int index, bool animate = true)
    {
        if (Content == null) return;
        int count = PageCount;
        if (count == 0) return;
        index = Math.Clamp(index, 0, count - 1);
        float target = -index * Step;
        if (animate)
        {
            _snapFrom = ContentX;
            _snapTo = target;
            _snapTime = 0;
        }
        else
        {
            _snapTime = -1;
            SetContentX(target);
        }
        if (index != _page)
        {
            _page = index;
            SyncMarkers();
            PageChanged?.Invoke(index);
        }
    }

    private static EngineHost Host => EngineHost.RequireCurrent();

    private float ContentX => Content?.AnchoredPosition.X ?? 0;

    private void SetContentX(float x)
    {
        if (Content != null) Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
    }

    protected override void Update()
    {
        if (PageCount != _laidOutCount) Layout();
        if (_snapTime < 0 || _dragging) return;
        _snapTime += Host.Time.UnscaledDeltaTime;
        float t = SnapDuration <= 0 ? 1 : Math.Clamp(_snapTime / SnapDuration, 0, 1);
        float eased = 1 - (1 - t) * (1 - t) * (1 - t);
        SetContentX(_snapFrom + (_snapTo - _snapFrom) * eased);
        if (t >= 1) _snapTime = -1;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = 0;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _snapTime = -1;
        _dragStartX = ContentX;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        float dx = eventData.Delta.X * PixelsToContent();
        float min = -(PageCount - 1) * Step, x = ContentX + dx;
        // Rubber band past the ends.
        if (x > 0 || x < min) dx *= 0.35f;
        SetContentX(ContentX + dx);
        float dt = Math.Max(Host.Time.UnscaledDeltaTime, 1e-3f);
        _velocity = 0.6f * _velocity + 0.4f * (eventData.Delta.X / dt);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        float moved = ContentX - _dragStartX;
        int target = _page;
        if (moved < -SwipeThreshold * Step || _velocity < -FlickSpeed) target = _page + 1;
        else if (moved > SwipeThreshold * Step || _velocity > FlickSpeed) target = _page - 1;
        int before = _page;
        GoToPage(target);
        // Snap back (or on) from wherever the finger left it.
        if (target == before || _page == before) { _snapFrom = ContentX; _snapTo = -_page * Step; _snapTime = 0; }
    }

    /// <summary>Logical px to the content's local units (1 on screen-space canvases without scaling).</summary>
    private float PixelsToContent()
    {
        if (Content == null) return 1;
        var root = Canvas.FindCanvas(Transform)?.RootCanvas;
        float screenScale = root == null ? 1 : root.Transform.LossyScale.X;
        float contentScale = Content.Parent?.LossyScale.X ?? 1;
        return contentScale == 0 ? 1 : screenScale / contentScale;
    }

    private void SyncMarkers()
    {
        _syncingMarkers = true;
        try
        {
            for (int i = 0; i < _markers.Count; i++)
                if (i == _page) _markers[i].IsOn = true;
                else _markers[i].SetIsOnWithoutNotify(false);
        }
        finally { _syncingMarkers = false; }
    }
}
