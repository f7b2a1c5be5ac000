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
        public void Invoke(PointerEventData data) => EventTrigger.ForEachOfSnapshot(_listeners, data, static (l, d) => l(d));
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
        ForEachOfSnapshot(Triggers, (type, data), static (e, s) => { if (e.EventID == s.type) e.Callback.Invoke(s.data); });
    }

    /// <summary>Calls <paramref name="call"/> on a snapshot of <paramref name="list"/>, so callbacks that add or
    /// remove entries take effect from the next event. The snapshot is a pooled array: a drag fires every frame.</summary>
    internal static void ForEachOfSnapshot<T, TArg>(List<T> list, TArg arg, Action<T, TArg> call)
    {
        int n = list.Count;
        if (n == 0) return;
        var snapshot = System.Buffers.ArrayPool<T>.Shared.Rent(n);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++) call(snapshot[i], arg);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<T>.Shared.Return(snapshot);
        }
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
