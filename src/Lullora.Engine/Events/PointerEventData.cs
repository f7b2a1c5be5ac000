using System.Numerics;

namespace Lullora.Engine.Events;

/// <summary>
/// The pointer as handlers see it. Positions and deltas are logical screen pixels (bottom-left origin);
/// <see cref="Delta"/> is the movement since the previous frame's event.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// <summary>The object that took the press (down handler, or click handler when none handles down).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>What was directly under the pointer at the press, before bubbling.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    /// <summary>Objects the pointer is over, innermost first, that got an enter.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>Set by a handler to mark the event consumed (kept for handlers that check it).</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public override string ToString() => $"pointer at {Position}, press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}";
}
