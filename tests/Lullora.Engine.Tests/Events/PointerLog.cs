/*
 * Test components that record the pointer events they receive, so tests can compare sequences and
 * counts afterwards. The handler interfaces a component implements decide which events it can
 * take, which is why the narrow ones here let other events go to a parent or be handed over.
 */
using Lullora.Engine.Events;

namespace Lullora.Engine.Tests.Events;

/// <summary>Records every pointer event it gets as "name:event", with drag deltas.</summary>
internal sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Settable so that several components can be pointed at one list, which then shows their
    /// relative order.
    /// </summary>
    public List<string> Log { get; set; } = new();
    public List<System.Numerics.Vector2> DragDeltas { get; } = new();

    /// <summary>
    /// The object's name goes in front, so a box named "a" logs "a:down" and stays distinguishable
    /// in a shared list.
    /// </summary>
    private void Add(string e) => Log.Add($"{Name}:{e}");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    public void OnPointerClick(PointerEventData d) => Add("click");
    public void OnBeginDrag(PointerEventData d) => Add("begin");
    /// <summary>
    /// Text and delta are added in the same call, so this component has one delta for each "drag"
    /// it logs.
    /// </summary>
    public void OnDrag(PointerEventData d) { Add("drag"); DragDeltas.Add(d.Delta); }
    public void OnEndDrag(PointerEventData d) => Add("end");
    public void OnPointerEnter(PointerEventData d) => Add("enter");
    public void OnPointerExit(PointerEventData d) => Add("exit");
}

/// <summary>Handles only clicks, to show bubbling and hand-over.</summary>
internal sealed class ClickOnly : Behaviour, IPointerClickHandler
{
    public int Clicks;
    public void OnPointerClick(PointerEventData d) => Clicks++;
}

/// <summary>Handles only dragging, as a scroll list does.</summary>
internal sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; } = new();
    public void OnBeginDrag(PointerEventData d) => Log.Add("begin");
    public void OnDrag(PointerEventData d) => Log.Add("drag");
    public void OnEndDrag(PointerEventData d) => Log.Add("end");
}
