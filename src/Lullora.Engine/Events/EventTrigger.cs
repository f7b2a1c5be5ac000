namespace Lullora.Engine.Events;

/// <summary>
/// Routes pointer events of its object to lists of callbacks by event type, for templates that wire listeners
/// without a handler class. Callbacks can be removed; an entry with no callbacks costs nothing.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public sealed class TriggerEvent
    {
        private readonly List<Action<PointerEventData>> _listeners = new();
        public void AddListener(Action<PointerEventData> listener) => _listeners.Add(listener);
        public void RemoveListener(Action<PointerEventData> listener) => _listeners.Remove(listener);
        public void RemoveAllListeners() => _listeners.Clear();
        public int ListenerCount => _listeners.Count;
        public void Invoke(PointerEventData data)
        {
            foreach (var l in _listeners.ToArray()) l(data);
        }
    }

    public sealed class Entry
    {
        public EventTriggerType EventID { get; set; }
        public TriggerEvent Callback { get; } = new();
    }

    public List<Entry> Triggers { get; } = new();

    /// <summary>Adds a callback under an entry of that type (made when missing).</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> callback)
    {
        var entry = Triggers.FirstOrDefault(e => e.EventID == type);
        if (entry == null) Triggers.Add(entry = new Entry { EventID = type });
        entry.Callback.AddListener(callback);
        return entry;
    }

    public void Remove(EventTriggerType type, Action<PointerEventData> callback)
    {
        foreach (var e in Triggers)
            if (e.EventID == type) e.Callback.RemoveListener(callback);
    }

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        foreach (var e in Triggers.ToArray())
            if (e.EventID == type) e.Callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);
}
