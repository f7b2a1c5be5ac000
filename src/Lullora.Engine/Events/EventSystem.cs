using System.Numerics;
using System.Runtime.InteropServices;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Events;

/// <summary>
/// Delivers the pointer to UI graphics and 2D colliders in the input step, before any per-frame callback.
/// Per frame: a press sends down (bubbling to the nearest handler); while held, drag begins once the pointer has
/// moved <see cref="DragThreshold"/> logical px from the press and then follows every move; a release sends up to
/// the pressed object, then click when it ends over the object that took the press (never after a drag took it
/// over), then drop and end drag. Enter / exit follow the object under the pointer. Hits are the reverse of the
/// draw order: overlay canvases first, then camera / world canvases and colliders by sorting layer, order and
/// distance. Colliders are picked through the host's <see cref="IPhysicsPicker"/> module when there is one, which
/// also drives the mouse callbacks of <see cref="IMouseDownHandler"/> and friends.
/// </summary>
public sealed class EventSystem : EngineModule
{
    private readonly PointerEventData _data = new();
    private readonly List<RaycastResult> _lastHits = new();
    // Reused by every frame's hit-test, so the input step allocates nothing in steady play.
    private readonly List<(RaycastResult Hit, (int Layer, int Order, float Depth) Key)> _worldHits = new();
    private readonly HashSet<GameObject> _enterChain = new();
    private readonly List<GameObject> _enters = new();
    private GameObject? _mouseDown;
    private GameObject? _mouseOver;
    private bool _started;

    public static EventSystem? Current => EngineHost.Current?.GetModule<EventSystem>();

    public float DragThreshold { get; set; } = 10f;

    /// <summary>Turns pointer delivery off (modal loading, cut-scenes); hovering state is cleared.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Overrides the picker found among the host's modules.</summary>
    public IPhysicsPicker? PhysicsPicker { get; set; }

    public PointerEventData Pointer => _data;

    /// <summary>Whether a UI raycast target was under the pointer when input was last processed.</summary>
    public static bool IsPointerOverUI()
    {
        if (Current is not { } es) return false;
        foreach (var h in es._lastHits)
            if (h.IsUI) return true;
        return false;
    }

    /// <summary>Whether anything the event system can hit (UI or collider) was under the pointer.</summary>
    public static bool IsPointerOverGameObject() => Current is { } es && es._lastHits.Count > 0;

    internal IPhysicsPicker? Picker
    {
        get
        {
            if (PhysicsPicker != null) return PhysicsPicker;
            var modules = Host.Modules;
            for (int i = 0; i < modules.Count; i++)
                if (modules[i] is IPhysicsPicker p) return p;
            return null;
        }
    }

    protected internal override void OnInputStage()
    {
        var input = Host.Input;
        var pos = input.PointerPosition;
        _lastHits.Clear();
        if (!Enabled)
        {
            _data.Position = pos;
            return;
        }
        var probe = AllocationProbe.Active;
        probe?.Charge("es:pre");
        var hitList = DrawList.ForHitTest();
        probe?.Charge("es:drawlist");
        RaycastInto(pos, hitList, _lastHits);
        probe?.Charge("es:raycast");
        var top = _lastHits.Count > 0 ? _lastHits[0] : new RaycastResult(null, pos, new Vector3(pos, 0), false);

        _data.Reset();
        _data.Delta = _started ? pos - _data.Position : Vector2.Zero;
        _data.Position = pos;
        _data.PointerCurrentRaycast = top;
        _started = true;

        EnterExit(top.GameObject);
        probe?.Charge("es:enter");
        if (input.PointerDown) Press(top);
        if (_data.PointerDrag != null && !input.PointerDown && (input.PointerHeld || input.PointerUp)) Drag();
        if (input.PointerUp) Release(top);
        probe?.Charge("es:pointer");
        MouseCallbacks(input.PointerDown, input.PointerHeld, input.PointerUp, pos);
        probe?.Charge("es:mouse");
    }

    private void Press(RaycastResult top)
    {
        _data.EligibleForClick = true;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = top;
        var go = top.GameObject;

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(go, _data, static (h, d) => h.OnPointerDown(d))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        float now = (float)Host.Time.UnscaledTime;
        _data.ClickCount = pressed != null && pressed == _data.PointerPress && now - _data.ClickTime < 0.3f ? _data.ClickCount + 1 : 1;
        _data.ClickTime = now;
        _data.PointerPress = pressed;
        _data.RawPointerPress = go;
        _data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (_data.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(_data.PointerDrag, _data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag()
    {
        var target = _data.PointerDrag;
        if (!GameObject.IsAlive(target)) { _data.PointerDrag = null; return; }
        bool moving = _data.Delta != Vector2.Zero;
        if (!_data.Dragging && moving && Vector2.DistanceSquared(_data.Position, _data.PressPosition) >= DragThreshold * DragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(target, _data, static (h, d) => h.OnBeginDrag(d));
            _data.Dragging = true;
        }
        if (!_data.Dragging || !moving) return;
        // A drag taken over by a parent (a scroll view under a button) ends the press without a click.
        if (_data.PointerPress != target)
        {
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(_data.PointerPress, _data, static (h, d) => h.OnPointerUp(d));
            _data.EligibleForClick = false;
            _data.PointerPress = null;
            _data.RawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler, PointerEventData>(target, _data, static (h, d) => h.OnDrag(d));
    }

    private void Release(RaycastResult top)
    {
        var pressed = _data.PointerPress;
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(pressed, _data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(top.GameObject);
        if (pressed != null && pressed == clickHandler && _data.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(pressed, _data, static (h, d) => h.OnPointerClick(d));
        else if (_data.PointerDrag != null && _data.Dragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(top.GameObject, _data, static (h, d) => h.OnDrop(d));
        if (_data.PointerDrag != null && _data.Dragging)
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(_data.PointerDrag, _data, static (h, d) => h.OnEndDrag(d));

        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.Dragging = false;
        _data.PointerDrag = null;
    }

    private void EnterExit(GameObject? now)
    {
        var old = _data.PointerEnter;
        if (old == now && (now == null || GameObject.IsAlive(now))) return;

        // Objects from the new target up to the root; exits stop at the first shared ancestor.
        var chain = _enterChain;
        chain.Clear();
        for (var t = now?.Transform; t != null; t = t.Parent) chain.Add(t.GameObject);
        Transform? common = null;
        for (var t = old?.Transform; t != null; t = t.Parent)
        {
            if (chain.Contains(t.GameObject)) { common = t; break; }
            ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(t.GameObject, _data, static (h, d) => h.OnPointerExit(d));
            _data.Hovered.Remove(t.GameObject);
        }
        _data.PointerEnter = now;
        var enters = _enters;
        enters.Clear();
        for (var t = now?.Transform; t != null && t != common; t = t.Parent) enters.Add(t.GameObject);
        foreach (var go in enters)
        {
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(go, _data, static (h, d) => h.OnPointerEnter(d));
            if (!_data.Hovered.Contains(go)) _data.Hovered.Add(go);
        }
        for (int i = _data.Hovered.Count - 1; i >= 0; i--)
            if (!GameObject.IsAlive(_data.Hovered[i])) _data.Hovered.RemoveAt(i);
        chain.Clear();
        enters.Clear();
    }

    private void MouseCallbacks(bool pressed, bool held, bool released, Vector2 screen)
    {
        var picker = Picker;
        GameObject? top = null;
        if (picker != null && Camera.Main is { } cam)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            var picks = picker.PickAll(new Vector2(w.X, w.Y));
            if (picks.Count > 0) top = picks[0].GameObject;
        }

        if (pressed)
        {
            _mouseDown = top;
            SendMouse<IMouseDownHandler>(top, h => h.OnMouseDown());
        }
        if (released)
        {
            if (_mouseDown != null)
            {
                if (top == _mouseDown) SendMouse<IMouseUpAsButtonHandler>(_mouseDown, h => h.OnMouseUpAsButton());
                SendMouse<IMouseUpHandler>(_mouseDown, h => h.OnMouseUp());
            }
            _mouseDown = null;
        }
        else if (held && !pressed && _mouseDown != null)
        {
            if (GameObject.IsAlive(_mouseDown)) SendMouse<IMouseDragHandler>(_mouseDown, h => h.OnMouseDrag());
            else _mouseDown = null;
        }

        if (top != _mouseOver)
        {
            SendMouse<IMouseExitHandler>(_mouseOver, h => h.OnMouseExit());
            _mouseOver = top;
            SendMouse<IMouseEnterHandler>(top, h => h.OnMouseEnter());
        }
    }

    private static void SendMouse<T>(GameObject? go, Action<T> call) where T : class => ExecuteEvents.Execute(go, call);

    // ---- hit-testing -------------------------------------------------------------------------------------

    /// <summary>Everything under a logical screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var result = new List<RaycastResult>();
        RaycastInto(screen, DrawList.Build(), result);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first) with what is under the point in <paramref name="commands"/>, topmost first.</summary>
    private void RaycastInto(Vector2 screen, List<DrawCommand> commands, List<RaycastResult> result)
    {
        result.Clear();
        var overlay = result;
        var world = _worldHits;
        world.Clear();
        // By reference: a command is a large struct, and the list runs to hundreds of them.
        var span = CollectionsMarshal.AsSpan(commands);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref span[i];
            if (c.Kind != DrawCommandKind.Graphic || c.Graphic is not { } g || !g.RaycastTarget || !Component.IsAlive(g) || !g.IsActiveAndEnabled) continue;
            if (!Hits(g, screen, out var worldPoint)) continue;
            var hit = new RaycastResult(g.GameObject, screen, worldPoint, IsUI: true);
            if (c.InWorld) world.Add((hit, c.SortKey));
            else overlay.Add(hit);
        }

        var picker = Picker;
        IReadOnlyList<PhysicsPick> picks = Array.Empty<PhysicsPick>();
        Vector3 wp = default;
        if (picker != null && Camera.Main is { } cam)
        {
            wp = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            picks = picker.PickAll(new Vector2(wp.X, wp.Y));
        }
        int ui = 0, pk = 0;
        while (ui < world.Count || pk < picks.Count)
        {
            bool takeUi = pk >= picks.Count || (ui < world.Count && !Above(picks[pk], world[ui].Key));
            if (takeUi) result.Add(world[ui++].Hit);
            else
            {
                var p = picks[pk++];
                result.Add(new RaycastResult(p.GameObject, screen, new Vector3(wp.X, wp.Y, p.GameObject.Transform.Position.Z), IsUI: false));
            }
        }
        world.Clear();
    }

    private static bool Above(PhysicsPick p, (int Layer, int Order, float Depth) ui)
    {
        if (p.SortingLayerValue != ui.Layer) return p.SortingLayerValue > ui.Layer;
        if (p.SortingOrder != ui.Order) return p.SortingOrder > ui.Order;
        return p.Depth < ui.Depth;
    }

    /// <summary>Whether a graphic takes a hit at a screen point: its raycaster on, groups letting hits through,
    /// the point on its rect and inside every mask above it.</summary>
    internal static bool Hits(Graphic g, Vector2 screen, out Vector3 worldPoint)
    {
        worldPoint = default;
        // The graphic's own shape first: most graphics are missed there, before the walks up the hierarchy.
        var cam = g.Canvas?.EventCamera;
        if (!g.Raycast(screen, cam)) return false;
        if (GraphicRaycaster.For(g.Transform) is not { } raycaster || !raycaster.IsActiveAndEnabled) return false;
        if (!CanvasGroup.BlocksRaycastsAt(g.Transform)) return false;
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.RectTransform is not { } rt) continue;
            bool clips = go.GetComponent<RectMask>() is { } rm && rm.IsActiveAndEnabled
                || go.GetComponent<Mask>() is { } m && m.IsActiveAndEnabled && m.Graphic != null;
            if (clips && !RectTransformUtility.RectangleContainsScreenPoint(rt, screen, cam)) return false;
        }
        RectTransformUtility.ScreenPointToWorldPointInRectangle(g.RectTransform, screen, cam, out worldPoint);
        return true;
    }
}
